using System.Numerics;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;

namespace Swirla.flock;

// The state behaviours. Each appends terms to the three lists; every list is averaged, so the number of entries of a
// behaviour is as much part of its feel as the factors. Thrust entries are along the bird's nose, (0, s, 0) locally.
public sealed partial class flockingBehaviour2
{
    private static Vector3 Thrust(float s) => new(0f, s, 0f);

    private static bool IsPresent(GameObject? g) => g != null && !g.IsDestroyed && g.ActiveInHierarchy;

    /// <summary>
    /// Centre, heading and speed of the neighbours still in the sky; undefined (NaN) without any. A neighbour destroyed
    /// or parked since the last search counts for nothing until the next one.
    /// </summary>
    public void calculateTargetMovements()
    {
        AVMagnitude = 0f;
        averageFlockVector = Vector3.Zero;
        averageRotation = Vector3.Zero;
        float speedSum = 0f;
        int present = 0;

        for (int i = 0; i < nearBirds.Count; i++)
        {
            var g = nearBirds[i];
            if (!IsPresent(g)) continue;
            present++;
            var t = g.Transform;
            averageFlockVector += t.Position;
            if (g.CompareTag(SceneNames.PlayerTag))
            {
                if (Time.DeltaTime > 0f && control != null) speedSum += control.playerVelocityMagnitude;
            }
            else
            {
                var body = g.GetComponent<Rigidbody>();
                if (body != null) speedSum += body.Velocity.Length();
            }
            averageRotation += t.Up;
        }

        // Zero neighbours leave all three undefined; the lists that use them then apply nothing this pass.
        float n = present;
        centreOfFlockPosition = averageFlockVector / n;
        AVMagnitude = speedSum / n;
        averageRotation /= n;

        Vector3 p = Transform.Position;
        middleOfSky = new Vector3(p.X, 0f, 0f);
        if (player != null && !(control?.caught ?? false))
        {
            Vector3 pp = player.Transform.Position;
            middleOfSky.Y = pp.Y;
            middleOfSky.Z = pp.Z;
        }
    }

    /// <summary>Moves the lone bird's drifting target; every 200 physics steps.</summary>
    public void middleOfSkyRandomOffset()
    {
        Vector3 p = Transform.Position;
        float zPrime;
        if (player != null)
        {
            Vector3 pp = player.Transform.Position;
            middleOfSky = new Vector3(p.X, pp.Y, pp.Z);
            zPrime = pp.Z;
        }
        else
        {
            middleOfSky = new Vector3(p.X, 0f, 0f);
            zPrime = 0f;
        }

        float x = middleOfSky.X, y = middleOfSky.Y, o = aloneXOffset;
        useAloneMiddleOfSky = Random.Range(0, 15) switch
        {
            3 => new Vector3(x + o, y, zPrime),
            4 => new Vector3(x - o, y, zPrime),
            5 => new Vector3(x + o, y + 0.5f * o, zPrime),
            6 => new Vector3(x + o, y - 0.5f * o, zPrime),
            7 => new Vector3(x - o, y + 0.5f * o, zPrime),
            8 => new Vector3(x - o, y - 0.5f * o, zPrime),
            _ => new Vector3(x, y, zPrime),
        };
    }

    /// <summary>A bird with no neighbours: drift towards the player's height around its own patch of sky.</summary>
    public void AloneNotInFlockFlyingBehaviour()
    {
        Vector3 p = Transform.Position;
        if (player != null)
        {
            Vector3 toPlayer = player.Transform.Position - p;
            newRotationVectors.Add(toPlayer * 0.01f * turnTowardsPlayer);
            newHeadingVectors.Add(toPlayer * moveTowardsPlayer * 0.02f);
        }
        newForwardVectors.Add(Thrust(speed * 0.9f));
        newRotationVectors.Add((useAloneMiddleOfSky - p) * 4f * birdTurnToSkyMiddleStrong);
        newRotationVectors.Add((middleOfSky - p) * 4f * birdTurnToSkyMiddleStrong);
        newHeadingVectors.Add((useAloneMiddleOfSky - p) * birdSpeedToSkyMiddleStrong);
    }

