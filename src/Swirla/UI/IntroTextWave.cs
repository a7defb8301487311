using Swirla.Frame;
using Swirla.Platform.UI;
using Swirla.Platform.Core;

namespace Swirla.UI;

/// <summary>
/// The hint at the start of a run: its letters bob in a travelling wave for six cycles while it shows fully for
/// 3.6 s, then it fades over 1.8 s and is switched off. All on game time, so a pause holds it.
/// </summary>
public sealed class IntroTextWave : Component
{
    public Text? Target;

    public const float HoldSeconds = 3.6f, FadeSeconds = 1.8f, HideAfterSeconds = 5.9f;

    public override void Awake() => Target = GetComponent<Text>();

    public override void Start()
    {
        StartCoroutine(UiSequences.FadeToZeroText(Time, GameObject, FadeSeconds, HoldSeconds));
        StartCoroutine(UiSequences.SetActiveAfter(UiClock.Game, GameObject, false, HideAfterSeconds));
        if (Target != null) LetterWave.Start(Runtime, Target, 8f, 0.8f, 12);
    }
}
