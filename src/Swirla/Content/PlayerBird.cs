using System.Numerics;
using Swirla.Frame;
using Swirla.Player;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;

namespace Swirla.Content;

/// <summary>
/// The player bird's object tree, for the scene and for the spawner's template:
/// <list type="bullet">
/// <item>root "playerHolder", tag "player": a kinematic rigid body (moved by the flight controller) and a solid
/// capsule along the nose, so flock members' neighbour searches and the falcon find the player;</item>
/// <item>child 0 "body": the visible body (the controller's <c>playerBody</c>); its child 0 and child 1 are the wing
/// pivots "wingLeft" and "wingRight" with their meshes, its child 2 "wings" carries <see cref="PlayerWings"/>;</item>
/// <item>child 1 "flockCollider", tag "playerFlockCollider": the trigger volume by which flock members notice the
/// player;</item>
/// <item>child 2 "blindSpot", tag "birdBlindspot": the volume behind the tail that lists the birds there.</item>
/// </list>
/// The root's small trigger sphere is the bird's landing gear (<see cref="PlayerGroundContact"/>); the two sensing volumes
/// sit on the layer "playerSense", which never meets the ground, so only the landing gear touches down.
/// </summary>
public static class PlayerBird
{
    /// <summary>Radius of the player's flock-gathering volume.</summary>
    public const float FlockColliderRadius = 0.6f;

    /// <summary>
    /// Radius of the landing trigger, slightly forward of the centre: a nose-first dive touches down as the beak
    /// reaches the ground, and a belly skim lands only once the bird is within a feather of it, so a low pass
    /// over perched birds stays airborne.
    /// </summary>
    public const float LandingRadius = 0.3f;
    public static readonly Vector3 LandingCentre = new(0f, 0.12f, 0f);

    /// <summary>The blind spot: a box behind the tail, a little wider than the bird and through the depth band.</summary>
    public static readonly Vector3 BlindSpotCentre = new(0f, -1.1f, 0f);
    public static readonly Vector3 BlindSpotSize = new(1.4f, 1.6f, 1.8f);

    /// <summary>Builds the bird under a fresh root (a live object or a template root).</summary>
    public static GameObject Build(GameObject root, Material material)
    {
        root.Name = SceneNames.PlayerHolder;
        root.Tag = SceneNames.PlayerTag;
        root.AddComponent<Rigidbody>(rb =>
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.16f;
            c.Height = 0.95f;
            c.Direction = 1;
        });
        root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = LandingRadius;
            c.Center = LandingCentre;
            c.IsTrigger = true;
        });
        root.AddComponent<PlayerGroundContact>();

        var parts = StarlingMesh.BuildVisible(root, material);
        parts.Body.CreateChild("wings").AddComponent<PlayerWings>(f =>
        {
            f.WingLeft = parts.WingLeft;
            f.WingRight = parts.WingRight;
        });

        var flockCollider = root.CreateChild("flockCollider");
        flockCollider.Tag = SceneNames.PlayerFlockColliderTag;
        flockCollider.Layer = GameLayers.PlayerSense;
        flockCollider.AddComponent<SphereCollider>(c =>
        {
            c.Radius = FlockColliderRadius;
            c.IsTrigger = true;
        });

        var blind = root.CreateChild("blindSpot");
        blind.Tag = SceneNames.BirdBlindspotTag;
        blind.Layer = GameLayers.PlayerSense;
        blind.AddComponent<BoxCollider>(c =>
        {
            c.Center = BlindSpotCentre;
            c.Size = BlindSpotSize;
            c.IsTrigger = true;
        });
        blind.AddComponent<BlindSpot>();
        return root;
    }
}
