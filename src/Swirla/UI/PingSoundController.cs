using Swirla.Platform.Audio;
using Swirla.Platform.Core;

namespace Swirla.UI;

/// <summary>The ping's sound, played once as the ping appears.</summary>
public sealed class PingSoundController : Component
{
    public AudioSource? Audio;

    public override void Start()
    {
        Audio = GetComponent<AudioSource>();
        Log("pingSound");
        Audio?.Play();
    }
}
