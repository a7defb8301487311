/*
 * Turns what a bird senses into steering terms for one flying pass. Fly first calls
 * CalculateTargetMovements, which measures the neighbours listed in NearBirds and the middle of
 * the sky, then runs the behaviour that fits CurrentState. The behaviours read those measurements
 * and only append to the forward, rotation and heading lists; FixedUpdate empties the lists once
 * Fly returns. MiddleOfSkyRandomOffset runs outside that path, on its own slower cadence, so the
 * target it picks holds over many passes.
 */
using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;

namespace Swirla.Flock;

// The state behaviours. Each appends terms to the three lists; every list is averaged, so the number of entries of a
// behaviour is as much part of its feel as the factors. Thrust entries are along the bird's nose, (0, s, 0) locally.
public sealed partial class FlockMember
{
    /// <summary>
    /// Holds the sum of the neighbours' positions, not their mean; the mean goes to
    /// CentreOfFlockPosition.
    /// </summary>
    public Vector3 AverageFlockVector;
    /// <summary>
    /// Mean of the neighbours' nose directions, left unnormalised: length 1 when they all point the
    /// same way, near 0 when they cancel out, so a disordered group aligns the bird only weakly.
    /// </summary>
    public Vector3 AverageRotation;
    /// <summary>
    /// Carries the bird's own X, so the pull towards it acts on Y and Z only.
    /// </summary>
    public Vector3 MiddleOfSky;
    /// <summary>
    /// Keeps the X the bird had when the target was picked, plus any offset, which is what ties it
    /// to a patch of sky as it flies on.
    /// </summary>
    public Vector3 UseAloneMiddleOfSky;

    private static Vector3 Thrust(float s) => new(0f, s, 0f);

    /// <summary>
    /// A destroyed object can still be referenced from NearBirds, so a null test alone is not
    /// enough; a parked bird shows up as inactive.
    /// </summary>
    private static bool IsPresent(GameObject? g) => g != null && !g.IsDestroyed && g.ActiveInHierarchy;

    /// <summary>
    /// Centre, heading and speed of the neighbours still in the sky; undefined (NaN) without any. A neighbour destroyed
    /// or parked since the last search counts for nothing until the next one.
    /// </summary>
    public void CalculateTargetMovements()
    {
        AverageVelocityMagnitude = 0f;
        AverageFlockVector = Vector3.Zero;
        AverageRotation = Vector3.Zero;
        float speedSum = 0f;
        int present = 0;

        for (int i = 0; i < NearBirds.Count; i++)
        {
            var g = NearBirds[i];
            if (!IsPresent(g)) continue;
            present++;
            var t = g.Transform;
            AverageFlockVector += t.Position;
            if (g.CompareTag(SceneNames.PlayerTag))
            {
                // The player's speed comes from the flight state rather than a rigid body. When it
                // is skipped the player adds zero but still counts in the divisor, as does a
                // neighbour without a body.
                if (Time.DeltaTime > 0f && Flight != null) speedSum += Flight.State.VelocityMagnitude;
            }
            else
            {
                var body = g.GetComponent<Rigidbody>();
                if (body != null) speedSum += body.Velocity.Length();
            }
            AverageRotation += t.Up;
        }

        // Zero neighbours leave all three undefined; the lists that use them then apply nothing this pass.
        float n = present;
        CentreOfFlockPosition = AverageFlockVector / n;
        AverageVelocityMagnitude = speedSum / n;
        AverageRotation /= n;

        Vector3 p = Transform.Position;
        MiddleOfSky = new Vector3(p.X, 0f, 0f);
        // A missing flight controller counts as not caught. Once the player is caught, or absent,
        // the middle falls back to zero height and depth.
        if (PlayerObject != null && !(Flight?.State.Caught ?? false))
        {
            Vector3 pp = PlayerObject.Transform.Position;
            MiddleOfSky.Y = pp.Y;
            MiddleOfSky.Z = pp.Z;
        }
    }

    /// <summary>Moves the lone bird's drifting target; every 200 physics steps.</summary>
    public void MiddleOfSkyRandomOffset()
    {
        Vector3 p = Transform.Position;
        float zPrime;
        if (PlayerObject != null)
        {
            Vector3 pp = PlayerObject.Transform.Position;
            MiddleOfSky = new Vector3(p.X, pp.Y, pp.Z);
            zPrime = pp.Z;
        }
        else
        {
            MiddleOfSky = new Vector3(p.X, 0f, 0f);
            zPrime = 0f;
        }

        float x = MiddleOfSky.X, y = MiddleOfSky.Y, o = AloneXOffset;
        // Draws 3 to 8 shift the target sideways by the offset, some also by half of it
        // vertically; any other draw leaves it in the middle. AloneXOffset may be negative, so
        // plus does not mean right. With x = 10, y = 2 and o = 4, draw 5 gives (14, 4).
        UseAloneMiddleOfSky = Random.Range(0, 15) switch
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
        if (PlayerObject != null)
        {
            Vector3 toPlayer = PlayerObject.Transform.Position - p;
            NewRotationVectors.Add(toPlayer * 0.01f * TurnTowardsPlayer);
            NewHeadingVectors.Add(toPlayer * MoveTowardsPlayer * 0.02f);
        }
        NewForwardVectors.Add(Thrust(Speed * 0.9f));
        NewRotationVectors.Add((UseAloneMiddleOfSky - p) * 4f * BirdTurnToSkyMiddleStrong);
        NewRotationVectors.Add((MiddleOfSky - p) * 4f * BirdTurnToSkyMiddleStrong);
        NewHeadingVectors.Add((UseAloneMiddleOfSky - p) * BirdSpeedToSkyMiddleStrong);
    }

