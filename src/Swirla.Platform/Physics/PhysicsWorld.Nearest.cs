using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Swirla.Platform.Core;

namespace Swirla.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly PositionGrid _grid = new();
    private readonly NearestSearch _search = new();

    /// <summary>How much the search cube grows per round.</summary>
    private const float Growth = 1.5f;

    /// <summary>
    /// Like <see cref="OverlapBox"/>, for a caller that keeps only the <paramref name="count"/> hits nearest to
    /// <paramref name="from"/> (by their transforms' positions): results (cleared first) holds those, or every hit
    /// when there are fewer, and may hold more. A search ahead of a bird in a dense flock thus costs about what it
    /// keeps rather than what the box holds: colliders carried by bodies are looked up in a grid of their positions,
    /// in a cube round <paramref name="from"/> that grows until it holds enough hits.
    /// </summary>
    public int OverlapBoxNearest(Vector3 centre, Vector3 halfExtents, Quaternion orientation, Vector3 from, int count,
        List<Collider> results, int layerMask = Layers.All,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!IsFinite(centre) || !IsFinite(halfExtents) || !IsFinite(from)) return 0;
        PrepareNearestQueries();
        return Nearest(centre, halfExtents, orientation, from, count, results, layerMask, queryTriggerInteraction, _search);
    }

    /// <summary>
    /// The same query as <see cref="OverlapBoxNearest(Vector3, Vector3, Quaternion, Vector3, int, List{Collider}, int, QueryTriggerInteraction)"/>
    /// for several threads at once, each with its own <paramref name="search"/>: it only reads the world, as
    /// <see cref="PrepareNearestQueries"/> left it, so nothing may change the world while such queries run. Gives
    /// the same hits in the same order as the one-thread query would at that moment.
    /// </summary>
    public int OverlapBoxNearest(Vector3 centre, Vector3 halfExtents, Quaternion orientation, Vector3 from, int count,
        List<Collider> results, int layerMask, QueryTriggerInteraction queryTriggerInteraction, NearestSearch search)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(search);
        results.Clear();
        if (_grid.BuiltStep != StepCount || _dirtyBodies.Count > 0 || _dirtyColliders.Count > 0)
            throw new InvalidOperationException("Prepare the world for nearest-hit queries first.");
        return Nearest(centre, halfExtents, orientation, from, count, results, layerMask, queryTriggerInteraction, search);
    }

    /// <summary>
    /// Brings the world up to date for nearest-hit queries (what the one-thread query does first): colliders moved
    /// by code are taken over and the position grid of this step is made.
    /// </summary>
    public void PrepareNearestQueries()
    {
        Flush();
        if (_grid.BuiltStep == StepCount) return;
        _grid.Build(_colliders, StepCount);
        _grid.BuiltChanges = QueryChanges;
    }

    private int Nearest(Vector3 centre, Vector3 halfExtents, Quaternion orientation, Vector3 from, int count,
        List<Collider> results, int layerMask, QueryTriggerInteraction queryTriggerInteraction, NearestSearch search)
    {
        Vector3 h = Vector3.Abs(halfExtents);
        if (!IsFinite(centre) || !IsFinite(h) || !IsFinite(from)) return 0;
        orientation = Quaternion.Normalize(orientation);
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(orientation);
        Vector3 reach = new(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        Vector3 half = Vector3.Max(h, new Vector3(1e-6f));
        var box = new SupportPrimitives.Box(half.ToJ());

        var probe = new BoxProbe(box, centre, orientation, half, HitsTriggers(queryTriggerInteraction), layerMask, search, results, from,
            _grid.BuiltChanges == QueryChanges);
        var distances = search.Distances;
        var pending = search.Pending;
        distances.Clear();
        pending.Clear();

        // Colliders the grid does not place (static ones, moved since it was made) are always tested. The grid's
        // entries and the moved list each hold a collider once; only a loose one can be in the moved list too.
        AddHits(_grid.Loose, ref probe, 0);
        AddHits(_grid.Moved, ref probe, results.Count);

        // A hit lies within the grid's reach of the box, so nothing outside that region need be looked at.
        Vector3 lo = centre - reach - new Vector3(_grid.MaxReach), hi = centre + reach + new Vector3(_grid.MaxReach);
        Vector3 doneLo = default, doneHi = default;
        bool any = false;
        for (float r = _grid.CellSize; ; r *= Growth)
        {
            float r2 = r * r;
            // Candidates seen in a smaller cube but farther than its half size are tested once they are within r.
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                int e = pending[i];
                if (Vector3.DistanceSquared(_grid.Positions[e], from) > r2) continue;
                TryEntry(e, ref probe);
                pending[i] = pending[^1];
                pending.RemoveAt(pending.Count - 1);
            }
            Vector3 cubeLo = Vector3.Max(from - new Vector3(r), lo), cubeHi = Vector3.Min(from + new Vector3(r), hi);
            if (cubeLo.X <= cubeHi.X && cubeLo.Y <= cubeHi.Y && cubeLo.Z <= cubeHi.Z)
            {
                AddGridHits(cubeLo, cubeHi, any, doneLo, doneHi, r2, ref probe);
                doneLo = cubeLo;
                doneHi = cubeHi;
                any = true;
            }
            // Every hit within r of the point is found by now: with enough of them, the nearest are among them.
            if (CountWithin(distances, r2) >= count) break;
            bool covered = from.X - r <= lo.X && from.Y - r <= lo.Y && from.Z - r <= lo.Z &&
                           from.X + r >= hi.X && from.Y + r >= hi.Y && from.Z + r >= hi.Z;
            if (covered)
            {
                // The whole region is in: what is still pending may be a hit too.
                for (int i = 0; i < pending.Count; i++) TryEntry(pending[i], ref probe);
                break;
            }
        }
        pending.Clear();
        distances.Clear();
        return results.Count;
    }

    private static int CountWithin(List<float> distances, float r2)
    {
        int n = 0;
        for (int i = 0; i < distances.Count; i++)
            if (distances[i] <= r2) n++;
        return n;
    }

    // seenUpTo: results before this index may hold one of these colliders already.
    private void AddHits(List<Collider> colliders, ref BoxProbe probe, int seenUpTo)
    {
        var results = probe.Results;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (seenUpTo > 0 && results.IndexOf(c, 0, Math.Min(seenUpTo, results.Count)) >= 0) continue;
            TryAdd(c, ref probe);
        }
    }

    private void AddGridHits(Vector3 cubeLo, Vector3 cubeHi, bool skipDone, Vector3 doneLo, Vector3 doneHi, float r2,
        ref BoxProbe probe)
    {
        var g = _grid;
        if (!g.Range(cubeLo, cubeHi, out int x0, out int x1, out int y0, out int y1, out int z0, out int z1)) return;
        var positions = g.Positions;
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        {
            var (start, end) = g.Run(x, y, z0, z1);
            for (int i = start; i < end; i++)
            {
                Vector3 p = positions[i];
                if (p.X < cubeLo.X || p.Y < cubeLo.Y || p.Z < cubeLo.Z || p.X > cubeHi.X || p.Y > cubeHi.Y || p.Z > cubeHi.Z) continue;
                // Looked at in an earlier, smaller cube.
                if (skipDone && p.X >= doneLo.X && p.Y >= doneLo.Y && p.Z >= doneLo.Z &&
                    p.X <= doneHi.X && p.Y <= doneHi.Y && p.Z <= doneHi.Z) continue;
                if (Vector3.DistanceSquared(p, probe.From) > r2) probe.Search.Pending.Add(i);
                else TryEntry(i, ref probe);
            }
        }
    }

    /// <summary>
    /// A grid entry: its core as the grid keeps it settles most cases (the same test <see cref="BoxDecides"/> makes);
    /// what it leaves open, and every collider that could be a hit, goes through <see cref="TryAdd"/>.
    /// </summary>
    private void TryEntry(int i, ref BoxProbe probe)
    {
        var g = _grid;
        float radius = g.Radii[i];
        if (!float.IsNaN(radius))
        {
            Vector3 local = Vector3.Transform(g.Centres[i] - probe.Centre, probe.Inverse);
            Vector3 along = Vector3.Abs(Vector3.Transform(g.Alongs[i], probe.Inverse));
            Vector3 half = probe.Half;
            Vector3 deepest = Vector3.Abs(local) + along + new Vector3(radius);
            bool inside = deepest.X <= half.X && deepest.Y <= half.Y && deepest.Z <= half.Z;
            if (!inside)
            {
                float bound = g.Bounds[i];
                Vector3 outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
                if (outside.LengthSquared() > bound * bound) return; // a miss, if it is where the grid saw it
            }
            else if (probe.GridAsBuilt)
            {
                // Nothing changed since the grid was made: its entry is the collider (nothing moved, so its position
                // too), and a core wholly inside is a hit, as TryAdd would find without reading the collider itself.
                if (!Layers.Contains(probe.LayerMask, g.LayerOf[i]) || (g.TriggerOf[i] && !probe.Triggers)) return;
                probe.Results.Add(g.Items[i].Collider);
                probe.Search.Distances.Add(Vector3.DistanceSquared(probe.From, g.Positions[i]));
                return;
            }
        }
        var c = g.Items[i].Collider;
        if (c.GridMovedStep == g.BuiltStep) return; // tested from the moved list
        TryAdd(c, ref probe);
    }

    /// <summary>The same decision as <see cref="OverlapBox"/> makes for each of a collider's shapes.</summary>
    private void TryAdd(Collider c, ref BoxProbe probe)
    {
        if (c.World != this || !c.ShapesAttached) return;
        if (!Takes(c, probe.LayerMask, probe.Triggers)) return;
        var shapes = c.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            if (shape.RigidBody is not { } body) continue;
            ref RigidBodyData d = ref body.Data;
            bool? quick = shape is ColliderShape round ? BoxDecides(round, in d, probe.Centre, probe.Inverse, probe.Half) : null;
            if (!(quick ?? NarrowPhase.Overlap(probe.Box, shape, probe.JOrientation, d.Orientation, probe.JCentre, d.Position))) continue;
            probe.Results.Add(c);
            probe.Search.Distances.Add(Vector3.DistanceSquared(probe.From, c.Transform.Position));
            return;
        }
    }

    /// <summary>Flush found a collider moved or rebuilt since the grid was made.</summary>
    private void GridMoved(Collider c)
    {
        if (_grid.BuiltStep != StepCount || c.GridMovedStep == _grid.BuiltStep) return;
        c.GridMovedStep = _grid.BuiltStep;
        _grid.Moved.Add(c);
    }

    private readonly struct BoxProbe(SupportPrimitives.Box box, Vector3 centre, Quaternion orientation, Vector3 half,
        bool triggers, int layerMask, NearestSearch search, List<Collider> results, Vector3 from, bool gridAsBuilt)
    {
        public readonly SupportPrimitives.Box Box = box;
        public readonly Vector3 Centre = centre;
        public readonly Quaternion Inverse = Quaternion.Conjugate(orientation);
        public readonly JQuaternion JOrientation = orientation.ToJ();
        public readonly JVector JCentre = centre.ToJ();
        public readonly Vector3 Half = half;
        public readonly bool Triggers = triggers;
        public readonly int LayerMask = layerMask;
        public readonly NearestSearch Search = search;
        public readonly List<Collider> Results = results;
        public readonly Vector3 From = from;
        public readonly bool GridAsBuilt = gridAsBuilt;
    }
}
