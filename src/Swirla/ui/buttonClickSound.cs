using Swirla.Platform.Audio;
using Swirla.Platform.Core;

namespace Swirla.ui;

/// <summary>The click of the menu's buttons, from its own audio source.</summary>
public sealed class buttonClickSound : Component
{
    public AudioSource? myAudioSource;

    public override void Start() => myAudioSource = GetComponent<AudioSource>();

    public void playClick()
    {
        myAudioSource ??= GetComponent<AudioSource>();
        myAudioSource?.Play();
    }
}