    /// <summary>A bird with neighbours outside the player's flock: gather with them.</summary>
    public void NotInFlockFlyingBehaviour()
    {
        Vector3 p = Transform.Position;
        Vector3 c = CentreOfFlockPosition;
        Vector3 toCentre = c - p;
        float dC = Vector3.Distance(p, c);
        float ts = TurnSpeedTowardFlockCentre, hs = HeadingSpeedTowardFlockCentre;
        float mfts = MatchFlockTurnSpeed, bt = BirdTurnToSkyMiddleStrong;

        if (PlayerObject != null)
        {
            Vector3 toPlayer = PlayerObject.Transform.Position - p;
            NewRotationVectors.Add(toPlayer * 0.01f * TurnTowardsPlayer);
            NewHeadingVectors.Add(toPlayer * MoveTowardsPlayer * 0.03f);
        }
        NewHeadingVectors.Add((UseAloneMiddleOfSky - p) * BirdSpeedToSkyMiddleStrong * 2f);
        NewForwardVectors.Add(Thrust(Speed * 1.5f));
        NewRotationVectors.Add(toCentre * ts * (0.5f * dC + 1f));
        // The pull fades with distance and ends at 5 units: at 2 units x is 0.6. Beyond that no
        // entry is added at all, since even a zero entry would dilute the average. Without
        // neighbours dC is NaN and the test fails too.
        float x = 1f - 0.2f * dC;
        if (x > 0f) NewHeadingVectors.Add(toCentre * hs * x);

        if (!OnTitlePage)
        {
            NewRotationVectors.Add(AverageRotation * mfts * 1.5f);
            NewRotationVectors.Add(toCentre * ts * (0.1f * dC + 1f));
            // Same fade as above, but ending at about 3.3 units.
            float y = 1f - 0.3f * dC;
            if (y > 0f) NewHeadingVectors.Add(toCentre * hs * y);
            return;
        }

        // The title flock swirls around the origin and the bird's own orbit point.
        float dO = p.Length();
        Vector3 toOrigin = -p;
        Vector3 toZero = ZeroVector - p;
        // Grows with distance from the origin, 4 at the centre and 34 at 10 units, so strays are
        // turned back hard.
        float k = 3f * (dO + 1f) + 1f;
        NewRotationVectors.Add(AverageRotation * mfts);
        // Either branch adds exactly one entry, keeping the list's divisor the same. The count is
        // of the raw list, including neighbours that have since gone.
        NewRotationVectors.Add(NearBirds.Count >= 4 ? AverageRotation * mfts * 2f : toZero * 0.1f);
        NewForwardVectors.Add(Thrust(Speed * (0.15f * dC + 1f)));
        NewForwardVectors.Add(Thrust(Speed * (0.15f * dO + 1f)));
        NewRotationVectors.Add(toCentre * 1.8f * bt * (0.5f * dO + 1f));
        NewRotationVectors.Add(toZero * 9f * bt * k);
        NewRotationVectors.Add(toOrigin * 9f * bt * k);
        NewRotationVectors.Add(toZero * 0.07f);
        NewRotationVectors.Add(toOrigin * 0.07f);
        NewHeadingVectors.Add(toZero * hs * (0.3f * dO + 1f));
    }

