using System.Numerics;
using Lunaria.Platform.Rendering;

namespace Lunaria.Platform.UI;

/// <summary>One live particle, in the burst object's local units.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float StartSize;
    public float Rotation;
    public float AngularVelocity;

    public readonly bool Alive => Age < Lifetime;

    public readonly float Progress => Lifetime <= 0 ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// A simple particle burst: <see cref="Play"/> emits a number of particles at once, flying out from the
/// object in a cone, falling with gravity and fading out over their lifetime. With an <see cref="EmissionRate"/>
/// it keeps emitting while it plays (a fire), until <see cref="Stop"/>. The particle store is fixed, so a burst
/// allocates nothing while it runs.
/// </summary>
public sealed class ParticleBurst : Component
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private readonly Random _random = new(7);

    public Sprite? Sprite { get; set; }

    /// <summary>Frames cycled over each particle's life (a texture sheet); empty to use <see cref="Sprite"/>.</summary>
    public IReadOnlyList<Sprite> Frames { get; set; } = Array.Empty<Sprite>();

    /// <summary>How many times the frames cycle over one particle's life.</summary>
    public float FrameCycles { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public bool FadeOut { get; set; } = true;

    public int BurstCount { get; set; } = 20;

    public float StartLifetime { get; set; } = 1f;

    public float LifetimeVariation { get; set; } = 0.2f;

    public float MinSpeed { get; set; } = 300f;

    public float MaxSpeed { get; set; } = 700f;

    public float StartSize { get; set; } = 48f;

    /// <summary>Direction of the cone's middle, in degrees (90 = up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full opening of the cone, in degrees (360 = every direction).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Units per second squared, downwards.</summary>
    public float Gravity { get; set; } = 900f;

    public int Capacity
    {
        get => _particles.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value));
            Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    /// <summary>Particles per second emitted while playing, after the first burst; 0 for a single burst.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Width of the line the particles start from, centred on the object (0: a point).</summary>
    public float EmitterWidth { get; set; }

    /// <summary>Whether the particles grow (positive) or shrink (negative) over their life, as a fraction of their start size.</summary>
    public float SizeOverLife { get; set; }

    /// <summary>True from <see cref="Play"/> to <see cref="Stop"/> when the burst keeps emitting.</summary>
    public bool IsPlaying { get; private set; }

    private float _emitDebt;

    public bool IsEmitting => _count > 0 || IsPlaying;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected internal override void OnEnable() => World.Current.UI.RegisterParticles(this);

    protected internal override void OnDisable()
    {
        World.Current.UI.UnregisterParticles(this);
        _count = 0;
        IsPlaying = false;
    }

    public void Play()
    {
        Emit(BurstCount);
        IsPlaying = EmissionRate > 0f;
        _emitDebt = 0f;
    }

    public void Stop()
    {
        _count = 0;
        IsPlaying = false;
    }

    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            var angle = (Direction + ((float)_random.NextDouble() - 0.5f) * Spread) * MathF.PI / 180f;
            var speed = MinSpeed + (float)_random.NextDouble() * (MaxSpeed - MinSpeed);
            _particles[_count++] = new Particle
            {
                Position = new Vector2(EmitterWidth > 0f ? ((float)_random.NextDouble() - 0.5f) * EmitterWidth : 0f, 0f),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Age = 0f,
                Lifetime = Math.Max(0.01f, StartLifetime * (1f + ((float)_random.NextDouble() * 2f - 1f) * LifetimeVariation)),
                Size = StartSize,
                StartSize = StartSize,
                Rotation = (float)_random.NextDouble() * 360f,
                AngularVelocity = ((float)_random.NextDouble() * 2f - 1f) * 180f,
            };
        }
    }

    /// <summary>The colour of a particle now.</summary>
    public Color ColorOf(in Particle p) => FadeOut ? StartColor with { A = StartColor.A * (1f - p.Progress) } : StartColor;

    /// <summary>The sprite of a particle now.</summary>
    public Sprite? SpriteOf(in Particle p)
    {
        if (Frames.Count == 0) return Sprite;
        var index = (int)(p.Progress * FrameCycles * Frames.Count) % Frames.Count;
        return Frames[index];
    }

    internal void Simulate(float dt)
    {
        var write = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (!p.Alive) continue;
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (SizeOverLife != 0f) p.Size = Math.Max(0f, p.StartSize * (1f + SizeOverLife * p.Progress));
            _particles[write++] = p;
        }
        _count = write;
        if (!IsPlaying) return;
        _emitDebt += EmissionRate * dt;
        var due = (int)_emitDebt;
        if (due <= 0) return;
        _emitDebt -= due;
        Emit(due);
    }
}
