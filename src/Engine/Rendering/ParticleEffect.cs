using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// A small CPU particle system: a burst when played and/or a steady stream while playing; each particle
/// flies out of a cone around <see cref="Direction"/>, falls with <see cref="Gravity"/>, and fades from
/// the start to the end colour and size over its lifetime. Simulated in <c>Update</c> with the game
/// delta time (slow motion slows it), so it runs the same headless; the renderer only draws it.
/// </summary>
/// <remarks>
/// The effect uses its own random numbers, never the game's shared generator, so whether particles fly
/// does not change a seeded race. Deactivating the object stops the effect and clears its particles;
/// a clone starts with no particles.
/// </remarks>
public sealed class ParticleEffect : Component
{
    private static uint _seedCounter = 0x9E3779B9u;

    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private uint _rng = NextSeed();

    /// <summary>Starts playing when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Keeps emitting until stopped; otherwise emission ends after <see cref="Duration"/>.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Seconds of emission per play when not looping.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles emitted per second while playing.</summary>
    public float RatePerSecond { get; set; } = 20f;

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int Burst { get; set; }

    /// <summary>Live particles at most; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 256;

    public float LifetimeMin { get; set; } = 0.6f;
    public float LifetimeMax { get; set; } = 1.0f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2f;

    /// <summary>Size (world units across) at birth and at death; linear in between.</summary>
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Acceleration in world units per second squared (world space).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of velocity lost per second (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>Main direction of emission in the object's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees (180: every direction).</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Particles are born anywhere within this distance of the object's position.</summary>
    public float EmitRadius { get; set; }

    /// <summary>True: live particles stay where they were born when the object moves (trails). False: they move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    public ParticleShape Shape { get; set; } = ParticleShape.Dot;

    /// <summary>Drawn without depth writes, added onto what is behind (fire, glow) instead of blended.</summary>
    public bool Additive { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a non-looping emission.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts (or restarts) emission and fires the burst.</summary>
    public void Play()
    {
        IsPlaying = true;
        _playTime = 0;
        _emitDebt = 0;
        for (int i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Colour of a particle now.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Progress);

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => MathUtil.Lerp(StartSize, EndSize, p.Progress);

    /// <summary>World position of a particle, whichever space the effect simulates in.</summary>
    public Vector3 WorldPositionOf(in Particle p) => WorldSpace ? p.Position : Vector3.Transform(p.Position, Transform.LocalToWorld);

    /// <summary>Advances the effect by <paramref name="dt"/> game seconds (called every frame by <c>Update</c>).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var gravity = WorldSpace ? Gravity : Vector3.TransformNormal(Gravity, Transform.WorldToLocal);
        float keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
        }

        if (!IsPlaying) return;
        float emitTime = dt;
        if (!Loop)
        {
            emitTime = Math.Max(0, Math.Min(dt, Duration - _playTime));
        }
        _playTime += dt;
        _emitDebt += RatePerSecond * emitTime;
        while (_emitDebt >= 1)
        {
            _emitDebt -= 1;
            Emit();
        }
        if (!Loop && _playTime >= Duration) IsPlaying = false;
    }

    protected internal override void Update() => Simulate(Host.Clock.DeltaTime);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop(clear: true);

    protected internal override void OnCloned(Component original)
    {
        _particles = [];
        _count = 0;
        _emitDebt = 0;
        _playTime = 0;
        IsPlaying = false;
        _rng = NextSeed();
    }

    private void Emit()
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Clamp(_particles.Length * 2, 16, Math.Max(16, MaxParticles)));

        var dir = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        dir = RandomInCone(dir, SpreadAngle * MathUtil.Deg2Rad);
        var offset = EmitRadius > 0 ? RandomInSphere() * EmitRadius : Vector3.Zero;
        float speed = Range(SpeedMin, SpeedMax);
        Vector3 position, velocity;
        if (WorldSpace)
        {
            var world = Transform.LocalToWorld;
            position = Vector3.Transform(offset, world);
            var d = Vector3.TransformNormal(dir, world);
            velocity = (d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : dir) * speed;
        }
        else
        {
            position = offset;
            velocity = dir * speed;
        }
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = 0,
            Lifetime = Math.Max(1e-3f, Range(LifetimeMin, LifetimeMax)),
        };
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngle)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0, MathF.PI));
        float z = 1 - Next01() * (1 - cosMax);
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        float phi = Next01() * MathF.Tau;
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        var rot = MathUtil.LookRotation(axis, MathF.Abs(axis.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY);
        return Vector3.Transform(local, rot);
    }

    private Vector3 RandomInSphere()
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3(Next01() * 2 - 1, Next01() * 2 - 1, Next01() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
        return Vector3.Zero;
    }

    private float Range(float a, float b) => a + (b - a) * Next01();

    private float Next01()
    {
        // xorshift32: cheap, and private to this effect.
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private static uint NextSeed()
    {
        uint s = Interlocked.Add(ref _seedCounter, 0x6D2B79F5u);
        return s == 0 ? 1u : s;
    }
}
