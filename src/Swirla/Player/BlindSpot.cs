using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;

namespace Swirla.Player;

/// <summary>
/// The birds inside a small trigger volume on a child object (the wedge behind a bird that it cannot see). The
/// volume is tagged "birdBlindspot" so the falcon passes through it; the owner itself is never listed.
/// </summary>
public sealed class BlindSpot : Component
{
    public List<GameObject> BirdsInBlindSpot = new();
    public GameObject? Parent;

    public override void Start() => Parent = Transform.Parent?.GameObject;

    public override void OnTriggerEnter(Collider other)
    {
        var g = other.GameObject;
        if (g.CompareTag(SceneNames.BirdTag) && g != Parent && !BirdsInBlindSpot.Contains(g)) BirdsInBlindSpot.Add(g);
    }

    public override void OnTriggerExit(Collider other)
    {
        var g = other.GameObject;
        if (g.CompareTag(SceneNames.BirdTag) && g != Parent) BirdsInBlindSpot.Remove(g);
    }
}
