using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.World;

namespace Swirla.Content;

/// <summary>
/// Templates of the flock's flyers. Every flyer has the same layout, which the flock member reads by child index:
/// the root carries the rigid body, the capsule (and, for rare flyers, a box) collider and the flock member; child 0
/// is the neighbour sensor, which changes collision layer together with the root; child 1 is the visible body with
/// the wing animation, whose children 0 and 1 are the wing pivots with the wing meshes on their own child 0. The toy
/// plane's body has a third child, its main wing.
/// </summary>
public static class BirdTemplates
{
    /// <summary>The NPC starling: the same low-poly bird as the player.</summary>
    public static GameObject Starling(Runtime runtime, Material material)
    {
        var root = Root(runtime, "Starling", FlockTuning.Body.CapsuleRadius, FlockTuning.Body.CapsuleHeight);
        var parts = StarlingMesh.BuildVisible(root, material);
        AddFlap(parts.Body, parts.WingLeft, parts.WingRight);
        return root;
    }

    /// <summary>A rare bird of its biome: a special follower with its own body colour, outline and box collider.</summary>
    public static GameObject RareBird(Runtime runtime, string name, BirdModel model, Color color, Material material,
        float capsuleRadius, float capsuleHeight)
    {
        var root = Root(runtime, name, capsuleRadius, capsuleHeight);
        MakeRare(root, model.Body.Bounds, color);

        var body = AddMesh(root.CreateChild("body"), model.Body, material);
        var leftPivot = body.CreateChild("wingLeft", model.RightShoulder with { X = -model.RightShoulder.X });
        AddMesh(leftPivot.CreateChild("wingLeftMesh"), model.LeftWing, material);
        var rightPivot = body.CreateChild("wingRight", model.RightShoulder);
        AddMesh(rightPivot.CreateChild("wingRightMesh"), model.RightWing, material);
        AddFlap(body, leftPivot.Transform, rightPivot.Transform);
        return root;
    }

    /// <summary>
    /// The toy plane: nothing flaps; child 0 of the body is the propeller hub at the nose (its blades on its child 0),
    /// child 1 holds the tailplane, and child 2 is the main wing, the part that takes the body colour in the village.
    /// </summary>
    public static GameObject ToyPlane(Runtime runtime, PlaneModel model, Color color, Material material,
        Material propellerMaterial)
    {
        var root = Root(runtime, "Plane", SpawnTuning.Capsules.PlaneRadius, SpawnTuning.Capsules.PlaneHeight);
        MakeRare(root, model.Fuselage.Bounds, color);
        root.GetComponent<FlockMember>()!.IsPlane = true;

        var body = AddMesh(root.CreateChild("body"), model.Fuselage, material);
        var hub = body.CreateChild("propeller", model.PropellerHub);
        AddMesh(hub.CreateChild("blades"), model.Propeller, propellerMaterial);
        hub.AddComponent<PropellerSpin>();
        var tail = body.CreateChild("tail");
        AddMesh(tail.CreateChild("tailplane"), model.Tailplane, material);
        AddMesh(body.CreateChild("mainWing"), model.MainWing, new Material(material));
        // Wings of a plane do not flap; the component still turns the body to face its way of flight.
        AddFlap(body, null, null);
        return root;
    }

    private static GameObject Root(Runtime runtime, string name, float capsuleRadius, float capsuleHeight)
    {
        var root = runtime.CreateTemplate(name);
        root.Tag = SceneNames.BirdTag;
        root.Layer = 0;
        root.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = FlockTuning.Body.Mass;
            rb.Drag = FlockTuning.Body.Drag;
            rb.AngularDrag = FlockTuning.Body.AngularDrag;
            rb.UseGravity = FlockTuning.Body.UseGravity;
            rb.Interpolate = true;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Direction = 1;
            c.Radius = capsuleRadius;
            c.Height = capsuleHeight;
        });
        root.AddComponent<FlockMember>();

        var sensor = root.CreateChild("nearBirds");
        sensor.AddComponent<NeighbourSensor>(n => n.Radius = SpawnTuning.SensorRadius);
        return root;
    }

    private static void MakeRare(GameObject root, Bounds bounds, Color color)
    {
        var member = root.GetComponent<FlockMember>()!;
        member.RareBird = true;
        member.SpecialFollower = true;
        member.RareBirdColor = color;
        // The box covers the body without the wings, flat in depth like the drawing.
        root.AddComponent<BoxCollider>(b =>
        {
            b.Center = bounds.Center;
            b.Size = bounds.Size with { Z = MathF.Max(bounds.Size.Z, 0.1f) };
        });
    }

    private static void AddFlap(GameObject body, Transform? left, Transform? right) =>
        body.AddComponent<FlockMemberWings>(f =>
        {
            f.WingLeft = left;
            f.WingRight = right;
        });

    private static GameObject AddMesh(GameObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }
}
