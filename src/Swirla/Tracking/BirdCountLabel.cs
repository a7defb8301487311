using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.UI;

namespace Swirla.Tracking;

/// <summary>Shows the smoothed flock size in its own text.</summary>
public sealed class BirdCountLabel : Component
{
    public FlockStatus? Status;
    public GameObject? Scripts;
    public Text? Text;

    // The size last written and its text, so the number is formatted only when it changes.
    private int _shownSize = -1;
    private string _shownText = "";

    public override void Start()
    {
        Scripts = Find(SceneNames.Scripts);
        Status = Scripts?.GetComponent<FlockStatus>();
        Text = GetComponent<Text>();
    }

    public override void Update()
    {
        if (Status == null || Text == null) return;
        int size = Status.Size;
        if (size != _shownSize)
        {
            _shownSize = size;
            _shownText = size.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (Text.Value != _shownText) Text.Value = _shownText;
    }
}
