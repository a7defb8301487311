using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.Spawning;

namespace Swirla.Flock;

// The common end of every movement pass: separation, the averaged lists as force and torque, the speed limit,
// removal far from the player, and the colour by depth.
public sealed partial class FlockMember
{
    /// <summary>How far beyond the visible width (in widths) a bird may stray before it is removed.</summary>
    public const float FarRemovalWidths = 1.75f;

    public Vector3 NewHeadingVector, NewForwardVector, NewRotationVector;
    public Vector3 TotalForward, TotalRotation, MatchForwardVector;
    public float CheckedDistance;

    private Camera? _mainCamera;

    /// <summary>Keeps the bird clear of its close neighbours; each one adds a turn and a push away.</summary>
    public void RepulseNearBirds()
    {
        if (NearBirds.Count == 0) return;
        Vector3 p = Transform.Position;
        Vector3 u = Transform.Up;
        float ownSpeed = Body != null ? Body.Velocity.Length() : 0f;
        CheckedDistance = MinimumDistance * RepulseDistanceMultiplier;

        for (int i = 0; i < NearBirds.Count; i++)
        {
            var g = NearBirds[i];
            if (!IsPresent(g)) continue;
            Vector3 q = g.Transform.Position;
            float dist = Vector3.Distance(q, p);
            // Away from the neighbour, aimed a little behind the bird's own nose.
            Vector3 away = ((p - q) - u * 0.3f) / 2f;
            if (dist < CheckedDistance)
            {
                float f = (dist - CheckedDistance) / (MinimumDistance - CheckedDistance);
                NewRotationVectors.Add(away * RepulsingTurnSpeed * f);
                NewHeadingVectors.Add(away * f * ownSpeed * RepulsingSpeed);
            }
        }
    }

    /// <summary>
    /// Turns the three lists into one torque, one thrust along the nose and one world force. An average that is
    /// undefined (an empty list, or one holding a term made from undefined neighbour values) applies nothing.
    /// </summary>
    public void ApplyForces()
    {
        if (Body == null) return;
        Vector3 p = Transform.Position;
        Vector3 u = Transform.Up;

        TotalForward = Sum(NewForwardVectors);
        TotalRotation = Sum(NewRotationVectors);
        NewForwardVector = TotalForward / NewForwardVectors.Count;
        NewRotationVector = TotalRotation / NewRotationVectors.Count;

        if (ActiveSceneName == SceneNames.TitleScene)
        {
            if (TitleTarget != null)
                NewRotationVector = (NewRotationVector + (TitleTarget.Transform.Position - p) * BirdTurnToSkyMiddleStrong * 5f) / 2f;
            else
                NewRotationVector = (NewRotationVector + -p * BirdTurnToSkyMiddleStrong * p.Length()) / 2f;
        }

        if (IsDefined(NewRotationVector) && (NewRotationVector * Time.DeltaTime).Length() > 0f)
        {
            float a = VectorMath.Angle(u, NewRotationVector);
            Vector3 axis = Vector3.Cross(u, NewRotationVector);
            Vector3 torque = axis * a * TurnSpeed * (a / 180f);
            if (a > 0.5f && IsDefined(torque)) Body.AddTorque(torque);
        }

        bool forwardDefined = IsDefined(NewForwardVector);
        float forwardLength = forwardDefined ? NewForwardVector.Length() : 0f;
        if (forwardDefined && forwardLength > 0.00001f) Body.AddRelativeForce(NewForwardVector);

        if (NearBirds.Count >= 1 && CurrentState is BirdState.NotInFlock or BirdState.InFlock)
        {
            Vector3 n = forwardLength > 0.00001f ? NewForwardVector / forwardLength : Vector3.Zero;
            MatchForwardVector = n != Vector3.Zero
                ? n * (MathF.Abs(AverageVelocityMagnitude * MatchSpeedMultiplier) - forwardLength)
                : Vector3.Zero;
            if (IsDefined(MatchForwardVector) && MatchForwardVector.Length() > 0.000001f)
                Body.AddRelativeForce(MatchForwardVector / 3f);
        }

        NewHeadingVector = Sum(NewHeadingVectors) / NewHeadingVectors.Count;
        if (_inGameScene)
        {
            // In the game only birds outside the flock are pushed; the push also draws them to the player's depth.
            if (CurrentState is BirdState.AloneNotInFlock or BirdState.NotInFlock)
            {
                float depthPull = PlayerObject != null ? (PlayerObject.Transform.Position.Z - p.Z) * 40f : 0f;
                var force = new Vector3(NewHeadingVector.X, NewHeadingVector.Y, depthPull);
                if (IsDefined(force) && force.Length() > 0.00001f) Body.AddForce(force);
            }
        }
        else if (IsDefined(NewHeadingVector) && NewHeadingVector.Length() > 0.00001f)
        {
            Body.AddForce(NewHeadingVector);
        }
    }

