using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Rendering;

/// <summary>
/// A line through a list of points, drawn as a flat ribbon facing the camera whose colour and width run from
/// <see cref="StartColor"/>/<see cref="StartWidth"/> at the first point to <see cref="EndColor"/>/<see cref="EndWidth"/>
/// at the last.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField] private Vector3[] _positions = new Vector3[2];

    /// <summary>Colour at the first point.</summary>
    public Color StartColor = Color.White;
    /// <summary>Colour at the last point.</summary>
    public Color EndColor = Color.White;
    /// <summary>Width in world units at the first point.</summary>
    public float StartWidth = 0.1f;
    /// <summary>Width in world units at the last point.</summary>
    public float EndWidth = 0.1f;

    /// <summary>Points are world positions; otherwise they are in the object's local space.</summary>
    public bool UseWorldSpace = true;

    /// <summary>Number of points; growing keeps the old points and adds zeros.</summary>
    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value != _positions.Length) Array.Resize(ref _positions, value);
        }
    }

    /// <summary>Moves one point of the line.</summary>
    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>One point of the line.</summary>
    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>A point in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);
}