    /// <summary>A bird with neighbours outside the player's flock: gather with them.</summary>
    public void notInFlockFlyingBehaviour()
    {
        Vector3 p = Transform.Position;
        Vector3 c = centreOfFlockPosition;
        Vector3 toCentre = c - p;
        float dC = Vector3.Distance(p, c);
        float ts = turnSpeedTowardFlockCentre, hs = headingSpeedTowardFlockCentre;
        float mfts = matchFlockTurnSpeed, bt = birdTurnToSkyMiddleStrong;

        if (player != null)
        {
            Vector3 toPlayer = player.Transform.Position - p;
            newRotationVectors.Add(toPlayer * 0.01f * turnTowardsPlayer);
            newHeadingVectors.Add(toPlayer * moveTowardsPlayer * 0.03f);
        }
        newHeadingVectors.Add((useAloneMiddleOfSky - p) * birdSpeedToSkyMiddleStrong * 2f);
        newForwardVectors.Add(Thrust(speed * 1.5f));
        newRotationVectors.Add(toCentre * ts * (0.5f * dC + 1f));
        float x = 1f - 0.2f * dC;
        if (x > 0f) newHeadingVectors.Add(toCentre * hs * x);

        if (!onTitlePage)
        {
            newRotationVectors.Add(averageRotation * mfts * 1.5f);
            newRotationVectors.Add(toCentre * ts * (0.1f * dC + 1f));
            float y = 1f - 0.3f * dC;
            if (y > 0f) newHeadingVectors.Add(toCentre * hs * y);
            return;
        }

        // The title flock swirls around the origin and the bird's own orbit point.
        float dO = p.Length();
        Vector3 toOrigin = -p;
        Vector3 toZero = zero - p;
        float k = 3f * (dO + 1f) + 1f;
        newRotationVectors.Add(averageRotation * mfts);
        newRotationVectors.Add(nearBirds.Count >= 4 ? averageRotation * mfts * 2f : toZero * 0.1f);
        newForwardVectors.Add(Thrust(speed * (0.15f * dC + 1f)));
        newForwardVectors.Add(Thrust(speed * (0.15f * dO + 1f)));
        newRotationVectors.Add(toCentre * 1.8f * bt * (0.5f * dO + 1f));
        newRotationVectors.Add(toZero * 9f * bt * k);
        newRotationVectors.Add(toOrigin * 9f * bt * k);
        newRotationVectors.Add(toZero * 0.07f);
        newRotationVectors.Add(toOrigin * 0.07f);
        newHeadingVectors.Add(toZero * hs * (0.3f * dO + 1f));
    }

