using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Swirla.Platform.Core;

namespace Swirla.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private enum TriggerKind : byte { Enter, Stay, Exit }

    private struct TriggerPair
    {
        public Collider A, B;
        public int FirstSeen, LastSeen;
    }

    private readonly struct TriggerEvent(TriggerKind kind, Collider a, Collider b, GameObject? bodyA, GameObject? bodyB)
    {
        public readonly TriggerKind Kind = kind;
        public readonly Collider A = a, B = b;
        public readonly GameObject? BodyA = bodyA, BodyB = bodyB;
    }

    private readonly struct ContactEvent(bool begin, ulong shapeA, ulong shapeB, int first, int count)
    {
        public readonly bool Begin = begin;
        public readonly ulong ShapeA = shapeA, ShapeB = shapeB;
        public readonly int First = first, Count = count;
    }

    private readonly record struct NotedOverlap(long Key, Collider A, Collider B);

    private readonly List<List<NotedOverlap>> _overlapBuffers = new();
    private readonly List<NotedOverlap> _newOverlaps = new();
    private ThreadLocal<List<NotedOverlap>> _threadOverlaps = null!;
    private bool _parallelStep;

    // The tables below start with room for a big flock's events, so that they do not grow while it flies.
    private const int EventRoom = 1024;

    // Trigger overlaps by collider pair; a pair not seen in a step has ended.
    private readonly Dictionary<long, TriggerPair> _triggerPairs = new(EventRoom, PairKeyComparer.Instance);
    private readonly List<TriggerEvent> _triggerEvents = new(EventRoom);
    private readonly List<TriggerEvent> _pendingExits = new(EventRoom);
    private readonly List<long> _scratchKeys = new(EventRoom);

    // Solid contacts: live engine contact pairs per collider pair, so one collider pair touches once.
    private readonly Dictionary<long, int> _touching = new(EventRoom, PairKeyComparer.Instance);
    private readonly List<ContactEvent> _contactEvents = new(EventRoom);
    private readonly List<ContactPoint> _contactPoints = new(EventRoom);
    private ArbiterKey _lastBegun;
    private bool _hasLastBegun;

    private Action<Arbiter> _onBeginCollide = null!;
    private Action<Arbiter> _onEndCollide = null!;
    private Action<Component> _callEnter = null!, _callStay = null!, _callExit = null!, _callCollision = null!;
    private Collider _eventOther = null!;
    private Collision _eventCollision = null!;
    private readonly Collision _collisionForA = new(), _collisionForB = new();

    private void InitEvents()
    {
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _callEnter = c => c.OnTriggerEnter(_eventOther);
        _callStay = c => c.OnTriggerStay(_eventOther);
        _callExit = c => c.OnTriggerExit(_eventOther);
        _callCollision = c => c.OnCollisionEnter(_eventCollision);
        _world.BroadPhaseFilter = new PairFilter(this);
        _world.DynamicTree.Filter = KeepsPair;
        _threadOverlaps = new ThreadLocal<List<NotedOverlap>>(() =>
        {
            var list = new List<NotedOverlap>();
            lock (_overlapBuffers) _overlapBuffers.Add(list);
            return list;
        });
    }

    /// <summary>Trigger overlaps in progress (pairs of colliders).</summary>
    public int TriggerOverlapCount => _triggerPairs.Count;

    /// <summary>Pairs of solid colliders touching now.</summary>
    public int TouchingPairCount => _touching.Count;

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void BeginEngineStep()
    {
        _hasLastBegun = false;
    }

    /// <summary>Spreads pair keys over the table: the default hash of two small ids packed in a long collides badly.</summary>
    private sealed class PairKeyComparer : IEqualityComparer<long>
    {
        public static readonly PairKeyComparer Instance = new();
        public bool Equals(long x, long y) => x == y;
        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    /// <summary>
    /// The broad phase's first word on a pair, once when the boxes begin to overlap: a body's own shapes never meet,
    /// nor do trigger volumes of one group. Everything that can change from step to step is left to the pair filter.
    /// </summary>
    private static bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!Jitter2.World.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
        int group = ColliderShapeExtensions.TagOf(proxyA).Group;
        return group == 0 || group != ColliderShapeExtensions.TagOf(proxyB).Group;
    }

    /// <summary>
    /// Decides each pair of shapes whose boxes overlap: layers and collision flags first; a pair with a trigger volume
    /// is tested for overlap here and recorded, and never reaches the solver.
    /// </summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            ref ShapeTag a = ref ColliderShapeExtensions.TagOf(proxyA);
            ref ShapeTag b = ref ColliderShapeExtensions.TagOf(proxyB);
            if (a.Owner == null || b.Owner == null || a.Owner == b.Owner) return false;
            if (a.Body == b.Body) return false; // two static colliders, or one body's own colliders
            if (a.Group != 0 && a.Group == b.Group) return false;
            if (!a.Detect || !b.Detect) return false;
            if (!owner.LayersMeet(a.Layer, b.Layer)) return false;
            if (a.Trigger || b.Trigger)
            {
                owner.RecordTriggerOverlap(ref a, ref b, (RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
                return false;
            }
            return true;
        }
    }

    private void RecordTriggerOverlap(ref ShapeTag ta, ref ShapeTag tb, RigidBodyShape sa, RigidBodyShape sb)
    {
        long key = ta.Id < tb.Id ? ((long)ta.Id << 32) | (uint)tb.Id : ((long)tb.Id << 32) | (uint)ta.Id;
        int step = StepCount;
        // Colliders of one shape meet once per step; meshes may meet through several triangles.
        if ((ta.Several || tb.Several) && _triggerPairs.TryGetValue(key, out var known) && known.LastSeen == step) return;
        if (!ShapesOverlap(sa, sb)) return;
        if (_parallelStep)
        {
            // Worker threads only note the overlap; the main thread files it after the step.
            _threadOverlaps.Value!.Add(new NotedOverlap(key, ta.Owner!, tb.Owner!));
            return;
        }
        ref TriggerPair seen = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, key);
        if (!Unsafe.IsNullRef(ref seen))
        {
            seen.LastSeen = step;
            return;
        }
        // The engine walks its pairs in an order that changes from process to process: new pairs wait and are filed
        // in key order after the step, so the table (and the order of events) is the same in every run.
        _threadOverlaps.Value!.Add(new NotedOverlap(key, ta.Owner!, tb.Owner!));
    }

    private void AddOverlap(long key, Collider a, Collider b, int step)
    {
        ref TriggerPair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out bool exists);
        if (!exists)
        {
            pair.A = a.Id < b.Id ? a : b;
            pair.B = a.Id < b.Id ? b : a;
            pair.FirstSeen = step;
            a.TriggerPairCount++;
            b.TriggerPairCount++;
        }
        pair.LastSeen = step;
    }

    /// <summary>
    /// Files the overlaps noted during the step: known pairs are marked seen, new ones are added in key order, so the
    /// table (and so the order of events) depends neither on how threads were scheduled nor on the order the engine
    /// met the pairs in.
    /// </summary>
    private void FileNewOverlaps()
    {
        int step = StepCount;
        _newOverlaps.Clear();
        lock (_overlapBuffers)
        {
            foreach (var buffer in _overlapBuffers)
            {
                foreach (var o in buffer)
                {
                    ref TriggerPair pair = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, o.Key);
                    if (!Unsafe.IsNullRef(ref pair)) pair.LastSeen = step;
                    else _newOverlaps.Add(o);
                }
                buffer.Clear();
            }
        }
        if (_newOverlaps.Count == 0) return;
        _newOverlaps.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        long previous = long.MinValue;
        foreach (var o in _newOverlaps)
        {
            if (o.Key == previous) continue; // the same pair through several triangles
            previous = o.Key;
            AddOverlap(o.Key, o.A, o.B, step);
        }
        _newOverlaps.Clear();
    }

    private static bool ShapesOverlap(RigidBodyShape sa, RigidBodyShape sb)
    {
        JBoundingBox ba = sa.WorldBoundingBox, bb = sb.WorldBoundingBox;
        if (JBoundingBox.Disjoint(ba, bb)) return false;
        if (sa is ColliderShape { Round: not RoundKind.None } ra && sb is ColliderShape { Round: not RoundKind.None } rb &&
            RoundOverlap.Test(ra, rb) is { } decided)
            return decided;
        ref RigidBodyData da = ref sa.RigidBody!.Data;
        ref RigidBodyData db = ref sb.RigidBody!.Data;
        return NarrowPhase.Overlap(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position);
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        ArbiterKey key = data.Key;
        // Raised once for each of the two bodies.
        if (_hasLastBegun && key.Equals(_lastBegun)) return;
        _lastBegun = key;
        _hasLastBegun = true;

        int first = _contactPoints.Count;
        Vector3 p1 = arbiter.Body1.Position.ToV(), p2 = arbiter.Body2.Position.ToV();
        AddContact(ref data.Contact0, ContactData.MaskContact0, data.UsageMask, p1, p2);
        AddContact(ref data.Contact1, ContactData.MaskContact1, data.UsageMask, p1, p2);
        AddContact(ref data.Contact2, ContactData.MaskContact2, data.UsageMask, p1, p2);
        AddContact(ref data.Contact3, ContactData.MaskContact3, data.UsageMask, p1, p2);
        _contactEvents.Add(new ContactEvent(true, key.Key1, key.Key2, first, _contactPoints.Count - first));
    }

    private void AddContact(ref ContactData.Contact c, uint mask, uint usage, Vector3 body1, Vector3 body2)
    {
        if ((usage & mask) == 0) return;
        Vector3 a = body1 + c.RelativePosition1.ToV();
        Vector3 b = body2 + c.RelativePosition2.ToV();
        Vector3 n = c.Normal.ToV();
        // Stored from body 1's side; flipped for body 2's receiver when delivered.
        _contactPoints.Add(new ContactPoint((a + b) * 0.5f, n, Vector3.Dot(b - a, n)));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ArbiterKey key = arbiter.Handle.Data.Key;
        // Raised once for each body; the second call finds nothing left to end.
        _contactEvents.Add(new ContactEvent(false, key.Key1, key.Key2, 0, 0));
    }

    /// <summary>Ends the trigger overlaps of a collider leaving the world; the exits are delivered after the next step.</summary>
    private void QueueExitsFor(Collider c)
    {
        if (c.TriggerPairCount <= 0) return;
        _scratchKeys.Clear();
        foreach (var (key, pair) in _triggerPairs)
            if (pair.A == c || pair.B == c) _scratchKeys.Add(key);
        foreach (long key in _scratchKeys)
        {
            _triggerPairs.Remove(key, out var pair);
            pair.A.TriggerPairCount--;
            pair.B.TriggerPairCount--;
            _pendingExits.Add(new TriggerEvent(TriggerKind.Exit, pair.A, pair.B,
                pair.A.AttachedTo?.GameObject, pair.B.AttachedTo?.GameObject));
        }
        _scratchKeys.Clear();
    }

    /// <summary>Forgets the solid contacts of a collider whose shapes leave their body (the engine drops them silently).</summary>
    private void ForgetContacts(Collider c)
    {
        if (_touching.Count == 0) return;
        _scratchKeys.Clear();
        foreach (var key in _touching.Keys)
            if ((int)(key >> 32) == c.Id || (int)(key & 0xffffffff) == c.Id) _scratchKeys.Add(key);
        foreach (long key in _scratchKeys) _touching.Remove(key);
        _scratchKeys.Clear();
    }

    private void DeliverEvents()
    {
        int step = StepCount;
        _triggerEvents.Clear();
        _triggerEvents.AddRange(_pendingExits);
        _pendingExits.Clear();
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.LastSeen == step)
            {
                var kind = pair.FirstSeen == step ? TriggerKind.Enter : TriggerKind.Stay;
                _triggerEvents.Add(new TriggerEvent(kind, pair.A, pair.B, pair.A.AttachedTo?.GameObject, pair.B.AttachedTo?.GameObject));
            }
            else
            {
                _triggerPairs.Remove(key);
                pair.A.TriggerPairCount--;
                pair.B.TriggerPairCount--;
                _triggerEvents.Add(new TriggerEvent(TriggerKind.Exit, pair.A, pair.B, pair.A.AttachedTo?.GameObject, pair.B.AttachedTo?.GameObject));
            }
        }

        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];
            // An overlap whose side left the world during delivery ends with an exit instead.
            if (e.Kind != TriggerKind.Exit && (e.A.World != this || e.B.World != this)) continue;
            var (call, handler) = e.Kind switch
            {
                TriggerKind.Enter => (_callEnter, HandlerEnter),
                TriggerKind.Stay => (_callStay, HandlerStay),
                _ => (_callExit, HandlerExit),
            };
            SendToSide(e.A, e.BodyA, e.B, call, handler);
            SendToSide(e.B, e.BodyB, e.A, call, handler);
        }
        _triggerEvents.Clear();

        DeliverContacts();
    }

    private void SendToSide(Collider self, GameObject? bodyObject, Collider other, Action<Component> call, int handler)
    {
        _eventOther = other;
        SendToObject(self.GameObject, call, handler);
        if (bodyObject != null && bodyObject != self.GameObject)
        {
            _eventOther = other;
            SendToObject(bodyObject, call, handler);
        }
    }

    private const int HandlerEnter = 1, HandlerStay = 2, HandlerExit = 4, HandlerCollision = 8;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> HandlerCache = new();

    /// <summary>
    /// The handlers a component's class overrides. A dense flock raises tens of thousands of stay events a step, and
    /// most components they reach have nothing to say about them; an empty handler need not be called.
    /// </summary>
    private static int HandlersOf(Component c)
    {
        int mask = c.ContactHandlers;
        if (mask >= 0) return mask;
        mask = HandlerCache.GetOrAdd(c.GetType(), static type =>
        {
            int Has(string name, Type argument, int bit) =>
                type.GetMethod(name, [argument])?.DeclaringType != typeof(Component) ? bit : 0;
            return Has(nameof(Component.OnTriggerEnter), typeof(Collider), HandlerEnter) |
                   Has(nameof(Component.OnTriggerStay), typeof(Collider), HandlerStay) |
                   Has(nameof(Component.OnTriggerExit), typeof(Collider), HandlerExit) |
                   Has(nameof(Component.OnCollisionEnter), typeof(Collision), HandlerCollision);
        });
        c.ContactHandlers = mask;
        return mask;
    }

    /// <summary>
    /// Calls a handler on every component of an active object, disabled components included, so a handler can
    /// re-enable a behaviour in response to a contact.
    /// </summary>
    private void SendToObject(GameObject obj, Action<Component> call, int handler)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        int count = comps.Count;
        var other = _eventOther;
        var collision = _eventCollision;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            // The physics components themselves never handle contacts.
            if (c is Collider or Rigidbody or FixedJoint || c.IsDestroyed || !c.Awoken) continue;
            if ((HandlersOf(c) & handler) == 0) continue;
            _eventOther = other;
            _eventCollision = collision;
            _runtime.Safely(c, call);
            if (!obj.ActiveInHierarchy) return;
        }
    }

    private void DeliverContacts()
    {
        if (_contactEvents.Count == 0) return;
        // The engine begins contacts in the order of its pair table, which is not the same from process to process.
        SortContactEvents();
        // Count first, then deliver: handlers may change the world.
        int n = _contactEvents.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _contactEvents[i];
            if (!_shapeOwners.TryGetValue(e.ShapeA, out var a) || !_shapeOwners.TryGetValue(e.ShapeB, out var b) || a == b)
            {
                _contactEvents[i] = default;
                continue;
            }
            long key = PairKey(a, b);
            ref int live = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, key, out _);
            if (e.Begin)
            {
                live++;
                if (live != 1) _contactEvents[i] = default;
            }
            else
            {
                if (live > 0) live--;
                if (live <= 0) _touching.Remove(key);
                _contactEvents[i] = default;
            }
        }
        for (int i = 0; i < n; i++)
        {
            var e = _contactEvents[i];
            if (!e.Begin) continue;
            if (!_shapeOwners.TryGetValue(e.ShapeA, out var a) || !_shapeOwners.TryGetValue(e.ShapeB, out var b)) continue;
            if (a.World != this || b.World != this) continue;
            GameObject? bodyA = a.AttachedTo?.GameObject, bodyB = b.AttachedTo?.GameObject;
            _collisionForA.Reset(b);
            _collisionForB.Reset(a);
            for (int k = 0; k < e.Count; k++)
            {
                var p = _contactPoints[e.First + k];
                _collisionForA.Add(p with { Normal = -p.Normal });
                _collisionForB.Add(p);
            }
            _eventCollision = _collisionForA;
            SendCollision(a, bodyA);
            _eventCollision = _collisionForB;
            SendCollision(b, bodyB);
        }
        _contactEvents.Clear();
        _contactPoints.Clear();
        _eventCollision = null!;
    }

    /// <summary>Puts contact events in shape order, keeping each pair's own order.</summary>
    private void SortContactEvents()
    {
        _contactOrder.Clear();
        for (int i = 0; i < _contactEvents.Count; i++) _contactOrder.Add((_contactEvents[i], i));
        _contactOrder.Sort(static (x, y) =>
        {
            int c = x.e.ShapeA.CompareTo(y.e.ShapeA);
            if (c == 0) c = x.e.ShapeB.CompareTo(y.e.ShapeB);
            return c != 0 ? c : x.i.CompareTo(y.i);
        });
        for (int i = 0; i < _contactOrder.Count; i++) _contactEvents[i] = _contactOrder[i].e;
        _contactOrder.Clear();
    }

    private readonly List<(ContactEvent e, int i)> _contactOrder = new(EventRoom);

    private void SendCollision(Collider self, GameObject? bodyObject)
    {
        SendToObject(self.GameObject, _callCollision, HandlerCollision);
        if (bodyObject != null && bodyObject != self.GameObject) SendToObject(bodyObject, _callCollision, HandlerCollision);
    }
}
