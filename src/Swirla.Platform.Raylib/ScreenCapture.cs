using Raylib_cs;
using Swirla.Platform.Storage;
using Swirla.Platform.UI;
using RL = Raylib_cs.Raylib;

namespace Swirla.Platform.Raylib;

/// <summary>
/// Window captures: PNG files written from the finished back buffer of a frame, and the share target that writes
/// the shared picture, puts the text on the clipboard and shows a short notice with the file's path.
/// </summary>
internal sealed class ScreenCapture : IShareTarget
{
    /// <summary>Seconds from the capture until the share counts as finished (the chooser's delay on a phone).</summary>
    public const double ShareSeconds = 1.0;

    /// <summary>Seconds the notice stays on screen.</summary>
    public const double NoticeSeconds = 2.5;

    private readonly Log _log;
    private readonly List<(string path, Action<bool>? done)> _pending = new();
    private (string path, string text, Action<bool> completed)? _share;
    private readonly List<(double at, Action action)> _later = new();

    public ScreenCapture(Log log) => _log = log;

    /// <summary>The notice text and when it disappears (real seconds), if one is showing.</summary>
    public (string text, double until)? Notice { get; private set; }

    /// <summary>Writes the next finished frame to a PNG.</summary>
    public void Request(string path, Action<bool>? done = null) => _pending.Add((path, done));

    public bool HasPending => _pending.Count > 0 || _share != null;

    public void Share(string imagePath, string text, Action<bool> completed) => _share = (imagePath, text, completed);

    /// <summary>Captures the back buffer for every pending request. Call after the picture and UI are drawn.</summary>
    public void CaptureNow(double realTime)
    {
        if (!HasPending) return;
        Rlgl.DrawRenderBatchActive();
        var img = RL.LoadImageFromScreen();
        try
        {
            foreach (var (path, done) in _pending) done?.Invoke(Write(img, path));
            _pending.Clear();
            if (_share is { } s)
            {
                _share = null;
                string? kept = WriteShared(img, s.path);
                bool ok = kept != null;
                if (ok)
                {
                    RL.SetClipboardText(s.text);
                    Notice = (NoticeText(kept!), realTime + NoticeSeconds);
                }
                _later.Add((realTime + ShareSeconds, () => s.completed(ok)));
            }
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    /// <summary>Finishes shares whose time has come and hides an old notice.</summary>
    public void Update(double realTime)
    {
        for (int i = _later.Count - 1; i >= 0; i--)
        {
            if (_later[i].at > realTime) continue;
            var a = _later[i].action;
            _later.RemoveAt(i);
            a();
        }
        if (Notice is { } n && n.until <= realTime) Notice = null;
    }

    /// <summary>The notice after a share: where the kept picture went, and that the text is ready to paste.</summary>
    public static string NoticeText(string keptPath) => "Screenshot saved to " + keptPath + "\nShare text copied to the clipboard";

    // The shared picture goes through the screenshot files (no link followed, a time-stamped copy kept); the
    // path of the kept copy, or null when the picture could not be written.
    private unsafe string? WriteShared(Raylib_cs.Image img, string path)
    {
        int size = 0;
        byte* data = null;
        try
        {
            fixed (byte* type = ".png\0"u8) data = RL.ExportImageToMemory(img, (sbyte*)type, &size);
            if (data == null || size <= 0)
            {
                _log.Info($"screenshot could not be encoded: {path}");
                return null;
            }
            return ScreenshotFiles.Write(path, new ReadOnlySpan<byte>(data, size), DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Info($"screenshot could not be written: {path}: {e.Message}");
            return null;
        }
        finally
        {
            if (data != null) RL.MemFree(data);
        }
    }

    private bool Write(Raylib_cs.Image img, string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (RL.ExportImage(img, path)) return true;
            _log.Info($"screenshot could not be written: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.Info($"screenshot could not be written: {path}: {e.Message}");
        }
        return false;
    }
}
