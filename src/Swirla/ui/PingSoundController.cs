using Swirla.Platform.Audio;
using Swirla.Platform.Core;

namespace Swirla.ui;

/// <summary>The ping's sound, played once as the ping appears.</summary>
public sealed class PingSoundController : Component
{
    public AudioSource? audio;

    public override void Start()
    {
        audio = GetComponent<AudioSource>();
        Log("pingSound");
        audio?.Play();
    }
}
