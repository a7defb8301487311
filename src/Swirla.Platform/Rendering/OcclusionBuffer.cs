using System.Numerics;
using System.Runtime.Intrinsics;

namespace Swirla.Platform.Rendering;

/// <summary>
/// The farthest depth that the solid triangles of a picture certainly reach at each pixel centre, so that a
/// triangle hidden behind nearer ones wherever it could light a pixel can be left out without changing the picture.
/// Triangles are in the picture's pixels (x, y) with the camera's depth as z (negative ahead: larger is nearer).
///
/// Both sides lean towards keeping. An occluder counts only at centres strictly inside it by a margin (so never at
/// an edge tie the rasteriser's fill rule may give away, nor one its vertex snapping may move), at the farthest
/// depth it could write there; a tested triangle counts every centre it might light, at the nearest depth it could
/// have there; and hidden means behind by more than the depth buffer's step and the float error of both sides, so
/// a triangle at equal depth (which the depth test, less or equal, lets draw over) stays. Triangles the near or far
/// plane cuts do not occlude.
/// </summary>
public sealed class OcclusionBuffer
{
    /// <summary>Margin in pixels of the coverage tests, as <see cref="PixelCoverage"/>'s.</summary>
    private const float EdgeMargin = 1f / 64f;

    /// <summary>How far in pixels the rasteriser's vertex snapping and sampling may move a depth along its slope.</summary>
    private const float SlopeMargin = 1f / 16f;

    /// <summary>Depth buffer steps over the clip range assumed: coarser than any buffer of 16 bits or more.</summary>
    private const float DepthSteps = 16384f;

    /// <summary>Relative float error allowed for a depth worked out by the rasteriser or here.</summary>
    private const float FloatError = 1f / (1 << 20);

    /// <summary>Tests one centre at a time instead of eight of a row at once: the same answers, slower (for tests).</summary>
    internal bool OneByOne { get; init; }

    // Eight floats past the last pixel, so that a row's last eight centres can be read and written back as one.
    private float[] _depth = [];
    private int _width, _height;
    private float _near, _far, _slack;

    /// <summary>Empties the buffer for a picture of this size and clip range (distances ahead of the camera).</summary>
    public void Reset(int width, int height, float near, float far)
    {
        _width = Math.Max(0, width);
        _height = Math.Max(0, height);
        _near = near;
        _far = far;
        _slack = (far - near) / DepthSteps + MathF.Abs(far) * FloatError;
        int n = _width * _height;
        if (_depth.Length < n + CentreRows.Width) _depth = new float[n + CentreRows.Width];
        _depth.AsSpan(0, n).Fill(float.NegativeInfinity);
    }

    /// <summary>The depth marked at a pixel (negative infinity where nothing is).</summary>
    internal float MarkAt(int x, int y) => _depth[y * _width + x];

