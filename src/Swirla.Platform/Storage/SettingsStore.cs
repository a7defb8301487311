using System.Globalization;
using System.Text;
using Swirla.Platform.Core;

namespace Swirla.Platform.Storage;

/// <summary>
/// Integer settings by key, kept in "settings.txt" in the data folder as "key=value" lines.
/// An unusable file (bad lines, binary junk, a link, pipe or device) is moved aside under a time-stamped name,
/// reported once and replaced by a readable one; when it cannot be moved aside it is left alone and settings are
/// kept for this run only. It never stops the game.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The settings file in the data folder.</summary>
    public const string FileName = "settings.txt";
    private readonly DataFolder _folder;
    private readonly Log _log;
    /// <summary>Larger settings files are refused unread; a real one is a few bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private Dictionary<string, int>? _values;
    private bool _writesBlocked;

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
        var values = Values;
        if (_writesBlocked) return;
        var sb = new StringBuilder();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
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
        var read = _folder.ReadFile(FileName, MaxFileBytes);
        if (read.Status == FileReadStatus.Missing) return values;
        string problem = read.Problem;
        if (read.Status == FileReadStatus.Read && TryParse(read.Bytes, values, out problem)) return values;

        values.Clear();
        _values = values;
        try
        {
            string keptAs = _folder.Quarantine(FileName);
            _log.Once("settings-read", $"settings file unreadable ({problem}), kept as {keptAs}; starting from defaults");
            Save(); // a readable file in its place at once
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writesBlocked = true;
            _log.Once("settings-read", $"settings file unreadable ({problem}) and could not be kept aside ({e.Message}); it is left as it is and settings are not saved this run");
        }
        return values;
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, int> values, out string problem)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not text";
            return false;
        }
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0 || line.Contains('\0') || !int.TryParse(line[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            {
                problem = $"bad line \"{Quote.Escape(line, 40)}\"";
                return false;
            }
            values[line[..eq]] = v;
        }
        problem = "";
        return true;
    }
}
