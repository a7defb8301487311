using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using Swirla.Predator;
using Swirla.UI;

namespace Swirla.Content;

/// <summary>
/// The falcon of the game scene, one per run. Its place in the scene only matters until it starts: it then puts
/// itself beside and above the player, far behind the flight plane, and begins its approach.
/// </summary>
public static class FalconContent
{
    /// <summary>Slate grey with a cold tinge: darker than any sky, yet not the starlings' near-black.</summary>
    public static readonly Color Plumage = Color32.FromHex("#394152");

    /// <summary>
    /// Turns the body's axes (nose +y, wings along z, back +x) onto the falcon's: the beak along its forward axis
    /// (+z), the wings across its x axis and the back along its y axis. Crossing the screen and stooping, the falcon
    /// keeps its y axis towards the camera, so it shows its whole outline from above, as the starlings do; hovering
    /// head down over the flock it faces the camera, wings spread wide across the screen.
    /// </summary>
    public static readonly Quaternion BodyRest = Rotation.LookRotation(Vector3.UnitX, Vector3.UnitZ);

    /// <summary>
    /// Builds the falcon: the root with its body, trigger and behaviour; child 0 rolls, its child 0 pitches and
    /// turns, and that one's child 0 is the body with the wing animation and the two wing pivots.
    /// </summary>
    public static GameObject Place(Runtime runtime)
    {
        var root = runtime.CreateObject("falcon");
        root.Tag = SceneNames.FalconTag;
        root.Transform.Position = new Vector3(0f, 60f, -30f);
        root.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = FalconTuning.Mass;
            rb.Drag = FalconTuning.Drag;
            rb.AngularDrag = FalconTuning.AngularDrag;
            rb.UseGravity = false;
            rb.Interpolate = true;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Direction = 2;
            c.Radius = FalconTuning.CatchRadius;
            c.Height = FalconTuning.CatchLength;
            c.Center = new Vector3(0f, 0f, FalconTuning.CatchReach);
        });
        root.AddComponent<Falcon>(FalconTuning.Apply);

        var material = new Material("falcon", Plumage);
        var roll = root.CreateChild("roll");
        var pitch = roll.CreateChild("pitch");
        var body = pitch.CreateChild("body");
        body.Transform.LocalRotation = BodyRest;
        AddMesh(body, FalconMesh.Body, material);
        var left = body.CreateChild("wingLeft", FalconMesh.RightShoulder with { Z = -FalconMesh.RightShoulder.Z });
        AddMesh(left.CreateChild("wingLeftMesh"), FalconMesh.LeftWing, material);
        var right = body.CreateChild("wingRight", FalconMesh.RightShoulder);
        AddMesh(right.CreateChild("wingRightMesh"), FalconMesh.RightWing, material);
        body.AddComponent<FalconWings>(f =>
        {
            f.WingLeft = left.Transform;
            f.WingRight = right.Transform;
            f.FlapSpeed = FalconTuning.FlapSpeed;
        });
        AddRunOverLine(runtime);
        return root;
    }

    // The line that tells the player, once the falcon has taken its bird, how the run ends: low on the screen, well
    // away from the flock count at the top.
    private static void AddRunOverLine(Runtime runtime)
    {
        var canvas = runtime.Find(SceneNames.Canvas);
        if (canvas == null) return;
        var obj = canvas.CreateChild("runOverLine");
        var rect = obj.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 0f), new Vector2(520f, 100f)));
        rect.AnchoredPosition = new Vector2(0f, 110f);
        obj.AddComponent<Text>(t =>
        {
            t.FontSize = 26f;
            t.Color = Color.White.WithAlpha(0f);
            t.RaycastTarget = false;
        });
        obj.AddComponent<RunOverLine>();
    }

    private static void AddMesh(GameObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
