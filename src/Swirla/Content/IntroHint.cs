using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;
using Swirla.UI;

namespace Swirla.Content;

/// <summary>The hint that opens a run, low on the screen under the bird; it bobs, fades and goes.</summary>
public static class IntroHint
{
    public const string HintText = "Drag to fly";

    public static GameObject Add(GameObject canvas)
    {
        var hint = canvas.CreateChild("introText");
        hint.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 0.3f), new Vector2(900f, 120f), new Vector2(0.5f, 0.5f)));
        hint.AddComponent<Text>(t =>
        {
            t.Value = HintText;
            t.FontSize = 60f;
            t.Color = Color.FromHex("#fff6e6");
            t.Wrap = false;
            t.RaycastTarget = false;
        });
        hint.AddComponent<IntroTextWave>();
        return hint;
    }
}
