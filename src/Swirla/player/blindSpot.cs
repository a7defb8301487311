using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;

namespace Swirla.player;

/// <summary>
/// The birds inside a small trigger volume on a child object (the wedge behind a bird that it cannot see). The
/// volume is tagged "birdBlindspot" so the falcon passes through it; the owner itself is never listed.
/// </summary>
public sealed class blindSpot : Component
{
    public List<GameObject> birdsInBlindSpot = new();
    public GameObject? parent;

    public override void Start() => parent = Transform.Parent?.GameObject;

    public override void OnTriggerEnter(Collider other)
    {
        var g = other.GameObject;
        if (g.CompareTag(SceneNames.BirdTag) && g != parent && !birdsInBlindSpot.Contains(g)) birdsInBlindSpot.Add(g);
    }

    public override void OnTriggerExit(Collider other)
    {
        var g = other.GameObject;
        if (g.CompareTag(SceneNames.BirdTag) && g != parent) birdsInBlindSpot.Remove(g);
    }
}
