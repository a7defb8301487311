using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.Predator;

/// <summary>
/// Poses the falcon's two wings each physics step by what the falcon is doing: flapping or gliding on the approach,
/// a restless shuffle while it hunts, tucked in the dive, held while it carries its prey, a faster beat flying off.
/// Sits on the falcon's body, three levels below the falcon's root. The wings flap about the body's nose axis
/// (local y) and span along its local z.
/// </summary>
public sealed class FalconWings : Component
{
    public Transform? WingLeft, WingRight;
    public float TargetRotationDegrees = 50f;

    /// <summary>Scene setting: flap rate, radians per second.</summary>
    public float FlapSpeed = 9f;

    public bool HuntingRustle;
    public float RustleStopAfter, RustleFor;
    public SceneTuning? Tuning;
    public GameObject? Scripts;
    public Falcon? Falcon;

    /// <summary>Phase offset in radians, so two falcons never beat in step.</summary>
    public float PhaseOffset;

    public override void Start()
    {
        Scripts = Find(SceneNames.Scripts);
        Tuning = Scripts?.GetComponent<SceneTuning>();
        Falcon = Transform.Parent?.Parent?.Parent?.GameObject.GetComponent<Falcon>();
        PhaseOffset = Random.Value * MathF.PI / 2f;
    }

    public override void FixedUpdate()
    {
        if (Tuning != null && Tuning.Paused) return;
        Flap();
    }

    /// <summary>One pose by the falcon's state.</summary>
    public void Flap()
    {
        var f = Falcon;
        if (f == null) return;
        switch (f.CurrentState)
        {
            case Falcon.HuntState.Cruising:
                if (f.GlideWings) EaseTo(new Vector3(0f, -20f, -30f), new Vector3(0f, 20f, -30f), 0.3f);
                else Beat(1f);
                break;
            case Falcon.HuntState.Hunting:
            case Falcon.HuntState.AlignDive:
                Rustle();
                break;
            case Falcon.HuntState.Diving:
                EaseTo(new Vector3(-50f, 45f, 15f), new Vector3(50f, -45f, 15f), 0.6f);
                break;
            case Falcon.HuntState.Leaving:
                if (f.CaughtPrey && !f.LeaveNow)
                {
                    float d = f.GlideWings ? -20f : -60f;
                    float p = f.GlideWings ? 0.1f : 0.3f;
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
    public void Rustle()
    {
        if (HuntingRustle)
        {
            float s = TargetRotationDegrees / 3f * MathF.Sin(Phase() * FlapSpeed * 1.6f);
            if (WingLeft != null) WingLeft.LocalRotation = Rotation.Euler(10f, s - 15f, 15f);
            if (WingRight != null) WingRight.LocalRotation = Rotation.Euler(-10f, -s + 15f, 15f);
            RustleFor += 0.1f;
            if (RustleFor >= RustleStopAfter)
            {
                RustleFor = 0f;
                HuntingRustle = false;
            }
            return;
        }
        EaseTo(new Vector3(10f, -15f, 15f), new Vector3(-10f, 15f, 15f), 0.2f);
        if (Random.Range(1, 90) == 2)
        {
            HuntingRustle = true;
            RustleStopAfter = Random.Range(1f, 4f);
            RustleFor = 0f;
        }
    }

    private float Phase() => Time.GameTime + PhaseOffset;

    private void Beat(float rate)
    {
        float a = TargetRotationDegrees * MathF.Sin(Phase() * FlapSpeed * rate);
        if (WingLeft != null) WingLeft.LocalRotation = Rotation.Euler(0f, a, 0f);
        if (WingRight != null) WingRight.LocalRotation = Rotation.Euler(0f, -a, 0f);
    }

    private void EaseTo(Vector3 left, Vector3 right, float p)
    {
        if (WingLeft != null) WingLeft.LocalRotation = Rotation.Slerp(WingLeft.LocalRotation, Rotation.Euler(left), p);
        if (WingRight != null) WingRight.LocalRotation = Rotation.Slerp(WingRight.LocalRotation, Rotation.Euler(right), p);
    }
}
