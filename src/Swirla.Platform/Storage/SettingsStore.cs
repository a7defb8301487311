using System.Globalization;
using System.Text;

namespace Swirla.Platform.Storage;

/// <summary>
/// Integer settings by key, kept in "settings.txt" in the data folder as "key=value" lines.
/// An unreadable file is reported once in the log and replaced by a readable one; it never stops the game.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The settings file in the data folder.</summary>
    public const string FileName = "settings.txt";
    private readonly DataFolder _folder;
    private readonly Log _log;
    private Dictionary<string, int>? _values;

    /// <summary>A store reading and writing its file in a data folder; the file is read on first use.</summary>
    public SettingsStore(DataFolder folder, Log log)
    {
        _folder = folder;
        _log = log;
    }

    private Dictionary<string, int> Values => _values ??= Load();

    /// <summary>True when a value is stored under the key.</summary>
    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>The value under the key, or the default.</summary>
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out int v) ? v : defaultValue;

    /// <summary>Sets a value and writes the file.</summary>
    public void SetInt(string key, int value)
    {
        if (key.Length == 0 || key.Contains('=') || key.Contains('\n') || key.Contains('\r'))
            throw new ArgumentException($"Not a valid settings key: {key}", nameof(key));
        Values[key] = value;
        Save();
    }

    /// <summary>Removes a key and writes the file.</summary>
    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Save();
    }

    /// <summary>Writes the file now; failures are logged once.</summary>
    public void Save()
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            sb.Append(k).Append('=').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
        try
        {
            _folder.WriteAllBytesAtomic(FileName, Encoding.UTF8.GetBytes(sb.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Once("settings-write", $"settings could not be written: {e.Message}");
        }
    }

    private Dictionary<string, int> Load()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        string path;
        try
        {
            path = _folder.FilePath(FileName);
            if (!File.Exists(path)) return values;
            var info = new FileInfo(path);
            if (info.Length > 64 * 1024) throw new InvalidDataException("file too large");
            foreach (string raw in File.ReadAllLines(path, Encoding.UTF8))
            {
                string line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#')) continue;
                int eq = line.IndexOf('=');
                if (eq <= 0 || !int.TryParse(line[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                    throw new InvalidDataException($"bad line '{line}'");
                values[line[..eq]] = v;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException)
        {
            _log.Once("settings-read", $"settings file unreadable, starting from defaults: {e.Message}");
            values.Clear();
            _values = values;
            Save(); // replace the broken file with a readable one
        }
        return values;
    }
}
