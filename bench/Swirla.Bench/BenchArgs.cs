using System.Globalization;
using Swirla.Frame;

namespace Swirla.Bench;

/// <summary>The "--name value" options of a subcommand; an unknown or malformed option is an error.</summary>
internal sealed class BenchArgs
{
    private readonly Dictionary<string, string?> _values = new(StringComparer.Ordinal);

    private BenchArgs() { }

    /// <summary>Parses the arguments against the known option names (flags take no value); null and an error line when they do not fit.</summary>
    public static BenchArgs? Parse(string[] args, string[] options, string[] flags, out string? error)
    {
        error = null;
        var parsed = new BenchArgs();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (flags.Contains(a)) parsed._values[a] = null;
            else if (options.Contains(a) && i + 1 < args.Length) parsed._values[a] = args[++i];
            else
            {
                error = options.Contains(a) ? $"{a} needs a value" : $"unknown argument '{a}'";
                return null;
            }
        }
        return parsed;
    }

    public bool Has(string name) => _values.ContainsKey(name);

    public int Int(string name, int fallback) =>
        _values.TryGetValue(name, out var v) && v != null ? Number(name, v) : fallback;

    public float Float(string name, float fallback)
    {
        if (!_values.TryGetValue(name, out var v) || v == null) return fallback;
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) && f > 0f
            ? f
            : Fail<float>(name, v, "a positive number");
    }

    public int[] Ints(string name, int[] fallback) =>
        _values.TryGetValue(name, out var v) && v != null
            ? v.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => Number(name, s)).ToArray()
            : fallback;

    public Biomes[] Biomes(string name, Biomes[] fallback) =>
        _values.TryGetValue(name, out var v) && v != null
            ? v.Split(',', StringSplitOptions.RemoveEmptyEntries)
                .Select(s => Enum.TryParse(s, true, out Biomes b) && Enum.IsDefined(b) && !int.TryParse(s, out _)
                    ? b
                    : Fail<Biomes>(name, s, "one of " + string.Join(", ", Enum.GetNames<Biomes>())))
                .ToArray()
            : fallback;

    private static int Number(string name, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0
            ? n
            : Fail<int>(name, text, "a whole number");

    // A benchmark run with a value it cannot use stops at once with one line, before any long work.
    private static T Fail<T>(string name, string text, string wanted)
    {
        Console.Error.WriteLine($"{name} '{text}': needs {wanted}");
        Environment.Exit(1);
        return default!;
    }

    public string? String(string name) => _values.GetValueOrDefault(name);
}
