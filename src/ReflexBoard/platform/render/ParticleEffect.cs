using System.Numerics;

namespace ReflexBoard.Platform;

/// <summary>A burst of particles that can be played again and again; its particles are allocated once.</summary>
public sealed class ParticleEffect : Component
{
    private Particle[] particles = Array.Empty<Particle>();
    private int alive;
    private readonly Random random = new();

    /// <summary>How many particles one <see cref="Play"/> emits.</summary>
    public int BurstCount { get; set; } = 16;

    public SpriteShape Shape { get; set; } = SpriteShape.Circle;
    public float RingThickness { get; set; } = 0.1f;

    /// <summary>Seconds a particle lives, between these bounds.</summary>
    public float MinLifetime { get; set; } = 0.35f;
    public float MaxLifetime { get; set; } = 0.6f;

    /// <summary>World units per second at emission, between these bounds, in a random direction.</summary>
    public float MinSpeed { get; set; } = 2f;
    public float MaxSpeed { get; set; } = 5f;

    /// <summary>Diameter in world units at birth and at death.</summary>
    public float StartSize { get; set; } = 0.25f;
    public float EndSize { get; set; } = 0.05f;

    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0);

    /// <summary>Speed lost per second, as a fraction (0 keeps speed).</summary>
    public float Drag { get; set; } = 2.5f;

    /// <summary>World units per second squared, downwards.</summary>
    public float Gravity { get; set; }

    public int SortingOrder { get; set; } = 10;

    /// <summary>True while any particle of the last burst is alive.</summary>
    public bool IsPlaying => alive > 0;

    /// <summary>The colour particles start with; the game sets it to the target's colour before playing.</summary>
    public void SetColors(Rgba start, Rgba end)
    {
        StartColor = start;
        EndColor = end;
    }

    /// <summary>Emits one burst at the object's position.</summary>
    public void Play()
    {
        if (particles.Length < BurstCount) particles = new Particle[Math.Max(BurstCount, particles.Length * 2)];
        var origin = Transform.Position;
        alive = 0;
        for (int i = 0; i < BurstCount; i++)
        {
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            float speed = Lerp(MinSpeed, MaxSpeed, (float)random.NextDouble());
            particles[alive++] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = Lerp(MinLifetime, MaxLifetime, (float)random.NextDouble()),
                Age = 0,
            };
        }
    }

    public void Stop() => alive = 0;

    public override void OnFrame()
    {
        if (alive == 0) return;
        Scene.StayAwake();
        float dt = DeltaTime;
        float keep = MathF.Max(0, 1 - Drag * dt);
        for (int i = alive - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity = p.Velocity * keep - new Vector2(0, Gravity * dt);
            p.Position += p.Velocity * dt;
        }
    }

    /// <summary>Live particles, for the renderer.</summary>
    internal ReadOnlySpan<Particle> Alive => particles.AsSpan(0, alive);

    internal Rgba ColorAt(float life) => Rgba.Lerp(StartColor, EndColor, life);

    internal float SizeAt(float life) => Lerp(StartSize, EndSize, life);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    internal struct Particle
    {
        public Vector2 Position { get; set; }
        public Vector2 Velocity { get; set; }
        public float Lifetime { get; set; }
        public float Age { get; set; }
        public readonly float Life => Age / Lifetime;
    }
}
