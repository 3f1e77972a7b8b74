using System.Numerics;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Services;

namespace Knifepoint.Engine.Effects;

/// <summary>A particle effect: a burst of <see cref="Count"/> particles on play, and optionally a steady stream.</summary>
/// <remarks>
/// <para>Particles leave the object's origin (within <see cref="EmitRadius"/>) inside a cone of
/// <see cref="SpreadAngle"/> degrees about <see cref="Direction"/> (local axes), fall with <see cref="Gravity"/>
/// (world units per second squared, downwards) and blend size and colour from start to end over their life.</para>
/// <para>Particles live in a fixed array sized on play, so frames do not allocate; a burst that would exceed
/// <see cref="MaxParticles"/> drops the extra particles. Simulation runs in the update phase on scaled time, or
/// unscaled time with <see cref="UseUnscaledTime"/>. Deactivating the object clears the particles.
/// Random values come from the effect's own generator so effects do not disturb the game's random sequence.</para>
/// </remarks>
[ContentType]
public sealed class ParticleBurst : Behaviour, IUpdate
{
    [Range(0, 10000)]
    public int Count = 20;
    [Range(0.001, 600)]
    public float Lifetime = 1f;
    /// <summary>Fraction (0..1) by which a particle's lifetime may be randomly shorter.</summary>
    [Range(0, 1)]
    public float LifetimeVariation;
    /// <summary>Start speed in world units per second.</summary>
    [Range(0, 1000)]
    public float Speed = 3f;
    /// <summary>Fraction (0..1) by which a particle's speed may be randomly lower.</summary>
    [Range(0, 1)]
    public float SpeedVariation;
    /// <summary>Emission direction in local axes.</summary>
    [Range(-1000, 1000)]
    public Vector3 Direction = Vector3.UnitY;
    /// <summary>Half-angle of the emission cone in degrees: 0 is a straight jet, 180 every direction.</summary>
    [Range(0, 180)]
    public float SpreadAngle = 30f;
    [Range(0, 1000)]
    public float EmitRadius;
    [Range(-1000, 1000)]
    public float Gravity;
    [Range(0, 100)]
    public float StartSize = 0.2f;
    [Range(0, 100)]
    public float EndSize = 0.05f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public ParticleSpace Space = ParticleSpace.World;
    /// <summary>Play when the object becomes active and enabled.</summary>
    public bool PlayOnEnable = true;
    /// <summary>Keep emitting <see cref="RatePerSecond"/> particles after the burst, until <see cref="Stop"/>.</summary>
    public bool Looping;
    [Range(0, 10000)]
    public float RatePerSecond = 10f;
    /// <summary>Capacity of the particle array; 0 sizes it from the burst, rate and lifetime.</summary>
    [Range(0, 100000)]
    public int MaxParticles;
    public bool UseUnscaledTime;

    [NotCopied] private Particle[] _particles = [];
    [NotCopied] private int _count;
    [NotCopied] private bool _emitting;
    [NotCopied] private float _emitDebt;
    [NotCopied] private GameRandom? _random;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing; valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>A live particle's position in world space, whatever <see cref="Space"/> is.</summary>
    public Vector3 WorldPosition(int index)
    {
        var p = _particles.AsSpan(0, _count)[index].Position;
        return Space == ParticleSpace.World ? p : Transform.TransformPoint(p);
    }

    /// <summary>Emits the burst now (on top of any live particles) and starts the stream when looping.</summary>
    public void Play()
    {
        Validate();
        EnsureCapacity();
        _random ??= new GameRandom(SeedFor(this));
        for (int i = 0; i < Count; i++)
            Emit();
        _emitting = Looping;
        _emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
            _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Moves the simulation on by <paramref name="dt"/> seconds; the update phase calls it each frame.</summary>
    public void Simulate(float dt)
    {
        if (_count == 0 && !_emitting)
            return;
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        if (Space == ParticleSpace.Local)
            gravity = Transform.InverseTransformDirection(gravity);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            Shade(ref p);
            i++;
        }
        if (_emitting)
        {
            _emitDebt += RatePerSecond * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Emit();
            }
        }
    }

    void IUpdate.Update() => Simulate(UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.ScaledDeltaTime);

    protected override void OnEnabled()
    {
        if (PlayOnEnable)
            Play();
    }

    protected override void OnDisabled() => Stop(clear: true);

    private void Emit()
    {
        if (_count == _particles.Length)
            return;
        var random = _random!;
        var direction = RandomInCone(Direction.LengthSquared() > 0f ? Vector3.Normalize(Direction) : Vector3.UnitY, SpreadAngle * MathUtil.Deg2Rad, random);
        var offset = EmitRadius > 0f ? random.InsideUnitSphere() * EmitRadius : Vector3.Zero;
        float speed = Speed * (1f - SpeedVariation * random.Value);
        var particle = new Particle
        {
            Lifetime = Lifetime * (1f - LifetimeVariation * random.Value),
            Position = offset,
            Velocity = direction * speed,
        };
        if (Space == ParticleSpace.World)
        {
            particle.Position = Transform.TransformPoint(offset);
            particle.Velocity = Transform.TransformDirection(particle.Velocity);
        }
        Shade(ref particle);
        _particles[_count++] = particle;
    }

    private void Shade(ref Particle p)
    {
        float t = MathUtil.Clamp01(p.NormalizedAge);
        p.Size = MathUtil.Lerp(StartSize, EndSize, t);
        p.Color = Color.Lerp(StartColor, EndColor, t);
    }

    private void EnsureCapacity()
    {
        int needed = MaxParticles > 0 ? MaxParticles : Count + (Looping ? (int)MathF.Ceiling(RatePerSecond * Lifetime) + 1 : 0);
        if (_particles.Length >= needed)
            return;
        var grown = new Particle[needed];
        _particles.AsSpan(0, _count).CopyTo(grown);
        _particles = grown;
    }

    private void Validate()
    {
        if (Count < 0 || !(Lifetime > 0f) || !(Speed >= 0f) || !(RatePerSecond >= 0f) || MaxParticles < 0)
            throw new InvalidOperationException($"ParticleBurst on '{Name}': Count {Count}, MaxParticles {MaxParticles}, Speed {Speed} and RatePerSecond {RatePerSecond} cannot be negative and Lifetime {Lifetime} must be positive.");
        if (LifetimeVariation is < 0f or > 1f || SpeedVariation is < 0f or > 1f)
            throw new InvalidOperationException($"ParticleBurst on '{Name}': LifetimeVariation {LifetimeVariation} and SpeedVariation {SpeedVariation} must lie between 0 and 1.");
    }

    /// <summary>A uniformly spread direction within <paramref name="halfAngle"/> radians of <paramref name="axis"/>.</summary>
    private static Vector3 RandomInCone(Vector3 axis, float halfAngle, GameRandom random)
    {
        float cosMax = MathF.Cos(MathF.Min(halfAngle, MathF.PI));
        float cos = 1f - random.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = random.Value * MathF.Tau;
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        var up = Vector3.Cross(side, axis);
        return axis * cos + (side * MathF.Cos(phi) + up * MathF.Sin(phi)) * sin;
    }

    /// <summary>A seed that depends on the run's seed, the frame and the object's name, never on the game's random sequence.</summary>
    private static ulong SeedFor(ParticleBurst burst)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in burst.Name)
            hash = (hash ^ c) * 1099511628211UL;
        return hash ^ burst.Engine.Options.Seed ^ ((ulong)burst.Engine.Time.FrameCount << 32);
    }
}
