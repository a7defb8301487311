using System.Globalization;
using Swirla.frame;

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
        _values.TryGetValue(name, out var v) && v != null ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    public float Float(string name, float fallback) =>
        _values.TryGetValue(name, out var v) && v != null ? float.Parse(v, CultureInfo.InvariantCulture) : fallback;

    public int[] Ints(string name, int[] fallback) =>
        _values.TryGetValue(name, out var v) && v != null
            ? v.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray()
            : fallback;

    public Biomes[] Biomes(string name, Biomes[] fallback) =>
        _values.TryGetValue(name, out var v) && v != null
            ? v.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => Enum.Parse<Biomes>(s, true)).ToArray()
            : fallback;

    public string? String(string name) => _values.GetValueOrDefault(name);
}
