using System.Numerics;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.predator;

/// <summary>
/// Poses the falcon's two wings each physics step by what the falcon is doing: flapping or gliding on the approach,
/// a restless shuffle while it hunts, tucked in the dive, held while it carries its prey, a faster beat flying off.
/// Sits on the falcon's body, three levels below the falcon's root. The wings flap about the body's nose axis
/// (local y) and span along its local z.
/// </summary>
public sealed class falconFlap : Component
{
    public Transform? wingLeft, wingRight;
    public float targetRotationDegrees = 50f;

    /// <summary>Scene setting: flap rate, radians per second.</summary>
    public float flapSpeed = 9f;

    public bool huntingRustle;
    public float rustleStopAfter, rustleFor;
    public variables? v;
    public GameObject? scripts;
    public falconBehaviour? falconBehaviour;

    /// <summary>Phase offset in radians, so two falcons never beat in step.</summary>
    public float r;

    public override void Start()
    {
        scripts = Find(SceneNames.Scripts);
        v = scripts?.GetComponent<variables>();
        falconBehaviour = Transform.Parent?.Parent?.Parent?.GameObject.GetComponent<falconBehaviour>();
        r = Random.Value * MathF.PI / 2f;
    }

    public override void FixedUpdate()
    {
        if (v != null && v.pause) return;
        flap();
    }

    /// <summary>One pose by the falcon's state.</summary>
    public void flap()
    {
        var f = falconBehaviour;
        if (f == null) return;
        switch (f.currentState)
        {
            case falconBehaviour.state.Cruising:
                if (f.glideWings) EaseTo(new Vector3(0f, -20f, -30f), new Vector3(0f, 20f, -30f), 0.3f);
                else Beat(1f);
                break;
            case falconBehaviour.state.Hunting:
            case falconBehaviour.state.AlignDive:
                rustle();
                break;
            case falconBehaviour.state.Diving:
                EaseTo(new Vector3(-50f, 45f, 15f), new Vector3(50f, -45f, 15f), 0.6f);
                break;
            case falconBehaviour.state.Leaving:
                if (f.caughtPrey && !f.leaveNow)
                {
                    float d = f.glideWings ? -20f : -60f;
                    float p = f.glideWings ? 0.1f : 0.3f;
                    EaseTo(new Vector3(0f, d, -30f), new Vector3(0f, -d, -30f), p);
                }
                else
                {
                    Beat(1.5f);
                }
                break;
        }
    }

    /// <summary>Held wings that now and then shuffle for 10 to 40 steps.</summary>
    public void rustle()
    {
        if (huntingRustle)
        {
            float s = targetRotationDegrees / 3f * MathF.Sin(Phase() * flapSpeed * 1.6f);
            if (wingLeft != null) wingLeft.LocalRotation = Rotation.Euler(10f, s - 15f, 15f);
            if (wingRight != null) wingRight.LocalRotation = Rotation.Euler(-10f, -s + 15f, 15f);
            rustleFor += 0.1f;
            if (rustleFor >= rustleStopAfter)
            {
                rustleFor = 0f;
                huntingRustle = false;
            }
            return;
        }
        EaseTo(new Vector3(10f, -15f, 15f), new Vector3(-10f, 15f, 15f), 0.2f);
        if (Random.Range(1, 90) == 2)
        {
            huntingRustle = true;
            rustleStopAfter = Random.Range(1f, 4f);
            rustleFor = 0f;
        }
    }

    private float Phase() => Time.GameTime + r;

    private void Beat(float rate)
    {
        float a = targetRotationDegrees * MathF.Sin(Phase() * flapSpeed * rate);
        if (wingLeft != null) wingLeft.LocalRotation = Rotation.Euler(0f, a, 0f);
        if (wingRight != null) wingRight.LocalRotation = Rotation.Euler(0f, -a, 0f);
    }

    private void EaseTo(Vector3 left, Vector3 right, float p)
    {
        if (wingLeft != null) wingLeft.LocalRotation = Rotation.Slerp(wingLeft.LocalRotation, Rotation.Euler(left), p);
        if (wingRight != null) wingRight.LocalRotation = Rotation.Slerp(wingRight.LocalRotation, Rotation.Euler(right), p);
    }
}
