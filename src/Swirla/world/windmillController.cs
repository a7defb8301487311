using System.Numerics;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.world;

/// <summary>
/// Turns a windmill's sails at its own pace and slowly swings the mill round to face the wind, every fourth physics
/// step while the player is near its ground tile. Sits on the mill under the placed item: child 1 is the sails and
/// the grandparent is the ground tile.
/// </summary>
public sealed class windmillController : Component
{
    public GameObject? scripts;
    public variables? variables;
    public Vector3 windDirection;
    public Transform? blades;
    public bool b = true;
    public Transform? p;
    public Transform? player;
    public float spinSpeed;
    public int currentFrame;

    /// <summary>Distance along x from the ground tile within which the mill moves.</summary>
    public const float ActiveRange = 25f;

    /// <summary>Share of the remaining turn towards the wind closed per action.</summary>
    public const float FaceWindRate = 0.009f;

    public override void Start()
    {
        scripts = Find(SceneNames.Scripts);
        variables = scripts?.GetComponent<variables>();
        if (variables != null) windDirection = variables.windDirection;
        if (Transform.ChildCount > 1)
        {
            blades = Transform.GetChild(1);
            var e = blades.EulerAngles;
            blades.EulerAngles = new Vector3(Random.Range(0f, 360f), e.Y, e.Z);
        }
        p = Transform.Parent?.Parent;
        player = Find(SceneNames.PlayerHolder)?.Transform;
        spinSpeed = Random.Range(0.5f, 2f);
    }

    public override void FixedUpdate()
    {
        if (currentFrame >= 4)
        {
            Act();
            currentFrame = 0;
        }
        currentFrame++;
    }

    private void Act()
    {
        if (p == null || player == null || player.GameObject.IsDestroyed) return;
        if (MathF.Abs(p.Position.X - player.Position.X) >= ActiveRange) return;
        blades?.Rotate(new Vector3(spinSpeed, 0f, 0f));
        if (!b || variables == null) return;
        windDirection = variables.windDirection;
        var look = Rotation.LookRotation(windDirection, Vector3.UnitY);
        var yawOnly = Rotation.Euler(0f, Rotation.ToEuler(look).Y, 0f);
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, yawOnly, FaceWindRate);
    }
}
