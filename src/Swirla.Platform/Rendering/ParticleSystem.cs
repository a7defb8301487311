using System.Numerics;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Rendering;

/// <summary>One live particle.</summary>
public struct Particle
{
    /// <summary>Where the particle is, in world units.</summary>
    public Vector3 Position;
    /// <summary>World units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds of game time since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Age as a fraction of the lifetime, 0..1.</summary>
    public readonly float Life01 => Lifetime > 0f ? MathF.Min(1f, Age / Lifetime) : 1f;
}

/// <summary>
/// Simple CPU particles simulated on game time in world space: emitted from a sphere round the object, flying
/// outwards at <see cref="StartSpeed"/>, pulled by <see cref="Gravity"/>, fading from <see cref="StartColor"/> to
/// <see cref="EndColor"/> and from <see cref="StartSize"/> to <see cref="EndSize"/> over their lifetime.
/// Drawn as camera-facing squares.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Colour at birth.</summary>
    public Color StartColor = Color.White;
    /// <summary>Colour at the end of its life.</summary>
    public Color EndColor = new(1f, 1f, 1f, 0f);
    /// <summary>Size in world units at birth.</summary>
    public float StartSize = 0.3f;
    /// <summary>Size in world units at the end of its life.</summary>
    public float EndSize = 0.1f;
    /// <summary>World units per second outwards at birth.</summary>
    public float StartSpeed = 2f;
    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime = 1f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10f;

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 Gravity;

    /// <summary>Radius of the emitting sphere round the object's position.</summary>
    public float ShapeRadius;

    /// <summary>Most live particles; further emission is dropped.</summary>
    public int MaxParticles = 500;

    /// <summary>Start emitting as soon as the object wakes.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Keep emitting until stopped (otherwise stop after <see cref="Duration"/> seconds).</summary>
    public bool Loop = true;
    /// <summary>Seconds of emission when not looping.</summary>
    public float Duration = 1f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private bool _playing;

    /// <summary>Emitting now.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles (valid until the next update).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting when <see cref="PlayOnAwake"/> is set.</summary>
    public override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts or restarts emission.</summary>
    public void Play()
    {
        _playing = true;
        _playTime = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives (or vanish at once with clear).</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitDebt = 0f;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles at once.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (_count >= MaxParticles) return;
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Max(16, _particles.Length * 2));
            Vector3 dir = Random.OnUnitSphere;
            _particles[_count++] = new Particle
            {
                Position = Transform.Position + Random.InsideUnitSphere * ShapeRadius,
                Velocity = dir * StartSpeed,
                Age = 0f,
                Lifetime = MathF.Max(0.0001f, StartLifetime),
            };
        }
    }

    /// <summary>Advances the particles by the frame's game time.</summary>
    public override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles by dt seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_playing)
        {
            _playTime += dt;
            _emitDebt += EmissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
            if (!Loop && _playTime >= Duration) _playing = false;
        }
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;
    }

    /// <summary>Colour of a particle at a point of its life.</summary>
    public Color ColorAt(float life01) => Color.Lerp(StartColor, EndColor, life01);

    /// <summary>Size of a particle at a point of its life.</summary>
    public float SizeAt(float life01) => Mathf.Lerp(StartSize, EndSize, life01);
}
