using Swirla.Platform.Core;

namespace Swirla.Platform.UI;

/// <summary>The platform side of sharing: captures the screen into a file and hands the file and a text on.</summary>
public interface IShareTarget
{
    /// <summary>
    /// Captures the whole screen at the end of the next drawn frame into imagePath (PNG) and shares it with the text;
    /// calls completed (true when the image was written) once the share is over.
    /// </summary>
    void Share(string imagePath, string text, Action<bool> completed);
}

/// <summary>
/// Shares a picture of the screen with a message: "screenshot.png" in the persistent data folder, plus the text.
/// A share in progress ignores further requests. Without a screen (headless) nothing is shared.
/// </summary>
public sealed class ShareSheet : Component
{
    /// <summary>File name of the shared picture in the data folder.</summary>
    public const string ImageFileName = "screenshot.png";

    /// <summary>The text handed over with the picture.</summary>
    public string Message = "";

    /// <summary>A share has started and not finished.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>Sets the text handed over with the picture (null clears it).</summary>
    public void SetMessage(string text) => Message = text ?? "";

    /// <summary>Starts a share; false when one is still in progress or there is no screen to capture.</summary>
    public bool Share()
    {
        if (IsBusy) return false;
        var target = Runtime.GetService<IShareTarget>();
        if (target == null)
        {
            Runtime.Log.Once("share-headless", "share: no screen to capture");
            return false;
        }
        if (!Runtime.Storage.Ensure()) return false;
        IsBusy = true;
        target.Share(Runtime.Storage.FilePath(ImageFileName), Message, _ => IsBusy = false);
        return true;
    }
}