    /// <summary>Takes at each pixel the nearer of this buffer's depth and another's of the same size.</summary>
    public void TakeNearest(OcclusionBuffer other)
    {
        if (other._width != _width || other._height != _height) throw new ArgumentException("buffers of different sizes", nameof(other));
        var mine = _depth.AsSpan(0, _width * _height);
        var theirs = other._depth.AsSpan(0, _width * _height);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int step = Vector<float>.Count;
            for (; i <= mine.Length - step; i += step)
                Vector.Max(new Vector<float>(mine.Slice(i)), new Vector<float>(theirs.Slice(i))).CopyTo(mine.Slice(i));
        }
        for (; i < mine.Length; i++) mine[i] = MathF.Max(mine[i], theirs[i]);
    }

    /// <summary>Adds an opaque triangle that will be drawn.</summary>
    public void AddOccluder(Vector3 a, Vector3 b, Vector3 c)
    {
        if (!Slopes(a, b, c, out var e)) return;
        float zMin = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), zMax = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        // Cut by the near or far plane, the drawn part is another shape.
        if (!(zMax <= -_near - _slack && zMin >= -_far + _slack)) return;

        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        int x0 = Math.Max(0, (int)MathF.Ceiling(minX - 0.5f)), x1 = Math.Min(_width - 1, (int)MathF.Floor(maxX - 0.5f));
        int y0 = Math.Max(0, (int)MathF.Ceiling(minY - 0.5f)), y1 = Math.Min(_height - 1, (int)MathF.Floor(maxY - 0.5f));
        float slack = _slack + SlopeError(e.Slope, maxX - minX + maxY - minY);
        float slopeMargin = e.Slope * SlopeMargin, farthestHere = zMax - slack;
        if (!OneByOne && CentreRows.Usable(x0, x1))
        {
            MarkRows(e, x0, x1, y0, y1, farthestHere, slopeMargin, zMin, slack);
            return;
        }
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            int row = y * _width;
            for (int x = x0; x <= x1; x++)
            {
                // Where the buffer is already as near as this triangle's nearest, it cannot add anything.
                if (farthestHere <= _depth[row + x]) continue;
                float px = x + 0.5f;
                if (!e.Covers(px, py)) continue;
                float farthest = MathF.Max(e.DepthAt(px, py) - slopeMargin, zMin) - slack;
                ref float d = ref _depth[row + x];
                if (farthest > d) d = farthest;
            }
        }
    }

    /// <summary>
    /// True when the triangle is behind the occluders at every pixel centre it might light (or lights none).
    /// A triangle whose box reaches a centre outside the picture is kept.
    /// </summary>
    public bool Hides(Vector3 a, Vector3 b, Vector3 c)
    {
        if (!Slopes(a, b, c, out var e)) return false;
        float zMax = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        if (!CentresIn(minX, maxX, minY, maxY, out int x0, out int x1, out int y0, out int y1)) return false;
        float slack = FloatError * MathF.Abs(_far) + SlopeError(e.Slope, maxX - minX + maxY - minY);
        float slopeMargin = e.Slope * SlopeMargin, nearestHere = zMax + slack;
        if (!OneByOne && CentreRows.Usable(x0, x1)) return BehindByRows(e, x0, x1, y0, y1, nearestHere, slopeMargin, zMax, slack);
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            int row = y * _width;
            for (int x = x0; x <= x1; x++)
            {
                // Where the buffer is nearer than the triangle's nearest, whatever it has here is behind.
                float d = _depth[row + x];
                if (nearestHere < d) continue;
                float px = x + 0.5f;
                if (!e.MayCover(px, py)) continue;
                float nearest = MathF.Min(e.DepthAt(px, py) + slopeMargin, zMax) + slack;
                if (nearest >= d) return false;
            }
        }
        return true;
    }

    /// <summary><see cref="AddOccluder"/>'s walk, eight centres of a row at once.</summary>
    private void MarkRows(in Edges e, int x0, int x1, int y0, int y1, float farthestHere, float slopeMargin, float zMin, float slack)
    {
        var here = Vector256.Create(farthestHere);
        var margin = Vector256.Create(slopeMargin);
        var least = Vector256.Create(zMin);
        var less = Vector256.Create(slack);
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            int row = y * _width;
            for (int x = x0; x <= x1; x += CentreRows.Width)
            {
                ref float at = ref _depth[row + x];
                var d = Vector256.LoadUnsafe(ref at);
                var px = CentreRows.Centres(x);
                // Where the buffer is already as near as this triangle's nearest, it cannot add anything.
                var mark = CentreRows.First(x1 - x + 1) & ~Vector256.LessThanOrEqual(here, d) & e.CoversRow(px, py);
                if (Vector256.ExtractMostSignificantBits(mark) == 0) continue;
                var farthest = Vector256.Max(e.DepthAtRow(px, py) - margin, least) - less;
                mark &= Vector256.GreaterThan(farthest, d);
                Vector256.ConditionalSelect(mark, farthest, d).StoreUnsafe(ref at);
            }
        }
    }

    /// <summary><see cref="Hides"/>'s walk, eight centres of a row at once.</summary>
    private bool BehindByRows(in Edges e, int x0, int x1, int y0, int y1, float nearestHere, float slopeMargin, float zMax, float slack)
    {
        var here = Vector256.Create(nearestHere);
        var margin = Vector256.Create(slopeMargin);
        var most = Vector256.Create(zMax);
        var more = Vector256.Create(slack);
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            int row = y * _width;
            for (int x = x0; x <= x1; x += CentreRows.Width)
            {
                var d = Vector256.LoadUnsafe(ref _depth[row + x]);
                var px = CentreRows.Centres(x);
                // Where the buffer is nearer than the triangle's nearest, whatever it has here is behind.
                var shows = CentreRows.First(x1 - x + 1) & ~Vector256.LessThan(here, d) & e.MayCoverRow(px, py);
                if (Vector256.ExtractMostSignificantBits(shows) == 0) continue;
                var nearest = Vector256.Min(e.DepthAtRow(px, py) + margin, most) + more;
                if (Vector256.ExtractMostSignificantBits(shows & Vector256.GreaterThanOrEqual(nearest, d)) != 0) return false;
            }
        }
        return true;
    }

    /// <summary>The pixel centres a box might light (inclusive, with the margin); false when any lies outside the picture.</summary>
    private bool CentresIn(float minX, float maxX, float minY, float maxY, out int x0, out int x1, out int y0, out int y1)
    {
        x0 = (int)MathF.Ceiling(minX - 0.5f - EdgeMargin);
        x1 = (int)MathF.Floor(maxX - 0.5f + EdgeMargin);
        y0 = (int)MathF.Ceiling(minY - 0.5f - EdgeMargin);
        y1 = (int)MathF.Floor(maxY - 0.5f + EdgeMargin);
        return x0 >= 0 && y0 >= 0 && x1 < _width && y1 < _height;
    }

    /// <summary>
    /// Float error of a depth worked out along a slope: a rasteriser may take its plane from the picture's corner, so
    /// the distance can be the picture's span as well as the triangle's.
    /// </summary>
    private float SlopeError(float slope, float extent) => FloatError * slope * (_width + _height + extent);

    /// <summary>The triangle's edge functions and depth plane; false when it is too thin to have them.</summary>
    private static bool Slopes(Vector3 a, Vector3 b, Vector3 c, out Edges e)
    {
        float abx = b.X - a.X, aby = b.Y - a.Y, acx = c.X - a.X, acy = c.Y - a.Y;
        float area = abx * acy - aby * acx;
        e = default;
        if (!(MathF.Abs(area) >= 1e-6f) || !float.IsFinite(area)) return false;
        float dzb = b.Z - a.Z, dzc = c.Z - a.Z;
        float dzdx = (dzb * acy - dzc * aby) / area, dzdy = (dzc * abx - dzb * acx) / area;
        if (!float.IsFinite(dzdx) || !float.IsFinite(dzdy)) return false;
        e = new Edges(a, b, c, area >= 0f ? 1f : -1f, dzdx, dzdy);
        return true;
    }

    /// <summary>
    /// Edge functions signed so that inside is positive whichever way the triangle winds, each scaled for a margin
    /// in pixels by its length (taken as |dx| + |dy|), and the plane of its depth.
    /// </summary>
    private readonly struct Edges
    {
        private readonly Vector3 _a, _b, _c;
        private readonly float _s, _abx, _aby, _bcx, _bcy, _cax, _cay, _l0, _l1, _l2, _dzdx, _dzdy;

        public Edges(Vector3 a, Vector3 b, Vector3 c, float s, float dzdx, float dzdy)
        {
            _a = a;
            _b = b;
            _c = c;
            _s = s;
            _abx = b.X - a.X;
            _aby = b.Y - a.Y;
            _bcx = c.X - b.X;
            _bcy = c.Y - b.Y;
            _cax = a.X - c.X;
            _cay = a.Y - c.Y;
            _l0 = MathF.Abs(_abx) + MathF.Abs(_aby);
            _l1 = MathF.Abs(_bcx) + MathF.Abs(_bcy);
            _l2 = MathF.Abs(_cax) + MathF.Abs(_cay);
            _dzdx = dzdx;
            _dzdy = dzdy;
        }

        /// <summary>Depth change per pixel along the steeper way, summed over both axes.</summary>
        public float Slope => MathF.Abs(_dzdx) + MathF.Abs(_dzdy);

        /// <summary>The point lies inside by more than the margin: the rasteriser certainly lights it.</summary>
        public bool Covers(float px, float py) =>
            _s * (_abx * (py - _a.Y) - _aby * (px - _a.X)) > _l0 * EdgeMargin
            && _s * (_bcx * (py - _b.Y) - _bcy * (px - _b.X)) > _l1 * EdgeMargin
            && _s * (_cax * (py - _c.Y) - _cay * (px - _c.X)) > _l2 * EdgeMargin;

        /// <summary>The point lies inside, on an edge or within the margin of one: the rasteriser might light it.</summary>
        public bool MayCover(float px, float py) =>
            _s * (_abx * (py - _a.Y) - _aby * (px - _a.X)) >= -_l0 * EdgeMargin
            && _s * (_bcx * (py - _b.Y) - _bcy * (px - _b.X)) >= -_l1 * EdgeMargin
            && _s * (_cax * (py - _c.Y) - _cay * (px - _c.X)) >= -_l2 * EdgeMargin;

        public float DepthAt(float px, float py) => _a.Z + _dzdx * (px - _a.X) + _dzdy * (py - _a.Y);

        /// <summary><see cref="Covers"/> for eight centres of a row: all bits set where it holds.</summary>
        public Vector256<float> CoversRow(Vector256<float> px, float py) =>
            Vector256.GreaterThan(CentreRows.Edge(_s, _abx * (py - _a.Y), _aby, _a.X, px), Vector256.Create(_l0 * EdgeMargin))
            & Vector256.GreaterThan(CentreRows.Edge(_s, _bcx * (py - _b.Y), _bcy, _b.X, px), Vector256.Create(_l1 * EdgeMargin))
            & Vector256.GreaterThan(CentreRows.Edge(_s, _cax * (py - _c.Y), _cay, _c.X, px), Vector256.Create(_l2 * EdgeMargin));

        /// <summary><see cref="MayCover"/> for eight centres of a row.</summary>
        public Vector256<float> MayCoverRow(Vector256<float> px, float py) =>
            Vector256.GreaterThanOrEqual(CentreRows.Edge(_s, _abx * (py - _a.Y), _aby, _a.X, px), Vector256.Create(-_l0 * EdgeMargin))
            & Vector256.GreaterThanOrEqual(CentreRows.Edge(_s, _bcx * (py - _b.Y), _bcy, _b.X, px), Vector256.Create(-_l1 * EdgeMargin))
            & Vector256.GreaterThanOrEqual(CentreRows.Edge(_s, _cax * (py - _c.Y), _cay, _c.X, px), Vector256.Create(-_l2 * EdgeMargin));

        /// <summary><see cref="DepthAt"/> for eight centres of a row.</summary>
        public Vector256<float> DepthAtRow(Vector256<float> px, float py) =>
            Vector256.Create(_a.Z) + Vector256.Create(_dzdx) * (px - Vector256.Create(_a.X)) + Vector256.Create(_dzdy * (py - _a.Y));
    }
}
