namespace Swirla.Platform.Tweening;

/// <summary>A tween of one value from its start (read when the delay has passed) to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private readonly Func<T, T, T>? _prepareEnd;
    private readonly T _endSetting;

    internal Tweener(Tweens owner, Func<T> getter, Action<T> setter, T endValue, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T>? add = null, Func<T, T, T>? prepareEnd = null)
        : base(owner, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp;
        _add = add;
        _prepareEnd = prepareEnd;
        _endSetting = endValue;
        EndValue = endValue;
    }

    /// <summary>The value read when the tween started (default until then).</summary>
    public T StartValue { get; private set; } = default!;

    /// <summary>The value the tween ends at (after a relative end is added to the start).</summary>
    public T EndValue { get; private set; }

    internal override void Startup()
    {
        StartValue = _getter();
        T end = _endSetting;
        if (Relative)
        {
            if (_add == null) throw new InvalidOperationException($"A tween of {typeof(T).Name} cannot be relative.");
            end = _add(StartValue, end);
        }
        if (_prepareEnd != null) end = _prepareEnd(StartValue, end);
        EndValue = end;
    }

    internal override void Apply(float shaped, float cycleTime, bool reset) => _setter(_lerp(StartValue, EndValue, shaped));
}
