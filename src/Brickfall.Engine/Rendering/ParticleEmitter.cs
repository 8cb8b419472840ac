using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Rendering;

/// <summary>How the desktop draws each particle.</summary>
public enum ParticleShape
{
    /// <summary>A soft round quad that always faces the camera.</summary>
    Billboard,

    /// <summary>A small solid cube (debris, blocks).</summary>
    Cube,
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle. Positions are in world space, or in the emitter's local space when it simulates locally.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;

    /// <summary>How far through its life the particle is, in [0, 1].</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// Emits, moves and expires particles for hits, muzzle flashes and explosions. The simulation runs in the engine on
/// game time and draws from the world's random source, so it is part of a deterministic run; hosts only draw the
/// particles they find in <see cref="Particles"/>.
/// </summary>
public sealed class ParticleEmitter : Component, IHashableState
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private int _nextBurst;

    public Color StartColor { get; set; } = Color.White;
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Speed along the emission direction, in metres per second.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Each particle's speed and size vary by up to this share either way (0 = all alike).</summary>
    public float Variation { get; set; } = 0.2f;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Acceleration of every particle in world space, in m/s² (for example (0, −9.81, 0)).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Particles emitted per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts of each cycle; a burst at time 0 fires the moment the emitter starts playing.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle after each one ends; otherwise the emitter stops by itself.</summary>
    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles beyond this many are not emitted.</summary>
    public int MaxParticles { get; set; } = 256;

    public ParticleShape Shape { get; set; } = ParticleShape.Billboard;

    /// <summary>Half-angle in degrees of the cone around the object's forward that particles leave along; 180 is every direction.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Particles start at random points within this distance of the emitter.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Particles fade to transparent over their life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Particles shrink to nothing over their life.</summary>
    public bool ShrinkOut { get; set; }

    /// <summary>Live particles stay where they were emitted when the emitter moves; otherwise they move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Emitters that start and stop with this one, so that one effect (fire, smoke and chips) plays as a unit.</summary>
    public List<ParticleEmitter> SubEmitters { get; } = new();

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>True while the emitter plays or still has particles to show.</summary>
    public bool HasParticles => _count > 0;

    /// <summary>Starts a cycle from its beginning; an emitter that already plays goes on unchanged.</summary>
    public void Play()
    {
        foreach (var sub in SubEmitters) sub.Play();
        if (IsPlaying) return;
        IsPlaying = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
        Bursts.Sort((a, b) => a.Time.CompareTo(b.Time));
        FireBursts();
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/> removes them too.</summary>
    public void Stop(bool clear = false)
    {
        foreach (var sub in SubEmitters) sub.Stop(clear);
        IsPlaying = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < MaxParticles; i++) Spawn();
    }

    /// <summary>The colour a particle is drawn with now.</summary>
    public Color ColorOf(in Particle p) => FadeOut ? p.Color.WithAlpha(p.Color.A * (1f - p.NormalizedAge)) : p.Color;

    /// <summary>The size a particle is drawn with now.</summary>
    public float SizeOf(in Particle p) => ShrinkOut ? p.Size * (1f - p.NormalizedAge) : p.Size;

    /// <summary>Where a particle is in world space.</summary>
    public Vector3 WorldPositionOf(in Particle p) => WorldSpace ? p.Position : Transform.TransformPoint(p.Position);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        IsPlaying = false;
        Clear();
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Age(dt);
        if (IsPlaying) Advance(dt);
    }

    private void Age(float dt)
    {
        var gravity = WorldSpace ? Gravity : Transform.InverseTransformDirection(Gravity);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to the picture; swapping in the last keeps removal O(1).
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Advance(float dt)
    {
        float duration = Math.Max(1e-3f, Duration);
        float remaining = dt;
        while (remaining > 0f && IsPlaying)
        {
            float step = Math.Min(remaining, duration - _cycleTime);
            remaining -= step;
            _cycleTime += step;
            _emitDebt += EmissionRate * step;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
            FireBursts();
            if (_cycleTime < duration) break;
            if (Looping)
            {
                _cycleTime = 0f;
                _nextBurst = 0;
                FireBursts();
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    private void FireBursts()
    {
        while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _cycleTime)
        {
            Emit(Bursts[_nextBurst].Count);
            _nextBurst++;
        }
    }

    private void Spawn()
    {
        if (_count == _particles.Length)
            Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));

        float speedScale = 1f + Random.Range(-Variation, Variation);
        float sizeScale = 1f + Random.Range(-Variation, Variation);
        var direction = RandomDirectionInCone();
        var offset = EmitRadius > 0f ? Random.InsideUnitSphere() * EmitRadius : Vector3.Zero;
        Vector3 position;
        Vector3 velocity;
        if (WorldSpace)
        {
            position = Transform.Position + offset;
            velocity = Transform.TransformDirection(direction) * StartSpeed * speedScale;
        }
        else
        {
            position = offset;
            velocity = direction * StartSpeed * speedScale;
        }
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Color = StartColor,
            Size = StartSize * sizeScale,
            Lifetime = Math.Max(1e-3f, StartLifetime),
        };
    }

    /// <summary>A direction in the emitter's local frame, spread evenly over the cone around +Z.</summary>
    private Vector3 RandomDirectionInCone()
    {
        float angle = Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad;
        float cosTheta = MathUtil.LerpUnclamped(1f, MathF.Cos(angle), Random.Value);
        float sinTheta = MathF.Sqrt(Math.Max(0f, 1f - cosTheta * cosTheta));
        float phi = Random.Range(0f, MathF.Tau);
        return new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
    }

    public void AddToHash(StateHasher hasher)
    {
        hasher.Add(IsPlaying ? 1 : 0);
        hasher.Add(_count);
        for (int i = 0; i < _count; i++) hasher.Add(_particles[i].Position);
    }
}
