using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Tweening;

/// <summary>
/// The tween service of one runtime: creates tweens and advances them once per frame, after the frame-update
/// coroutines and before the late update. Get it with <c>runtime.GetOrCreateService&lt;Tweens&gt;()</c> or
/// <see cref="Of"/>; it joins the frame loop the first time it is attached.
/// </summary>
public sealed class Tweens : IFrameService, IRuntimeService
{
    private readonly List<Tween> _tweens = new();
    private Runtime? _runtime;

    /// <summary>The ease of new tweens (sequences are linear unless told otherwise).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>The runtime this service advances with.</summary>
    public Runtime Runtime => _runtime ?? throw new InvalidOperationException("The tween service is not attached to a runtime.");

    /// <summary>The tween service of a runtime.</summary>
    public static Tweens Of(Runtime runtime) => runtime.GetOrCreateService<Tweens>();

    /// <summary>The tween service of the runtime current on this thread (see <see cref="Core.Runtime.Current"/>).</summary>
    public static Tweens Current => Of(Core.Runtime.Current ?? throw new InvalidOperationException("No runtime is current on this thread."));

    void IRuntimeService.Attach(Runtime runtime)
    {
        if (_runtime == runtime) return;
        if (_runtime != null) throw new InvalidOperationException("The tween service already belongs to another runtime.");
        _runtime = runtime;
        runtime.AddFrameService(this);
    }

    /// <summary>Tweens that are alive and not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive && !t.IsNested) n++;
            return n;
        }
    }

    /// <inheritdoc />
    public void OnFrame(Runtime runtime)
    {
        float game = runtime.Time.FrameDeltaTime;
        float real = runtime.Time.RealDeltaTime;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.IsNested) continue;
            if (t.TargetIsGone)
            {
                t.KillSilently();
                continue;
            }
            try
            {
                t.Advance(t.IsRealTime ? real : game);
            }
            catch (Exception e) when (!runtime.Options.RethrowExceptions)
            {
                t.KillSilently();
                runtime.ReportException($"Tween on {t.Target ?? "(no target)"} failed and was killed: {e}");
            }
        }
        _tweens.RemoveAll(static t => !t.IsActive || t.IsNested);
    }

    /// <summary>Kills every free tween of a target; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.IsNested || !Equals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween.</summary>
    public void KillAll()
    {
        foreach (var t in _tweens.ToArray()) if (t.IsActive && !t.IsNested) t.Kill();
    }

    internal T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    // ---- Factories -------------------------------------------------------------------------------------------

    /// <summary>Tweens a float through a getter and a setter.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new Tweener<float>(this, getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t, static (a, b) => a + b));

    /// <summary>Tweens a 2-vector through a getter and a setter.</summary>
    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new Tweener<Vector2>(this, getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t, static (a, b) => a + b));

    /// <summary>Tweens a 3-vector through a getter and a setter.</summary>
    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Tweener<Vector3>(this, getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t, static (a, b) => a + b));

    /// <summary>Tweens a colour (all four channels) through a getter and a setter.</summary>
    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new Tweener<Color>(this, getter, setter, endValue, duration, static (a, b, t) => new Color(
            a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t)));

    /// <summary>Tweens a rotation by spherical interpolation.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Add(new Tweener<Quaternion>(this, getter, setter, endValue, duration, static (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t))));

    /// <summary>Tweens only the alpha of a colour; red, green and blue are read fresh each frame and kept.</summary>
    public Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration);
    }

    /// <summary>Tweens Euler angles in degrees, writing the rotation each frame.</summary>
    internal Tweener<Vector3> ToEuler(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endDegrees, float duration, RotateMode mode) =>
        Add(new Tweener<Vector3>(this, () => Rotation.ToEuler(getter()), v => setter(Rotation.Euler(v)), endDegrees, duration,
            static (a, b, t) => a + (b - a) * t, static (a, b) => a + b,
            mode == RotateMode.Fast ? ShortestEuler : null));

    // Each angle goes the short way: the end is moved by whole turns to within 180° of the start.
    private static Vector3 ShortestEuler(Vector3 start, Vector3 end) =>
        new(start.X + Mathf.DeltaAngle(start.X, end.X), start.Y + Mathf.DeltaAngle(start.Y, end.Y), start.Z + Mathf.DeltaAngle(start.Z, end.Z));

    /// <summary>An empty sequence, playing.</summary>
    public Sequence Sequence() => Add(new Sequence(this));
}
