/*
 * Checks how a Rigidbody turns forces, drag, gravity, and poses set by code into motion. The usual
 * pattern is to build a body with PhysicsScene, run a step, change the body, step again and
 * compare with a closed formula based on Dt. Velocity is updated before position, so a force
 * already moves the body in the step that applies it. The clone tests at the end cover bodies made
 * from a template and poses that are not valid numbers.
 */
using System.Numerics;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;

namespace Swirla.Platform.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Must equal the runtime's FixedDeltaTime, which PhysicsScene.Steps advances by; the expected
    /// values are computed from it.
    /// </summary>
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(-135f)]
    public void RelativeForce_ThrustsAlongTheBodysUpAxis_ByForceOverMassTimesDt(float rollDegrees)
    {
        var s = new PhysicsScene();
        var rb = s.Body("bird", Vector3.Zero, mass: 2f);
        rb.Transform.Rotation = Rotation.Euler(new Vector3(0, 0, rollDegrees));
        s.Steps(1);

        rb.AddRelativeForce(new Vector3(0, 10f, 0));
        s.Steps(1);

        Vector3 up = Vector3.Transform(Vector3.UnitY, rb.Transform.Rotation);
        // The gain is 10 / 2 · 0.02 = 0.1 along the nose, and the same step then moves the body
        // 0.1 · 0.02 = 0.002. At a roll of 90° the nose is -X, so the velocity is (-0.1, 0, 0).
        Vector3 expected = up * (10f / 2f * Dt);
        Assert.True(Vector3.Distance(expected, rb.Velocity) < 1e-4f, $"velocity {rb.Velocity}, expected {expected}");
        // The body moved along its nose by the new velocity times the step.
        Assert.True(Vector3.Distance(expected * Dt, rb.Transform.Position) < 1e-5f, $"position {rb.Transform.Position}");
    }

    [Fact]
    public void ForceModes_ScaleAsDocumented()
    {
        var s = new PhysicsScene();
        var rb = s.Body("b", Vector3.Zero, mass: 4f);
        s.Steps(1);
        // With a mass of 4 this vector should add 0.04 as a force, 0.16 as an acceleration, 2 as
        // an impulse and 8 as a velocity change: only the first two are scaled by Dt, and only
        // force and impulse are divided by mass.
        var f = new Vector3(8f, 0, 0);
        (ForceMode mode, float dv)[] cases =
        {
            (ForceMode.Force, 8f / 4f * Dt), (ForceMode.Acceleration, 8f * Dt),
            (ForceMode.Impulse, 8f / 4f), (ForceMode.VelocityChange, 8f),
        };
        foreach (var (mode, dv) in cases)
        {
            // The body is shared by all modes, so its speed is cleared first or the gains would
            // add up.
            rb.Velocity = Vector3.Zero;
            rb.AddForce(f, mode);
            s.Steps(1);
            Assert.True(MathF.Abs(rb.Velocity.X - dv) < 1e-4f, $"{mode}: {rb.Velocity.X} vs {dv}");
        }
    }

    [Fact]
    public void Drag_SlowsACoastingBody_ByOneMinusDragTimesDtEachStep()
    {
        var s = new PhysicsScene();
        var rb = s.Body("b", Vector3.Zero);
        rb.Drag = 2f;
        s.Steps(1);
        rb.Velocity = new Vector3(10f, 0, 0);
        s.Steps(10);
        // Each step multiplies the speed by 1 - 2 · 0.02 = 0.96, which leaves about 6.65 after
        // ten.
        float expected = 10f * MathF.Pow(1f - 2f * Dt, 10);
        Assert.Equal(expected, rb.Velocity.X, 3);

        rb.Drag = 100f; // d · dt above 1 stops the body rather than reversing it
        s.Steps(1);
        // Here drag times Dt is 2, so an unclamped factor would be -1 and the body would fly
        // backwards. The factor has to stop at zero, which is why the comparison is exact.
        Assert.Equal(0f, rb.Velocity.X);
    }

    [Fact]
    public void AngularDrag_SlowsSpin_AndTorqueActsThroughInertia()
    {
        var s = new PhysicsScene();
        var rb = s.Body("b", Vector3.Zero);
        rb.AngularDrag = 1f;
        s.Steps(1);
        rb.AngularVelocity = new Vector3(0, 0, 5f);
        s.Steps(5);
        Assert.Equal(5f * MathF.Pow(1f - Dt, 5), rb.AngularVelocity.Z, 3);

        rb.AngularDrag = 0f;
        rb.AngularVelocity = Vector3.Zero;
        // A velocity change bypasses inertia and adds exactly 1; the plain torques further down do
        // go through it.
        rb.AddTorque(new Vector3(0, 0, 1f), ForceMode.VelocityChange);
        s.Steps(1);
        Assert.Equal(1f, rb.AngularVelocity.Z, 4);

        // A heavier body of the same shape turns less under the same torque.
        var heavy = s.Body("heavy", new Vector3(5, 0, 0), mass: 10f);
        s.Steps(1);
        // The torques must act from rest on both bodies, since the lighter one is still spinning
        // from the check above.
        rb.AngularVelocity = heavy.AngularVelocity = Vector3.Zero;
        rb.AddTorque(new Vector3(0, 0, 1f));
        heavy.AddTorque(new Vector3(0, 0, 1f));
        s.Steps(1);
        Assert.True(rb.AngularVelocity.Z > 0f);
        // The shape is the same and the mass ten times larger, so the inertia is ten times larger
        // too and the spin a tenth.
        Assert.Equal(rb.AngularVelocity.Z / 10f, heavy.AngularVelocity.Z, 4);
    }

    [Theory]
    [InlineData(0f, 5f)]   // at the centre: full strength
    [InlineData(2.5f, 2.5f)] // halfway: half strength
    [InlineData(5f, 0f)]   // at the radius: nothing
    [InlineData(7f, 0f)]   // beyond: nothing
    public void ExplosionForce_FallsLinearlyToZeroAtTheRadius(float distance, float expectedStrength)
    {
        var s = new PhysicsScene();
        var rb = s.Body("b", new Vector3(distance, 0, 0), mass: 1f);
        s.Steps(1);
        // Upwards modifier 2 moves the centre down for the direction only.
        rb.AddExplosionForce(5f, Vector3.Zero, 5f, 2f, ForceMode.VelocityChange);
        s.Steps(1);
        // Strength is 5 · (1 - distance / 5), using the true centre, while the direction starts
        // from a centre lowered by 2. At 2.5 the strength is 2.5 along (2.5, 2, 0) normalized,
        // about (1.95, 1.56, 0). At distance 0 the lowered centre still gives a direction,
        // straight up.
        Vector3 dir = distance == 0f ? Vector3.UnitY : Vector3.Normalize(new Vector3(distance, 2f, 0));
        Vector3 expected = dir * expectedStrength;
        Assert.True(Vector3.Distance(expected, rb.Velocity) < 1e-4f, $"{rb.Velocity} vs {expected}");
    }

    [Fact]
    public void KinematicBody_IgnoresForcesAndGravity_AndMovesOnlyByCode()
    {
        var s = new PhysicsScene();
        var rb = s.Body("k", Vector3.Zero, gravity: true);
        rb.IsKinematic = true;
        s.Steps(1);
        rb.AddForce(new Vector3(100, 0, 0));
        rb.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        // Even a velocity set outright must not move a kinematic body; over ten steps it would
        // otherwise travel 1 unit.
        rb.Velocity = new Vector3(5, 0, 0);
        s.Steps(10);
        Assert.Equal(Vector3.Zero, rb.Transform.Position);

        rb.Transform.Position = new Vector3(1, 2, 3); // code moves it
        s.Steps(1);
        Assert.Equal(new Vector3(1, 2, 3), rb.Position);

        rb.MovePosition(new Vector3(2, 2, 3));
        s.Steps(1);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 3), rb.Transform.Position) < 1e-5f);
        // MovePosition is a one-off target, so further steps must not carry the body on at the
        // speed of that move.
        s.Steps(3);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 3), rb.Transform.Position) < 1e-5f, "stops after the move");
    }

    [Fact]
    public void SettingTheTransform_MovesTheBody_AndStepsWriteTheBodyBack()
    {
        var s = new PhysicsScene();
        var rb = s.Body("b", Vector3.Zero);
        s.Steps(1);
        rb.Transform.Position = new Vector3(3, 4, 5);
        rb.Transform.Rotation = Rotation.Euler(new Vector3(0, 0, 90));
        // Read before any step: a pose set on the transform shows on the body at once.
        Assert.Equal(new Vector3(3, 4, 5), rb.Position);
        rb.Velocity = new Vector3(1, 0, 0);
        s.Steps(1);
        Assert.True(Vector3.Distance(new Vector3(3 + Dt, 4, 5), rb.Transform.Position) < 1e-5f);
        // A roll of 90° turns up towards -X, so this shows that the step kept the rotation set by
        // code.
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), rb.Transform.Up) < 1e-5f);
    }

    [Fact]
    public void Interpolation_DrawsBetweenTheLastTwoSteps()
    {
        var s = new PhysicsScene();
        var rb = s.Body("b", Vector3.Zero);
        rb.Interpolate = true;
        s.Steps(1);
        rb.Velocity = new Vector3(10, 0, 0);
        s.Steps(2);
        Vector3 now = rb.Transform.Position;
        Matrix4x4 half = rb.Transform.RenderMatrix(0.5f);
        // Each step covers 10 · 0.02 = 0.2, so the last two positions are 0.2 and 0.4, and a
        // fraction of 0.5 draws the body at 0.3, behind its true position.
        Assert.Equal(now.X - 10f * Dt * 0.5f, half.Translation.X, 4);
        rb.Interpolate = false;
        // Without interpolation the fraction is ignored and the current pose is drawn, with no
        // further step needed.
        Assert.Equal(now.X, rb.Transform.RenderMatrix(0.5f).Translation.X, 4);
    }

    [Fact]
    public void Gravity_PullsBodiesThatUseIt()
    {
        var s = new PhysicsScene();
        var falling = s.Body("f", Vector3.Zero, gravity: true);
        var floating = s.Body("g", new Vector3(5, 0, 0), gravity: false);
        s.Steps(10);
        Assert.Equal(-9.81f * Dt * 10, falling.Velocity.Y, 3);
        Assert.Equal(0f, floating.Velocity.Y);
    }
}

