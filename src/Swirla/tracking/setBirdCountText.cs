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

    // The size last written and its text, so the number is formatted only when it changes.
    private int _shownSize = -1;
    private string _shownText = "";

    public override void Start()
    {
        scripts = Find(SceneNames.Scripts);
        flockTracker = scripts?.GetComponent<flockTracker>();
        myText = GetComponent<Text>();
    }

    public override void Update()
    {
        if (flockTracker == null || myText == null) return;
        int size = flockTracker.flockSize;
        if (size != _shownSize)
        {
            _shownSize = size;
            _shownText = size.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (myText.text != _shownText) myText.text = _shownText;
    }
}
