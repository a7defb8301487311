namespace Swirla;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Swirla");
        return 0;
    }
}
