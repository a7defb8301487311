using System.Globalization;
using Swirla.Frame;

namespace Swirla.UI;

/// <summary>The text that goes with a shared picture.</summary>
public static class ShareText
{
    public const string Signature = "Swirla by Marrowby @rarureravu #swirlagame";

    /// <summary>On the title the signature alone; in flight the flock size shown.</summary>
    public static string For(string sceneName, int flockSize) => sceneName == SceneNames.TitleScene
        ? Signature
        : "I found " + flockSize.ToString(CultureInfo.InvariantCulture) + " birds in " + Signature;
}