public class RigidbodyCloneTests
{
    [Fact]
    public void ClonesOfABirdTemplate_EachGetTheirOwnBodyAndSensor()
    {
        var s = new PhysicsScene();
        var template = s.Runtime.CreateTemplate("bird");
        template.AddComponent<CapsuleCollider>(c => c.Radius = 0.2f);
        template.AddComponent<Rigidbody>(r => { r.Mass = 3f; r.UseGravity = false; r.Drag = 0.5f; });
        template.CreateChild("sensor").AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1f; });

        var a = s.Runtime.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        var b = s.Runtime.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        s.Steps(1);
        var ra = a.GetComponent<Rigidbody>()!;
        var rb = b.GetComponent<Rigidbody>()!;
        Assert.NotSame(ra, rb);
        Assert.Equal(3f, ra.Mass);
        // Each clone's sensor must find the body of its own parent; a link copied from the
        // template would make both sensors point to the same body.
        Assert.Same(ra, a.Transform.GetChild(0).GameObject.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Same(rb, b.Transform.GetChild(0).GameObject.GetComponent<SphereCollider>()!.AttachedRigidbody);
        ra.Velocity = new Vector3(1, 0, 0);
        s.Steps(1);
        Assert.True(ra.Transform.Position.X > 0f);
        Assert.Equal(10f, rb.Transform.Position.X);
        // Two clones with one body each, and a capsule and a sensor each.
        Assert.Equal(2, s.World.BodyCount);
        Assert.Equal(4, s.World.ColliderCount); // the template's own colliders are not in the world
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f, 0f, 1f)]
    [InlineData(float.PositiveInfinity, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, float.NaN, 0f, 0f, 1f)]
    public void ANonFinitePose_FromCode_IsRefused_AndTheStepGoesOn(float x, float qx, float qy, float qz, float qw)
    {
        var s = new PhysicsScene();
        var bird = s.Body("bird", Vector3.Zero);
        // At 0.3 apart two capsules of radius 0.25 overlap, so the bodies push on each other and a
        // bad number in one could spread to the other through the contact. That is why both are
        // checked below.
        var other = s.Body("other", new Vector3(0.3f, 0f, 0f));
        s.Steps(2);
        Vector3 before = bird.Transform.Position;

        bird.Transform.Position = new Vector3(x, 0f, 0f);
        // A quaternion of length zero is finite but describes no rotation, and it must be refused
        // like one holding NaN.
        bird.Transform.Rotation = new Quaternion(qx, qy, qz, qw);
        s.Steps(3);

        Assert.True(bird.Position.IsFinite() && other.Position.IsFinite());
        // The refused values must also leave the transform, which has to agree with the body again
        // after the step.
        Assert.Equal(bird.Position, bird.Transform.Position);
        Assert.True(float.IsFinite(bird.Rotation.W) && MathF.Abs(bird.Rotation.Length() - 1f) < 1e-4f);
        // When only the rotation is bad, the position beside it still counts. The tolerance of 0.5
        // leaves room for the overlapping capsules to push apart.
        if (float.IsFinite(x)) Assert.True(Vector3.Distance(bird.Position, new Vector3(x, 0f, 0f)) < 0.5f);
        else Assert.True(Vector3.Distance(bird.Position, before) < 0.5f);
        // Three steps run after the bad pose, yet it is reported only once.
        Assert.Single(s.Runtime.Log.Lines, l => l.Contains("non-finite pose"));
    }
}
