using Swirla.Platform.Audio;
using Swirla.Platform.Core;

namespace Swirla.UI;

/// <summary>The click of the menu's buttons, from its own audio source.</summary>
public sealed class ButtonClickSound : Component
{
    public AudioSource? ClickSource;

    public override void Start() => ClickSource = GetComponent<AudioSource>();

    public void PlayClick()
    {
        ClickSource ??= GetComponent<AudioSource>();
        ClickSource?.Play();
    }
}
