using System.Numerics;
using Swirla.Platform.Core;

namespace Swirla.Platform.Tweening;

/// <summary>Tweens of a transform's position, scale and rotation; each takes the transform as its target.</summary>
public static class TransformTweens
{
    private static Tweens Of(Transform t) => Tweens.Of(t.GameObject.Runtime);

    /// <summary>Moves to a world position.</summary>
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 end, float duration) =>
        Of(t).To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    /// <summary>Moves the world x only.</summary>
    public static Tweener<float> DOMoveX(this Transform t, float end, float duration) =>
        Of(t).To(() => t.Position.X, x => t.Position = t.Position with { X = x }, end, duration).SetTarget(t);

    /// <summary>Moves the world y only.</summary>
    public static Tweener<float> DOMoveY(this Transform t, float end, float duration) =>
        Of(t).To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, end, duration).SetTarget(t);

    /// <summary>Moves the world z only.</summary>
    public static Tweener<float> DOMoveZ(this Transform t, float end, float duration) =>
        Of(t).To(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, end, duration).SetTarget(t);

    /// <summary>Moves to a local position.</summary>
    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Of(t).To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    /// <summary>Moves the local x only; the other axes stay free for other code.</summary>
    public static Tweener<float> DOLocalMoveX(this Transform t, float end, float duration) =>
        Of(t).To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration).SetTarget(t);

    /// <summary>Moves the local y only; the other axes stay free for other code.</summary>
    public static Tweener<float> DOLocalMoveY(this Transform t, float end, float duration) =>
        Of(t).To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration).SetTarget(t);

    /// <summary>Moves the local z only; the other axes stay free for other code.</summary>
    public static Tweener<float> DOLocalMoveZ(this Transform t, float end, float duration) =>
        Of(t).To(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, end, duration).SetTarget(t);

    /// <summary>Scales to a local scale.</summary>
    public static Tweener<Vector3> DOScale(this Transform t, Vector3 end, float duration) =>
        Of(t).To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>Scales uniformly to (s, s, s).</summary>
    public static Tweener<Vector3> DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    /// <summary>Scales the local x only.</summary>
    public static Tweener<float> DOScaleX(this Transform t, float end, float duration) =>
        Of(t).To(() => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, end, duration).SetTarget(t);

    /// <summary>Scales the local y only (a height).</summary>
    public static Tweener<float> DOScaleY(this Transform t, float end, float duration) =>
        Of(t).To(() => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, end, duration).SetTarget(t);

    /// <summary>Scales the local z only.</summary>
    public static Tweener<float> DOScaleZ(this Transform t, float end, float duration) =>
        Of(t).To(() => t.LocalScale.Z, z => t.LocalScale = t.LocalScale with { Z = z }, end, duration).SetTarget(t);

    /// <summary>Turns to world Euler angles in degrees (each the short way by default).</summary>
    public static Tweener<Vector3> DORotate(this Transform t, Vector3 endDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Of(t).ToEuler(() => t.Rotation, q => t.Rotation = q, endDegrees, duration, mode).SetTarget(t);

    /// <summary>Turns to local Euler angles in degrees (each the short way by default).</summary>
    public static Tweener<Vector3> DOLocalRotate(this Transform t, Vector3 endDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Of(t).ToEuler(() => t.LocalRotation, q => t.LocalRotation = q, endDegrees, duration, mode).SetTarget(t);

    /// <summary>Turns to a world rotation along the shorter arc.</summary>
    public static Tweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Of(t).To(() => t.Rotation, q => t.Rotation = q, end, duration).SetTarget(t);

    /// <summary>Turns to a local rotation along the shorter arc.</summary>
    public static Tweener<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Of(t).To(() => t.LocalRotation, q => t.LocalRotation = q, end, duration).SetTarget(t);

    /// <summary>Kills the tweens of this transform; returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => Of(t).Kill(t, complete);
}
