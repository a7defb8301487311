using System.Numerics;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Core;

/// <summary>
/// Notified when code sets a transform's pose (or an ancestor's), so a physics body can follow; not when the physics
/// world writes its bodies' poses back.
/// </summary>
public interface IPoseListener
{
    /// <summary>The transform's world pose was set by code.</summary>
    void OnPoseSet(Transform transform);
}

/// <summary>Supplies a smoothed pose for drawing between physics steps.</summary>
public interface IRenderPoseSource
{
    /// <summary>The pose to draw, interpolated by alpha (0 = last step, 1 = now).</summary>
    bool TryGetRenderPose(float alpha, out Vector3 position, out Quaternion rotation);
}

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    /// <summary>The scene object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Set whenever this transform or an ancestor moves; cleared by whoever consumes it.</summary>
    public bool HasChanged
    {
        get
        {
            // Worked out when asked: a move stamps only the transform that moved, not its whole subtree.
            for (Transform? t = this; t != null; t = t.Parent)
                if (t._movedAt > _seenAt) return true;
            return false;
        }
        set
        {
            if (value) _movedAt = NextStamp();
            else _seenAt = NextStamp();
        }
    }

    private static long _stamps;
    private long _movedAt = NextStamp(), _seenAt;

    private static long NextStamp() => Interlocked.Increment(ref _stamps);

    /// <summary>Receives pose changes made by code (the physics body of this object).</summary>
    public IPoseListener? PoseListener { get; set; }

    /// <summary>Smoothed pose for drawing (an interpolating rigid body).</summary>
    public IRenderPoseSource? RenderPoseSource { get; set; }

    // The renderer's drawing matrix for this transform and the pass it was worked out for.
    private Matrix4x4 _drawMatrix;
    private int _drawMatrixPass;

    /// <summary>The drawing matrix a renderer cached for this transform in a pass; false when it was not worked out in that pass.</summary>
    public bool TryGetDrawMatrix(int pass, out Matrix4x4 matrix)
    {
        if (Volatile.Read(ref _drawMatrixPass) == pass)
        {
            matrix = _drawMatrix;
            return true;
        }
        matrix = default;
        return false;
    }

    /// <summary>Caches the drawing matrix a renderer worked out for this transform in a pass.</summary>
    public void SetDrawMatrix(int pass, Matrix4x4 matrix)
    {
        _drawMatrix = matrix;
        Volatile.Write(ref _drawMatrixPass, pass);
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>A direct child by index, in hierarchy order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The direct children in hierarchy order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The topmost ancestor (this transform at the root).</summary>
    public Transform Root => Parent == null ? this : Parent.Root;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Changed(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
            Changed();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Rotation_(Parent) * _localRotation;
        set
        {
            _localRotation = Parent == null ? value : Quaternion.Inverse(Rotation_(Parent)) * value;
            Changed();
        }
    }

    private static Quaternion Rotation_(Transform t) => t.Rotation;

    /// <summary>World Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.Euler(value);
    }

    /// <summary>Local Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Mathematics.Rotation.Euler(value);
    }

    /// <summary>Product of the scales up the hierarchy.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>World direction of local +y; setting it turns the object the shortest way from world up.</summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Mathematics.Rotation.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>World direction of local +x; setting it turns the object the shortest way from world right.</summary>
    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Mathematics.Rotation.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>World direction of local +z; setting it is a look rotation with world up.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathematics.Rotation.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = Parent == null ? position : Parent.InverseTransformPoint(position);
        _localRotation = Parent == null ? rotation : Quaternion.Inverse(Parent.Rotation) * rotation;
        Changed();
    }

    /// <summary>Sets the world pose without telling the pose listener (used by physics write-back).</summary>
    public void SetPoseSilently(Vector3 position, Quaternion rotation)
    {
        _localPosition = Parent == null ? position : Parent.InverseTransformPoint(position);
        _localRotation = Parent == null ? rotation : Quaternion.Inverse(Parent.Rotation) * rotation;
        MarkChanged();
    }

    /// <summary>
    /// The physics world writing a body's pose back: like <see cref="SetPoseSilently"/>, but the listeners below are
    /// not told either, as the physics world's own listeners pass over poses it writes back.
    /// </summary>
    internal void SetPoseWrittenBack(Vector3 position, Quaternion rotation)
    {
        _localPosition = Parent == null ? position : Parent.InverseTransformPoint(position);
        _localRotation = Parent == null ? rotation : Quaternion.Inverse(Parent.Rotation) * rotation;
        _movedAt = NextStamp();
    }

    /// <summary>Local point to world.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = _localPosition + Vector3.Transform(local * _localScale, _localRotation);
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    /// <summary>World point to local.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(
            _localScale.X != 0 ? p.X / _localScale.X : 0f,
            _localScale.Y != 0 ? p.Y / _localScale.Y : 0f,
            _localScale.Z != 0 ? p.Z / _localScale.Z : 0f);
    }

    /// <summary>Local direction to world (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>World direction to local (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Local vector to world, with scale and rotation but no translation.</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        Vector3 v = Vector3.Transform(local * _localScale, _localRotation);
        return Parent == null ? v : Parent.TransformVector(v);
    }

    /// <summary>World vector to local, undoing rotation and scale but no translation.</summary>
    public Vector3 InverseTransformVector(Vector3 world)
    {
        Vector3 v = Parent == null ? world : Parent.InverseTransformVector(world);
        v = Vector3.Transform(v, Quaternion.Inverse(_localRotation));
        return new Vector3(
            _localScale.X != 0 ? v.X / _localScale.X : 0f,
            _localScale.Y != 0 ? v.Y / _localScale.Y : 0f,
            _localScale.Z != 0 ? v.Z / _localScale.Z : 0f);
    }

    /// <summary>Rotates by Euler angles in degrees, in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Mathematics.Rotation.Euler(eulerDegrees);

    /// <summary>Rotates by Euler angles in degrees about the world axes.</summary>
    public void RotateWorld(Vector3 eulerDegrees) => Rotation = Mathematics.Rotation.Euler(eulerDegrees) * Rotation;

    /// <summary>Moves by a world offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns so that forward points at a world point.</summary>
    public void LookAt(Vector3 worldPoint) => Rotation = Mathematics.Rotation.LookRotation(worldPoint - Position, Vector3.UnitY);

    /// <summary>World matrix (scale, rotation, translation).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                              Matrix4x4.CreateTranslation(_localPosition);
            return Parent == null ? local : local * Parent.LocalToWorld;
        }
    }

    /// <summary>World matrix for drawing: uses an interpolating source where one sits on this object or an ancestor.</summary>
    public Matrix4x4 RenderMatrix(float alpha)
    {
        Matrix4x4 local;
        if (RenderPoseSource != null && RenderPoseSource.TryGetRenderPose(alpha, out var p, out var r))
        {
            return Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
        }
        local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                Matrix4x4.CreateTranslation(_localPosition);
        return Parent == null ? local : local * Parent.RenderMatrix(alpha);
    }

    /// <summary>Re-parents, keeping the world pose when worldPositionStays is true.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (Transform? p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own child.");
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent == null ? rot : Quaternion.Inverse(parent.Rotation) * rot;
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(ps.X != 0 ? scale.X / ps.X : 0, ps.Y != 0 ? scale.Y / ps.Y : 0, ps.Z != 0 ? scale.Z / ps.Z : 0);
        }
        GameObject.OnParentChanged();
        Changed();
    }

    /// <summary>Finds a child by name, or a descendant by a path of names such as "wing/tip".</summary>
    public Transform? Find(string name)
    {
        Transform? at = this;
        foreach (string part in name.Split('/'))
        {
            Transform? next = null;
            foreach (var c in at._children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null) return null;
            at = next;
        }
        return at;
    }

    /// <summary>Moves this transform to a position among its parent's children (clamped to the valid range).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves this transform to the end of its parent's children (drawn last among UI siblings).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves this transform to the front of its parent's children.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>True when this transform is the other or lies under it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Index among the parent's children.</summary>
    public int SiblingIndex => Parent == null ? 0 : Parent._children.IndexOf(this);

    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    internal void SetParentRaw(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
    }

    internal void DetachRaw()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private void Changed()
    {
        MarkChanged();
        PoseListener?.OnPoseSet(this);
    }

    private void MarkChanged()
    {
        _movedAt = NextStamp();
        for (int i = 0; i < _children.Count; i++) _children[i].TellListenersBelow();
    }

    private void TellListenersBelow()
    {
        PoseListener?.OnPoseSet(this);
        for (int i = 0; i < _children.Count; i++) _children[i].TellListenersBelow();
    }
}
