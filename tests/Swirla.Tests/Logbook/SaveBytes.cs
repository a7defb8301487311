using System.Text;
using Swirla.Logbook;

namespace Swirla.Tests.Logbook;

/// <summary>The reference save files and small tools to build and bend save bytes.</summary>
internal static class SaveBytes
{
    public const string GameLibrary = "Swirla, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));

    /// <summary>A save whose lists were filled by adding, as the game builds them.</summary>
    public static Save Make(IEnumerable<int> got, IEnumerable<int> fresh, int biggest)
    {
        var save = new Save { BiggestFlockNumberSave = biggest };
        foreach (int v in got) save.AchievementListGotOrNot.Add(v);
        foreach (int v in fresh) save.AchievementListNewOrNot.Add(v);
        return save;
    }

    public static Save Make(int count, int biggest = 0) => Make(new int[count], new int[count], biggest);

    /// <summary>Replaces every length-prefixed string <paramref name="from"/> .</summary>
    public static byte[] ReplaceString(byte[] bytes, string from, string to)
    {
        byte[] old = Prefixed(from), repl = Prefixed(to);
        var output = new List<byte>(bytes.Length);
        int i = 0, hits = 0;
        while (i < bytes.Length)
        {
            if (bytes.AsSpan(i).StartsWith(old))
            {
                output.AddRange(repl);
                i += old.Length;
                hits++;
            }
            else output.Add(bytes[i++]);
        }
        if (hits == 0) throw new InvalidOperationException($"'{from}' not found");
        return output.ToArray();
    }

    /// <summary>Overwrites the 32-bit value that follows the first occurrence of a byte pattern.</summary>
    public static byte[] PatchIntAfter(byte[] bytes, byte[] pattern, int value)
    {
        int at = bytes.AsSpan().IndexOf(pattern);
        if (at < 0) throw new InvalidOperationException("pattern not found");
        var copy = (byte[])bytes.Clone();
        BitConverter.GetBytes(value).CopyTo(copy, at + pattern.Length);
        return copy;
    }

    private static byte[] Prefixed(string s)
    {
        var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8)) w.Write(s);
        return stream.ToArray();
    }
}
