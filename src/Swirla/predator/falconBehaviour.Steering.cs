using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;

namespace Swirla.predator;

// How the falcon turns, keeps off the ground, grows keener, and takes its colour from its depth.
public sealed partial class falconBehaviour
{
    /// <summary>The eased attitude of the visible body, in degrees (roll on child 0, pitch and turn on its child).</summary>
    public Vector3 rotation;

    public MeshRenderer? renderer1, renderer2, renderer3;
    public MaterialPropertyBlock? propBlock;
    public Color defaultColor = Color.Black;
    public Color32 fadeColor;
    public float leftBound = -2f, rightBound = 2f;

    private Transform? _roll, _pitch;

    /// <summary>Finds the three renderers by their place in the template and notes the falcon's own colour.</summary>
    public void colourSetup()
    {
        _roll = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        _pitch = _roll != null && _roll.ChildCount > 0 ? _roll.GetChild(0) : null;
        var body = _pitch != null && _pitch.ChildCount > 0 ? _pitch.GetChild(0) : null;
        renderer1 = body?.GameObject.GetComponent<MeshRenderer>();
        renderer2 = WingRenderer(body, 0);
        renderer3 = WingRenderer(body, 1);
        defaultColor = renderer1?.sharedMaterial?.color ?? Color.Black;
        propBlock = new MaterialPropertyBlock();
        var sky = Find(frame.SceneNames.SkyHolder)?.GetComponent<world.skyController>();
        if (sky != null) fadeColor = sky.chosenFadeTo;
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
    public void lookAtPoint(Vector3 newLookAt, Vector3 newRotation, float speed, float rSpeed)
    {
        float dt = Time.DeltaTime;
        if (dt > 0f) rotation = VectorMath.Lerp(rotation, newRotation, dt * rSpeed);

        Vector3 forward = Transform.Forward;
        Vector3 d = newLookAt - Transform.Position;
        float a = VectorMath.Angle(forward, d);
        Vector3 axis = Vector3.Cross(forward, d);
        if (a > 1f && rb != null) rb.AddTorque(axis * a * (2f * dt * speed));

        if (_roll != null) _roll.LocalEulerAngles = new Vector3(0f, 0f, rotation.Z);
        if (_pitch != null) _pitch.LocalEulerAngles = new Vector3(rotation.X, rotation.Y, 0f);
    }

    /// <summary>Close to the ground the falcon noses away into the depth and is thrown upwards.</summary>
    public void avoidGround()
    {
        float groundY = v?.groundY ?? 0f;
        Vector3 p = Transform.Position;
        if (p.Y >= groundY + 5f) return;
        Log("avoid ground!");
        float dt = Time.DeltaTime;
        float maxRadians = p.Y < groundY + 1f ? dt * 10f : dt * 2f;
        Vector3 turned = TurnTowards(Transform.Forward, Vector3.UnitZ, maxRadians);
        Transform.Rotation = Rotation.LookRotation(turned);
        if (rb == null) return;
        var under = new Vector3(p.X, groundY, p.Z);
        rb.AddExplosionForce(100f, under, 10f, 1f);
        rb.AddExplosionForce(500f, under, 1.75f, 1f);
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
    public void increaseSpeeds()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        float t = dt * 0.0001f;
        if (cruiseSpeed < 25f - 0.1f) cruiseSpeed = Mathf.Lerp(cruiseSpeed, 25f, t);
        if (cSMax < 90f - 0.1f) cSMax = Mathf.Lerp(cSMax, 90f, t);
        if (cSGain < 10f - 0.1f) cSGain = Mathf.Lerp(cSGain, 10f, t);
    }

    /// <summary>Behind the player's depth the falcon takes the sky's fade colour; in front of it its own.</summary>
    public void distanceAlpha()
    {
        if (PlayerPresent)
        {
            float z = player!.Transform.Position.Z;
            leftBound = z - 2f;
            rightBound = z + 2f;
        }
        float t = Mathf.InverseLerp(leftBound, rightBound, Transform.Position.Z);
        Color colour = Color.Lerp(fadeColor, defaultColor, t);
        propBlock ??= new MaterialPropertyBlock();
        if (renderer1 != null) renderer1.GetPropertyBlock(propBlock);
        else if (renderer2 != null) renderer2.GetPropertyBlock(propBlock);
        else renderer3?.GetPropertyBlock(propBlock);
        propBlock.SetColor(MaterialPropertyBlock.ColorProperty, colour);
        renderer1?.SetPropertyBlock(propBlock);
        renderer2?.SetPropertyBlock(propBlock);
        renderer3?.SetPropertyBlock(propBlock);
    }
}
