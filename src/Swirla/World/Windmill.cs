using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.World;

/// <summary>
/// Turns a windmill's sails at its own pace and slowly swings the mill round to face the wind, every fourth physics
/// step while the player is near its ground tile. Sits on the mill under the placed item: child 1 is the sails and
/// the grandparent is the ground tile.
/// </summary>
public sealed class Windmill : Component
{
    public GameObject? Scripts;
    public SceneTuning? Tuning;
    public Vector3 WindDirection;
    public Transform? Blades;
    public bool Spinning = true;
    public Transform? Mill;
    public Transform? Player;
    public float SpinSpeed;
    // The mill acts on every fourth physics step, the first on the fifth.
    private readonly StepCadence _act = new(period: 4, firstStep: 5);

    /// <summary>Distance along x from the ground tile within which the mill moves.</summary>
    public const float ActiveRange = 25f;

    /// <summary>Share of the remaining turn towards the wind closed per action.</summary>
    public const float FaceWindRate = 0.009f;

    public override void Start()
    {
        Scripts = Find(SceneNames.Scripts);
        Tuning = Scripts?.GetComponent<SceneTuning>();
        if (Tuning != null) WindDirection = Tuning.WindDirection;
        if (Transform.ChildCount > 1)
        {
            Blades = Transform.GetChild(1);
            var e = Blades.EulerAngles;
            Blades.EulerAngles = new Vector3(Random.Range(0f, 360f), e.Y, e.Z);
        }
        Mill = Transform.Parent?.Parent;
        Player = Find(SceneNames.PlayerHolder)?.Transform;
        SpinSpeed = Random.Range(0.5f, 2f);
    }

    public override void FixedUpdate()
    {
        if (_act.Tick()) Act();
    }

    private void Act()
    {
        if (Mill == null || Player == null || Player.GameObject.IsDestroyed) return;
        if (MathF.Abs(Mill.Position.X - Player.Position.X) >= ActiveRange) return;
        Blades?.Rotate(new Vector3(SpinSpeed, 0f, 0f));
        if (!Spinning || Tuning == null) return;
        WindDirection = Tuning.WindDirection;
        var look = Rotation.LookRotation(WindDirection, Vector3.UnitY);
        var yawOnly = Rotation.Euler(0f, Rotation.ToEuler(look).Y, 0f);
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, yawOnly, FaceWindRate);
    }
}
