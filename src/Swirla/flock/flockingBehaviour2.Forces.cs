using System.Numerics;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.spawning;

namespace Swirla.flock;

// The common end of every movement pass: separation, the averaged lists as force and torque, the speed limit,
// removal far from the player, and the colour by depth.
public sealed partial class flockingBehaviour2
{
    /// <summary>How far beyond the visible width (in widths) a bird may stray before it is removed.</summary>
    public const float FarRemovalWidths = 1.75f;

    private Camera? _mainCamera;

    /// <summary>Keeps the bird clear of its close neighbours; each one adds a turn and a push away.</summary>
    public void repulseNearBirds()
    {
        if (nearBirds.Count == 0) return;
        Vector3 p = Transform.Position;
        Vector3 u = Transform.Up;
        float ownSpeed = rb != null ? rb.Velocity.Length() : 0f;
        checkedDistance = minimumDistance * repulseDistanceMultiplier;

        for (int i = 0; i < nearBirds.Count; i++)
        {
            var g = nearBirds[i];
            if (g == null || g.IsDestroyed) continue;
            Vector3 q = g.Transform.Position;
            float dist = Vector3.Distance(q, p);
            // Away from the neighbour, aimed a little behind the bird's own nose.
            Vector3 away = ((p - q) - u * 0.3f) / 2f;
            if (dist < checkedDistance)
            {
                float f = (dist - checkedDistance) / (minimumDistance - checkedDistance);
                newRotationVectors.Add(away * repulsingTurnSpeed * f);
                newHeadingVectors.Add(away * f * ownSpeed * repulsingSpeed);
            }
        }
    }

    /// <summary>
    /// Turns the three lists into one torque, one thrust along the nose and one world force. An average that is
    /// undefined (an empty list, or one holding a term made from undefined neighbour values) applies nothing.
    /// </summary>
    public void applyForces()
    {
        if (rb == null) return;
        Vector3 p = Transform.Position;
        Vector3 u = Transform.Up;

        totalForward = Sum(newForwardVectors);
        totalRotation = Sum(newRotationVectors);
        newForwardVector = totalForward / newForwardVectors.Count;
        newRotationVector = totalRotation / newRotationVectors.Count;

        if (activeSceneName == SceneNames.TitleScene)
        {
            if (titleTarget != null)
                newRotationVector = (newRotationVector + (titleTarget.Transform.Position - p) * birdTurnToSkyMiddleStrong * 5f) / 2f;
            else
                newRotationVector = (newRotationVector + -p * birdTurnToSkyMiddleStrong * p.Length()) / 2f;
        }

        if (IsDefined(newRotationVector) && (newRotationVector * Time.DeltaTime).Length() > 0f)
        {
            float a = VectorMath.Angle(u, newRotationVector);
            Vector3 axis = Vector3.Cross(u, newRotationVector);
            Vector3 torque = axis * a * turnSpeed * (a / 180f);
            if (a > 0.5f && IsDefined(torque)) rb.AddTorque(torque);
        }

        bool forwardDefined = IsDefined(newForwardVector);
        float forwardLength = forwardDefined ? newForwardVector.Length() : 0f;
        if (forwardDefined && forwardLength > 0.00001f) rb.AddRelativeForce(newForwardVector);

        if (nearBirds.Count >= 1 && currentState is state.NotInFlock or state.InFlock)
        {
            Vector3 n = forwardLength > 0.00001f ? newForwardVector / forwardLength : Vector3.Zero;
            matchForwardVector = n != Vector3.Zero
                ? n * (MathF.Abs(AVMagnitude * matchSpeedMultiplier) - forwardLength)
                : Vector3.Zero;
            if (IsDefined(matchForwardVector) && matchForwardVector.Length() > 0.000001f)
                rb.AddRelativeForce(matchForwardVector / 3f);
        }

        newHeadingVector = Sum(newHeadingVectors) / newHeadingVectors.Count;
        if (_inGameScene)
        {
            // In the game only birds outside the flock are pushed; the push also draws them to the player's depth.
            if (currentState is state.AloneNotInFlock or state.NotInFlock)
            {
                float depthPull = player != null ? (player.Transform.Position.Z - p.Z) * 40f : 0f;
                var force = new Vector3(newHeadingVector.X, newHeadingVector.Y, depthPull);
                if (IsDefined(force) && force.Length() > 0.00001f) rb.AddForce(force);
            }
        }
        else if (IsDefined(newHeadingVector) && newHeadingVector.Length() > 0.00001f)
        {
            rb.AddForce(newHeadingVector);
        }
    }

    /// <summary>Caps the speed; the test uses the whole-number speed, so 10.9 passes a limit of 10 but 11 does not.</summary>
    public void clampTopSpeed()
    {
        if (rb == null) return;
        Vector3 velocity = rb.Velocity;
        currentSpeed = (int)velocity.Length();
        if (maximumSpeed < currentSpeed)
        {
            rb.Velocity = VectorMath.ClampMagnitude(velocity, maximumSpeed);
        }
        currentSpeed = (int)rb.Velocity.Length();
    }

    /// <summary>
    /// Parks a starling (destroys a rare bird) that strayed too far from the player, and destroys a bird that fell
    /// far below the ground under it. A special follower is never removed.
    /// </summary>
    public void destoryIfTooFar()
    {
        // The falcon removes what it carries; parking it would hand a held bird back to the spawner.
        if (carriedByFalcon) return;
        Vector3 p = Transform.Position;
        if (player != null && !specialFollower)
        {
            Vector3 pp = player.Transform.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(pp.X, pp.Y));
            float w = VisibleWidth();
            if (d > FarRemovalWidths * w && !(control?.caught ?? false))
            {
                if (rareBird)
                {
                    Log("too far, destroy");
                    Destroy(GameObject);
                    _removed = true;
                    return;
                }
                UsedPool.Park(GameObject);
                Log("recycled count = " + UsedPool.recycledBirds.Count);
                _removed = true;
                return;
            }
        }

        if (p.Y < groundY + 15f)
        {
            adjustedGroundY = _physics != null &&
                              _physics.Raycast(p, -Vector3.UnitY, out RaycastHit hit, float.PositiveInfinity, _groundMask)
                ? hit.Point.Y
                : groundY;
            if (p.Y < adjustedGroundY - 30f && !specialFollower)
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
    public void distanceAlpha()
    {
        float maxZ = control?.playerMaxZ ?? 0f;
        Vector3 p = Transform.Position;
        float a = MathF.Abs(Vector3.Dot(Vector3.UnitZ, Transform.Up));
        float z = p.Z;
        if (a > 0.5f) z = p.Z - a * a * maxZ;
        float zStep = TruncateToTenth(z);
        float t = TruncateToTenth(Mathf.InverseLerp(-maxZ, maxZ, zStep));
        Color colour = Color.Lerp(fadeColor, defaultColor, t);

        if (_propBlock != null)
        {
            _renderer1?.GetPropertyBlock(_propBlock);
            _renderer2?.GetPropertyBlock(_propBlock);
            _renderer3?.GetPropertyBlock(_propBlock);
        }
        else
        {
            _propBlock = new MaterialPropertyBlock();
        }
        _propBlock.SetColor(MaterialPropertyBlock.ColorProperty, colour);
        _renderer1?.SetPropertyBlock(_propBlock);
        _renderer2?.SetPropertyBlock(_propBlock);
        _renderer3?.SetPropertyBlock(_propBlock);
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
