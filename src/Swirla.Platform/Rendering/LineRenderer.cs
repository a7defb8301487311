using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Rendering;

/// <summary>
/// A line through a list of points, drawn as a flat ribbon facing the camera whose colour and width run from
/// <see cref="startColor"/>/<see cref="startWidth"/> at the first point to <see cref="endColor"/>/<see cref="endWidth"/>
/// at the last.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField] private Vector3[] _positions = new Vector3[2];

    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;

    /// <summary>Points are world positions; otherwise they are in the object's local space.</summary>
    public bool useWorldSpace = true;

    /// <summary>Number of points; growing keeps the old points and adds zeros.</summary>
    public int positionCount
    {
        get => _positions.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value != _positions.Length) Array.Resize(ref _positions, value);
        }
    }

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>A point in world space, whatever <see cref="useWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);
}
