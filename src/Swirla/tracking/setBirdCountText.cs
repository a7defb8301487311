using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.UI;

namespace Swirla.tracking;

/// <summary>Shows the smoothed flock size in its own text.</summary>
public sealed class setBirdCountText : Component
{
    public flockTracker? flockTracker;
    public GameObject? scripts;
    public Text? myText;

    public override void Start()
    {
        scripts = Find(SceneNames.Scripts);
        flockTracker = scripts?.GetComponent<flockTracker>();
        myText = GetComponent<Text>();
    }

    public override void Update()
    {
        if (flockTracker == null || myText == null) return;
        string shown = flockTracker.flockSize.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (myText.text != shown) myText.text = shown;
    }
}
