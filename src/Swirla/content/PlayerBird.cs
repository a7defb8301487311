using System.Numerics;
using Swirla.frame;
using Swirla.player;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;

namespace Swirla.content;

/// <summary>
/// The player bird's object tree, for the scene and for the spawner's template:
/// <list type="bullet">
/// <item>root "playerHolder", tag "player": a kinematic rigid body (moved by the flight controller) and a solid
/// capsule along the nose, so flock members' neighbour searches and the falcon find the player;</item>
/// <item>child 0 "body": the visible body (the controller's <c>playerBody</c>); its child 0 and child 1 are the wing
/// pivots "wingLeft" and "wingRight" with their meshes, its child 2 "wings" carries <see cref="flap"/>;</item>
/// <item>child 1 "flockCollider", tag "playerFlockCollider": the trigger volume by which flock members notice the
/// player.</item>
/// </list>
/// </summary>
public static class PlayerBird
{
    /// <summary>Radius of the player's flock-gathering volume.</summary>
    public const float FlockColliderRadius = 0.6f;

    /// <summary>Builds the bird under a fresh root (a live object or a template root).</summary>
    public static GameObject Build(GameObject root, Material material)
    {
        root.Name = SceneNames.PlayerHolder;
        root.Tag = SceneNames.PlayerTag;
        root.AddComponent<Rigidbody>(rb =>
        {
            rb.isKinematic = true;
            rb.useGravity = false;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.16f;
            c.height = 0.95f;
            c.direction = 1;
        });

        var parts = StarlingMesh.BuildVisible(root, material);
        parts.Body.CreateChild("wings").AddComponent<flap>(f =>
        {
            f.wingLeft = parts.WingLeft;
            f.wingRight = parts.WingRight;
        });

        var flockCollider = root.CreateChild("flockCollider");
        flockCollider.Tag = SceneNames.PlayerFlockColliderTag;
        flockCollider.AddComponent<SphereCollider>(c =>
        {
            c.radius = FlockColliderRadius;
            c.isTrigger = true;
        });
        return root;
    }

    /// <summary>A template of the bird, for re-creating the player later.</summary>
    public static GameObject CreateTemplate(Runtime runtime, Material material) =>
        Build(runtime.CreateTemplate(SceneNames.PlayerHolder), material);
}