    /// <summary>Caps the speed; the test uses the whole-number speed, so 10.9 passes a limit of 10 but 11 does not.</summary>
    public void ClampTopSpeed()
    {
        if (Body == null) return;
        Vector3 velocity = Body.Velocity;
        CurrentSpeed = (int)velocity.Length();
        if (MaximumSpeed < CurrentSpeed)
        {
            Body.Velocity = VectorMath.ClampMagnitude(velocity, MaximumSpeed);
        }
        CurrentSpeed = (int)Body.Velocity.Length();
    }

    /// <summary>
    /// Parks a starling (destroys a rare bird) that strayed too far from the player, and destroys a bird that fell
    /// far below the ground under it. A special follower is never removed.
    /// </summary>
    public void DestroyIfTooFar()
    {
        Vector3 p = Transform.Position;
        if (PlayerObject != null && !SpecialFollower)
        {
            Vector3 pp = PlayerObject.Transform.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(pp.X, pp.Y));
            float w = VisibleWidth();
            if (d > FarRemovalWidths * w && !(Flight?.State.Caught ?? false))
            {
                if (RareBird)
                {
                    Log("too far, destroy");
                    Destroy(GameObject);
                    _removed = true;
                    return;
                }
                UsedPool.Park(GameObject);
                Log("recycled count = " + UsedPool.RecycledBirds.Count);
                _removed = true;
                return;
            }
        }

        if (p.Y < GroundY + 15f)
        {
            AdjustedGroundY = _physics != null &&
                              _physics.Raycast(p, -Vector3.UnitY, out RaycastHit hit, float.PositiveInfinity, _groundMask)
                ? hit.Point.Y
                : GroundY;
            if (p.Y < AdjustedGroundY - 30f && !SpecialFollower)
            {
                Destroy(GameObject);
                _removed = true;
            }
        }
    }

    /// <summary>World width the main camera shows at the flight plane; infinite without a camera (nothing is far).</summary>
    private float VisibleWidth()
    {
        if (_mainCamera == null || _mainCamera.IsDestroyed || !_mainCamera.IsActiveAndEnabled)
            _mainCamera = Camera.Main(Runtime);
        if (_mainCamera == null) return float.PositiveInfinity;
        Vector3 left = _mainCamera.ViewportToWorldPoint(Vector3.Zero);
        Vector3 right = _mainCamera.ViewportToWorldPoint(Vector3.UnitX);
        return Vector3.Distance(left, right);
    }

    /// <summary>
    /// Tints the bird by depth: eleven steps from the sky's fade colour at the back of the band to the bird's own
    /// colour at the front. Birds whose nose points into the depth are coloured as if further back.
    /// </summary>
    public void DistanceAlpha()
    {
        float maxZ = Flight?.State.MaxZ ?? 0f;
        Vector3 p = Transform.Position;
        float a = MathF.Abs(Vector3.Dot(Vector3.UnitZ, Transform.Up));
        float z = p.Z;
        if (a > 0.5f) z = p.Z - a * a * maxZ;
        float zStep = TruncateToTenth(z);
        float t = TruncateToTenth(Mathf.InverseLerp(-maxZ, maxZ, zStep));
        Color colour = Color.Lerp(FadeColor, DefaultColor, t);

        if (_propBlock != null)
        {
            foreach (var r in Renderers) r?.GetPropertyBlock(_propBlock);
        }
        else
        {
            _propBlock = new MaterialPropertyBlock();
        }
        _propBlock.SetColor(MaterialPropertyBlock.ColorProperty, colour);
        foreach (var r in Renderers) r?.SetPropertyBlock(_propBlock);
    }

    /// <summary>Truncates towards zero to one decimal: 1.27 → 1.2, −1.27 → −1.2.</summary>
    internal static float TruncateToTenth(float value) => MathF.Truncate(value * 10f) / 10f;

    private static Vector3 Sum(List<Vector3> list)
    {
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < list.Count; i++) sum += list[i];
        return sum;
    }

    private static bool IsDefined(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