    /// <summary>
    /// A bird of the player's flock: follow a point just behind the player, keep to the neighbours' centre and
    /// heading; the further down the chain (the degree), the weaker the pull of the player.
    /// </summary>
    public void inFlockFlyingBehaviour()
    {
        // The flock follows the player; without one there is nothing to follow this pass.
        if (player == null) return;
        var pt = player.Transform;
        Vector3 p = Transform.Position;
        Vector3 c = centreOfFlockPosition;
        Vector3 toCentre = c - p;
        float dC = Vector3.Distance(p, c);

        bool thumb = control?.playerThumbMoving ?? false;
        Vector3 fakePlayerPos = pt.TransformPoint(new Vector3(0f, -0.5f, 0f));
        if (thumb && control != null) fakePlayerPos += control.rotationVector * 1.6f;
        float dP = Vector3.Distance(p, pt.Position);
        float r = Random.Value;
        float addedSpeed = control?.addedSpeed ?? 0f;
        fakePlayerSpeed = inFlockSpeed + inFlockSpeed * addedSpeed * aheadSpeedAcceleration;

        Vector3 newDirection = control?.newDirection ?? Vector3.Zero;
        Vector3 directionPoint = new(p.X + newDirection.X, p.Y + newDirection.Y, p.Z);
        Vector3 heading = p - directionPoint;

        if (specialFollower)
        {
            newRotationVectors.Add(heading);
            specialFollowerBehaviour(Random.Value, dC, dP, directionPoint, fakePlayerPos);
            return;
        }

        Vector3 toFollow = fakePlayerPos - p;
        float m = r / 10f + 1f;
        float fs = fakePlayerSpeed;
        float ttp = turnTowardsPlayer, mtp = moveTowardsPlayer;
        float ts = turnSpeedTowardFlockCentre, hs = headingSpeedTowardFlockCentre, mfts = matchFlockTurnSpeed;

        if (playerInFlock)
        {
            newForwardVectors.Add(Thrust(m * 0.8f * fs * (0.3f * dP + 1f)));
            newRotationVectors.Add(heading);
            newRotationVectors.Add(pt.Up * mfts * 0.5f);
            newRotationVectors.Add(toFollow * 3f * ttp);
            newHeadingVectors.Add(toFollow * r * mtp * (0.3f * dP));
            newRotationVectors.Add(toCentre * 2f * ts * (0.3f * dC + 1f));
            newRotationVectors.Add(averageRotation * mfts);
            newHeadingVectors.Add(toCentre * 1.5f * hs * (0.2f * dC));
            return;
        }

        newRotationVectors.Add(heading * 0.6f);
        int d = degreesOfSeparation;
        if (d <= 8)
        {
            newForwardVectors.Add(thumb
                ? Thrust(m * 0.9f * fs * (1.1f * dC + 1f))
                : Thrust(m * 0.7f * fs * (dC + 1f)));
            newHeadingVectors.Add(toCentre * 1.5f * hs * (thumb ? 0.95f * dC : 0.85f * dC));
            newRotationVectors.Add(toFollow * ttp * 0.6f);
            newHeadingVectors.Add(toFollow * r * mtp * 0.5f);
            newRotationVectors.Add(toCentre * 2f * ts * (0.5f * dC + 1f));
            newRotationVectors.Add(averageRotation * 2f * mfts);
            newHeadingVectors.Add(toCentre * 1.5f * hs * (0.8f * dC));
        }
        else if (d <= 17)
        {
            newForwardVectors.Add(thumb
                ? Thrust(m * 0.8f * fs * (1.4f * dC + 1f))
                : Thrust(m * 0.7f * fs * (1.3f * dC + 1f)));
            newHeadingVectors.Add(toCentre * 1.5f * hs * (thumb ? 1.1f * dC : dC));
            newRotationVectors.Add(toFollow * ttp * 0.2f);
            newHeadingVectors.Add(toFollow * r * mtp * 0.3f);
            newRotationVectors.Add(toCentre * 2f * ts * (0.6f * dC + 1f));
            newRotationVectors.Add(averageRotation * mfts);
        }
        else if (d <= MaxFlockDegree)
        {
            int dSquared = d * d;
            newForwardVectors.Add(Thrust(m * 0.6f * fs * (0.9f * dC + 1f) * (1f - 2f / dSquared)));
            newRotationVectors.Add(toFollow * ttp * 0.2f);
            newHeadingVectors.Add(toFollow * r * mtp * 0.25f);
            newRotationVectors.Add(toCentre * 2f * ts * (0.6f * dC + 1f));
            newRotationVectors.Add(averageRotation * mfts);
            newHeadingVectors.Add(toCentre * 1.5f * hs * (thumb ? dC : 0.9f * dC));
        }
        else
        {
            newForwardVectors.Add(Thrust(m * 0.5f * fs * (0.8f * dC + 1f)));
            newRotationVectors.Add(toCentre * 2f * ts * (0.3f * dC + 1f));
            newRotationVectors.Add(averageRotation * mfts);
            newHeadingVectors.Add(toCentre * 1.5f * hs * (0.3f * dC + 1f));
        }
    }

    /// <summary>Pulls a bird that strayed far out of the depth band back towards the middle of the sky.</summary>
    public void moveBackToCentreIfTooFarZ()
    {
        Vector3 p = Transform.Position;
        if (p.Z > 25f || p.Z < -25f)
        {
            newRotationVectors.Add((middleOfSky - p) * birdTurnToSkyMiddleStrong * 5f);
            newHeadingVectors.Add((middleOfSky - p) * birdSpeedToSkyMiddleStrong * 5f);
        }
    }
}
