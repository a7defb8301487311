using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;

namespace Swirla.Predator;

// How the falcon turns, keeps off the ground, grows keener, and takes its colour from its depth.
public sealed partial class Falcon
{
    /// <summary>The eased attitude of the visible body, in degrees (roll on child 0, pitch and turn on its child).</summary>
    public Vector3 Facing;

    /// <summary>The body's renderer, then the two wings'.</summary>
    public MeshRenderer?[] Renderers = new MeshRenderer?[3];
    public MaterialPropertyBlock? PropBlock;
    public Color DefaultColor = Color.Black;
    public float LeftBound = -2f, RightBound = 2f;

    private Transform? _roll, _pitch;

    /// <summary>Finds the three renderers by their place in the template and notes the falcon's own colour.</summary>
    public void ColourSetup()
    {
        _roll = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        _pitch = _roll != null && _roll.ChildCount > 0 ? _roll.GetChild(0) : null;
        var body = _pitch != null && _pitch.ChildCount > 0 ? _pitch.GetChild(0) : null;
        Renderers = [body?.GameObject.GetComponent<MeshRenderer>(), WingRenderer(body, 0), WingRenderer(body, 1)];
        DefaultColor = Renderers[0]?.SharedMaterial?.Color ?? Color.Black;
        PropBlock = new MaterialPropertyBlock();
        var sky = Find(Frame.SceneNames.SkyHolder)?.GetComponent<World.SkyController>();
        if (sky != null) FadeColor = sky.ChosenFadeTo;
    }

    private static MeshRenderer? WingRenderer(Transform? body, int wing)
    {
        if (body == null || body.ChildCount <= wing) return null;
        var pivot = body.GetChild(wing);
        return pivot.ChildCount > 0 ? pivot.GetChild(0).GameObject.GetComponent<MeshRenderer>() : null;
    }

    /// <summary>
    /// Turns the body towards a point by torque (stronger the further off it is) and eases the visible attitude
    /// towards the given angles.
    /// </summary>
    public void LookAtPoint(Vector3 newLookAt, Vector3 newRotation, float speed, float rSpeed)
    {
        float dt = Time.DeltaTime;
        if (dt > 0f) Facing = VectorMath.Lerp(Facing, newRotation, dt * rSpeed);

        Vector3 forward = Transform.Forward;
        Vector3 d = newLookAt - Transform.Position;
        float a = VectorMath.Angle(forward, d);
        Vector3 axis = Vector3.Cross(forward, d);
        if (a > 1f && Body != null) Body.AddTorque(axis * a * (2f * dt * speed));

        if (_roll != null) _roll.LocalEulerAngles = new Vector3(0f, 0f, Facing.Z);
        if (_pitch != null) _pitch.LocalEulerAngles = new Vector3(Facing.X, Facing.Y, 0f);
    }

    /// <summary>Close to the ground the falcon noses away into the depth and is thrown upwards.</summary>
    public void AvoidGround()
    {
        float groundY = Tuning?.GroundY ?? 0f;
        Vector3 p = Transform.Position;
        if (p.Y >= groundY + 5f) return;
        Log("avoid ground!");
        float dt = Time.DeltaTime;
        float maxRadians = p.Y < groundY + 1f ? dt * 10f : dt * 2f;
        Vector3 turned = TurnTowards(Transform.Forward, Vector3.UnitZ, maxRadians);
        Transform.Rotation = Rotation.LookRotation(turned);
        if (Body == null) return;
        var under = new Vector3(p.X, groundY, p.Z);
        Body.AddExplosionForce(100f, under, 10f, 1f);
        Body.AddExplosionForce(500f, under, 1.75f, 1f);
    }

    /// <summary>Turns a direction towards another by at most an angle, keeping its length.</summary>
    internal static Vector3 TurnTowards(Vector3 from, Vector3 to, float maxRadians)
    {
        float length = from.Length();
        if (length < 1e-6f || to.LengthSquared() < 1e-12f) return from;
        Vector3 a = from / length, b = Vector3.Normalize(to);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        if (angle <= maxRadians) return b * length;
        Vector3 axis = Vector3.Cross(a, b);
        // Opposite directions: any axis across them will do.
        if (axis.LengthSquared() < 1e-12f) axis = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians);
        return Vector3.Transform(a, q) * length;
    }

    /// <summary>The longer the hunt, the keener the falcon, very slowly.</summary>
    public void IncreaseSpeeds()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        float t = dt * 0.0001f;
        if (CruiseSpeed < 25f - 0.1f) CruiseSpeed = Mathf.Lerp(CruiseSpeed, 25f, t);
        if (CruiseSpeedMax < 90f - 0.1f) CruiseSpeedMax = Mathf.Lerp(CruiseSpeedMax, 90f, t);
        if (CruiseSpeedGain < 10f - 0.1f) CruiseSpeedGain = Mathf.Lerp(CruiseSpeedGain, 10f, t);
    }

    /// <summary>Behind the player's depth the falcon takes the sky's fade colour; in front of it its own.</summary>
    public void DistanceAlpha()
    {
        if (PlayerPresent)
        {
            float z = PlayerObject!.Transform.Position.Z;
            LeftBound = z - 2f;
            RightBound = z + 2f;
        }
        float t = Mathf.InverseLerp(LeftBound, RightBound, Transform.Position.Z);
        Color colour = Color.Lerp(FadeColor, DefaultColor, t);
        PropBlock ??= new MaterialPropertyBlock();
        // The block is read back from the first renderer there is.
        foreach (var r in Renderers)
        {
            if (r == null) continue;
            r.GetPropertyBlock(PropBlock);
            break;
        }
        PropBlock.SetColor(MaterialPropertyBlock.ColorProperty, colour);
        foreach (var r in Renderers) r?.SetPropertyBlock(PropBlock);
    }
}
