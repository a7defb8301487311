using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;
using Swirla.ui;

namespace Swirla.content;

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
            t.text = HintText;
            t.fontSize = 60f;
            t.color = Color.FromHex("#fff6e6");
            t.wrap = false;
            t.raycastTarget = false;
        });
        hint.AddComponent<animateIntroText>();
        return hint;
    }
}