    /// <summary>
    /// A bird of the player's flock: follow a point just behind the player, keep to the neighbours' centre and
    /// heading; the further down the chain (the degree), the weaker the pull of the player.
    /// </summary>
    public void InFlockFlyingBehaviour()
    {
        // The flock follows the player; without one there is nothing to follow this pass.
        if (PlayerObject == null) return;
        var pt = PlayerObject.Transform;
        Vector3 p = Transform.Position;
        Vector3 c = CentreOfFlockPosition;
        Vector3 toCentre = c - p;
        float dC = Vector3.Distance(p, c);

        bool thumb = Flight?.State.ThumbMoving ?? false;
        // The nose is local +Y, so half a unit along -Y lies behind the player.
        Vector3 fakePlayerPos = pt.TransformPoint(new Vector3(0f, -0.5f, 0f));
        if (thumb && Flight != null) fakePlayerPos += Flight.State.RotationVector * 1.6f;
        float dP = Vector3.Distance(p, pt.Position);
        // One draw per pass, used twice: it varies thrust by up to a tenth through m, and scales
        // the pull towards the player from nothing to full.
        float r = Random.Value;
        float addedSpeed = Flight?.State.AddedSpeed ?? 0f;
        FakePlayerSpeed = InFlockSpeed + InFlockSpeed * addedSpeed * AheadSpeedAcceleration;

        Vector3 newDirection = Flight?.State.DragDirection ?? Vector3.Zero;
        Vector3 directionPoint = new(p.X + newDirection.X, p.Y + newDirection.Y, p.Z);
        // Works out to the drag direction negated, with no Z: a drag of (1, 0) gives (-1, 0, 0).
        // With no drag it is zero, yet still takes a place in the rotation average.
        Vector3 heading = p - directionPoint;

        // The special follower takes the drag term at full weight and skips the degree bands
        // below.
        if (SpecialFollower)
        {
            NewRotationVectors.Add(heading);
            SpecialFollowerBehaviour(Random.Value, dC, dP, directionPoint, fakePlayerPos);
            return;
        }

        Vector3 toFollow = fakePlayerPos - p;
        float m = r / 10f + 1f;
        float fs = FakePlayerSpeed;
        float ttp = TurnTowardsPlayer, mtp = MoveTowardsPlayer;
        float ts = TurnSpeedTowardFlockCentre, hs = HeadingSpeedTowardFlockCentre, mfts = MatchFlockTurnSpeed;

        if (PlayerInFlock)
        {
            NewForwardVectors.Add(Thrust(m * 0.8f * fs * (0.3f * dP + 1f)));
            NewRotationVectors.Add(heading);
            NewRotationVectors.Add(pt.Up * mfts * 0.5f);
            NewRotationVectors.Add(toFollow * 3f * ttp);
            // The distance factor makes this pull grow with the square of the gap and vanish close
            // to the player.
            NewHeadingVectors.Add(toFollow * r * mtp * (0.3f * dP));
            NewRotationVectors.Add(toCentre * 2f * ts * (0.3f * dC + 1f));
            NewRotationVectors.Add(AverageRotation * mfts);
            NewHeadingVectors.Add(toCentre * 1.5f * hs * (0.2f * dC));
            return;
        }

        NewRotationVectors.Add(heading * 0.6f);
        int d = DegreesOfSeparation;
        // The bands are tested in ascending order, so each one starts where the last ended: up to
        // 8, 9 to 17, 18 to MaxFlockDegree, and beyond. The turn towards the player weighs 0.6,
        // 0.2, 0.2 and then nothing; the move 0.5, 0.3, 0.25 and then nothing.
        if (d <= 8)
        {
            NewForwardVectors.Add(thumb
                ? Thrust(m * 0.9f * fs * (1.1f * dC + 1f))
                : Thrust(m * 0.7f * fs * (dC + 1f)));
            NewHeadingVectors.Add(toCentre * 1.5f * hs * (thumb ? 0.95f * dC : 0.85f * dC));
            NewRotationVectors.Add(toFollow * ttp * 0.6f);
            NewHeadingVectors.Add(toFollow * r * mtp * 0.5f);
            NewRotationVectors.Add(toCentre * 2f * ts * (0.5f * dC + 1f));
            NewRotationVectors.Add(AverageRotation * 2f * mfts);
            NewHeadingVectors.Add(toCentre * 1.5f * hs * (0.8f * dC));
        }
        else if (d <= 17)
        {
            NewForwardVectors.Add(thumb
                ? Thrust(m * 0.8f * fs * (1.4f * dC + 1f))
                : Thrust(m * 0.7f * fs * (1.3f * dC + 1f)));
            NewHeadingVectors.Add(toCentre * 1.5f * hs * (thumb ? 1.1f * dC : dC));
            NewRotationVectors.Add(toFollow * ttp * 0.2f);
            NewHeadingVectors.Add(toFollow * r * mtp * 0.3f);
            NewRotationVectors.Add(toCentre * 2f * ts * (0.6f * dC + 1f));
            NewRotationVectors.Add(AverageRotation * mfts);
        }
        else if (d <= MaxFlockDegree)
        {
            int dSquared = d * d;
            // The degree is at least 18 here, so the division is sound and the last factor stays
            // just below one: about 0.994 at 18 and 0.999 at 39.
            NewForwardVectors.Add(Thrust(m * 0.6f * fs * (0.9f * dC + 1f) * (1f - 2f / dSquared)));
            NewRotationVectors.Add(toFollow * ttp * 0.2f);
            NewHeadingVectors.Add(toFollow * r * mtp * 0.25f);
            NewRotationVectors.Add(toCentre * 2f * ts * (0.6f * dC + 1f));
            NewRotationVectors.Add(AverageRotation * mfts);
            NewHeadingVectors.Add(toCentre * 1.5f * hs * (thumb ? dC : 0.9f * dC));
        }
        else
        {
            // Past the last degree nothing pulls towards the player any more; only the drag term
            // added above still carries the player's input.
            NewForwardVectors.Add(Thrust(m * 0.5f * fs * (0.8f * dC + 1f)));
            NewRotationVectors.Add(toCentre * 2f * ts * (0.3f * dC + 1f));
            NewRotationVectors.Add(AverageRotation * mfts);
            // The added 1 keeps some pull close to the centre, where the other bands' move towards
            // it fades out.
            NewHeadingVectors.Add(toCentre * 1.5f * hs * (0.3f * dC + 1f));
        }
    }
}
