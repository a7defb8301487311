using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Swirla.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One physics step of dt seconds: transforms moved by code are taken over, settings and joints are brought up to
    /// date, gathered forces, gravity and drag change velocities, the engine advances, poses go back to transforms,
    /// and then trigger and contact events are delivered.
    /// </summary>
    public void Step(float dt)
    {
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        StepCount++;
        // The workers wake while this thread brings the bodies up to date.
        if (StepsInParallel) WakeWorkersAhead();
        Flush();
        SyncColliderSettings();
        SyncJoints();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.SyncSettings();
            rb.BeforeStep(dt, Gravity);
        }

        BeginEngineStep();
        _parallelStep = StepsInParallel;
        WorkerWake.Finish();
        try
        {
            _world.Step(dt, _parallelStep);
            if (!_parallelStep) PauseIdleWorkers();
            FileNewOverlaps();
        }
        finally
        {
            _parallelStep = false;
        }

        WritingBack = true;
        try
        {
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
        }
        finally
        {
            WritingBack = false;
        }

        DeliverEvents();
    }

    private void SyncColliderSettings()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.ShapeSettingsChanged()) MarkDirty(c);
            if (c.BuiltTrigger != c.IsTrigger)
            {
                c.BuiltTrigger = c.IsTrigger;
                if (c.AttachedTo != null) c.AttachedTo.MassDirty = true;
            }
            int group = c.PairGroup;
            if (c.BuiltGroup != group)
            {
                // The broad phase judged this collider's pairs by its old group once, when they began: put its
                // shapes in again so every pair is judged anew.
                c.BuiltGroup = group;
                DetachShapes(c);
                MarkDirty(c);
            }
            UpdateTag(c);
        }
        // Shape changes found just now take effect in this step.
        if (_dirtyColliders.Count > 0) Flush();
    }

    /// <summary>Copies the settings the pair filter reads onto the collider's shapes when they changed.</summary>
    internal static void UpdateTag(Collider c)
    {
        var rb = c.AttachedTo;
        var tag = new ShapeTag
        {
            Owner = c,
            Body = rb,
            Id = c.Id,
            Layer = c.GameObject.Layer & 31,
            Trigger = c.IsTrigger,
            Group = c.PairGroup,
            Detect = rb == null || rb.DetectCollisions,
            Several = c.Shapes.Count > 1,
        };
        ref ShapeTag old = ref c.PairTag;
        if (old.Owner == tag.Owner && old.Body == tag.Body && old.Id == tag.Id && old.Layer == tag.Layer &&
            old.Trigger == tag.Trigger && old.Group == tag.Group && old.Detect == tag.Detect && old.Several == tag.Several) return;
        old = tag;
        foreach (var s in c.Shapes) ColliderShapeExtensions.TagOf(s) = tag;
    }

    private void SyncJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            var own = OwnBody(j);
            JBody? a = own?.Body;
            JBody? b = j.ConnectedBody is { Body: not null } cb && cb != own ? cb.Body : null;
            if (j.Joint != null && (j.JointBodyA != a || j.JointBodyB != b)) ReleaseJoint(j);
            if (j.Joint == null && a != null && b != null)
            {
                j.Joint = new WeldJoint(_world, a, b, b.Position);
                j.JointBodyA = a;
                j.JointBodyB = b;
            }
        }
    }

    private static Rigidbody? OwnBody(FixedJoint j)
    {
        var comps = j.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody rb && !rb.IsDestroyed) return rb;
        return null;
    }

    private void ReleaseJoint(FixedJoint j)
    {
        if (j.Joint == null) return;
        // A joint whose body left the world was removed with it.
        if (j.JointBodyA is { IsValid: true } && j.JointBodyB is { IsValid: true }) j.Joint.Remove();
        j.Joint = null;
        j.JointBodyA = j.JointBodyB = null;
    }

    private void ReleaseJointsOn(JBody body)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Joint != null && (j.JointBodyA == body || j.JointBodyB == body)) ReleaseJoint(j);
        }
    }
}
