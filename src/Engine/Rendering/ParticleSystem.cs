using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// Camera-facing particles simulated on the CPU in world space, from a fixed pool made when the
/// system is created: emitting and drawing allocate nothing. Setting <see cref="Preset"/> fills the
/// fields below with that look, so a scene file names the preset first and then any changes.
/// </summary>
public sealed class ParticleSystem : Component, IPrewarm
{
    [KeptWhenRecycled]
    private Particle[] _pool = [];
    private int _alive;
    private float _emitDebt;
    private float _playTime;
    private bool _playing;
    private ParticlePreset _preset;
    [KeptWhenRecycled]
    private EngineRandom? _random;
    private bool _seeded;

    public ParticleSystem() => Preset = ParticlePreset.Smoke;

    /// <summary>Overwrites the look fields with the preset's values.</summary>
    public ParticlePreset Preset
    {
        get => _preset;
        set
        {
            _preset = value;
            ParticlePresets.Apply(this, value);
        }
    }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate;

    /// <summary>Particles emitted at once each time the system starts playing.</summary>
    public int Burst;

    public int MaxParticles = 200;

    public float Lifetime = 2f;

    /// <summary>Random spread of the lifetime, as a fraction of it.</summary>
    public float LifetimeJitter = 0.3f;

    public float StartSize = 0.5f;

    public float EndSize = 1.5f;

    public float StartSpeed = 1f;

    /// <summary>Half-angle in degrees of the cone around the object's up axis particles leave in.</summary>
    public float SpreadAngle = 20f;

    /// <summary>Radius of the sphere particles start in.</summary>
    public float EmitRadius = 0.2f;

    /// <summary>Acceleration in m/s²; smoke rises (positive Y), mud falls.</summary>
    public Vector3 Gravity;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag = 0.5f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White.WithAlpha(0);

    /// <summary>Adds light instead of covering what is behind (fire, sparks).</summary>
    public bool Additive;

    /// <summary>Solid squares instead of soft puffs (chips, clods).</summary>
    public bool Hard;

    /// <summary>Seconds of travel each quad is drawn long along its velocity: 0 keeps it square, sparks streak.</summary>
    public float Stretch;

    /// <summary>Seconds the system plays before it stops emitting; 0 plays until stopped.</summary>
    public float Duration;

    public bool PlayOnStart = true;

    public bool IsPlaying => _playing;

    public int AliveCount => _alive;

    public void Play()
    {
        _playing = true;
        _playTime = 0;
        _emitDebt = 0;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    public void Clear() => _alive = 0;

    /// <summary>Emits particles at once from the object, as many as the pool has room for.</summary>
    public void Emit(int count) => Emit(count, Transform.Position, Transform.Rotation, Vector3.Zero);

    /// <summary>
    /// Emits from a world point instead of the object, in the cone around <paramref name="direction"/>,
    /// each particle also carrying <paramref name="velocity"/>: one system serves many emitting points
    /// (four wheels, any impact).
    /// </summary>
    public void EmitAt(int count, Vector3 position, Vector3 direction, Vector3 velocity = default)
    {
        var axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        Emit(count, position, FromUp(axis), velocity);
    }

    private void Emit(int count, Vector3 origin, Quaternion rotation, Vector3 velocity)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "Cannot emit a negative number of particles.");
        EnsurePool();
        var random = Seeded();
        float spread = SpreadAngle * Angles.DegreesToRadians;
        for (int n = 0; n < count && _alive < _pool.Length; n++)
        {
            // A direction inside the cone: uniform angle around the axis, tilt up to the spread.
            float around = random.Range(0f, MathF.Tau);
            float tilt = spread * MathF.Sqrt(random.Value);
            var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(around), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(around));
            ref var p = ref _pool[_alive++];
            p.Position = origin + random.InsideUnitSphere() * EmitRadius;
            p.Velocity = Vector3.Transform(local, rotation) * (StartSpeed * random.Range(0.7f, 1.3f)) + velocity;
            p.Age = 0;
            p.Lifetime = MathF.Max(0.01f, Lifetime * (1f + LifetimeJitter * random.Range(-1f, 1f)));
            p.Size = random.Range(0.8f, 1.2f);
            p.Spin = random.Range(0f, MathF.Tau);
        }
    }

    // The shortest turn taking +Y onto the axis; straight down turns about X.
    private static Quaternion FromUp(Vector3 axis)
    {
        float dot = axis.Y;
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var cross = Vector3.Cross(Vector3.UnitY, axis);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>Advances every live particle; called each frame, also usable by tools.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0) return;
        float keep = MathF.Max(0f, 1f - Drag * deltaTime);
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _pool[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the live ones packed at the front of the pool.
                _pool[i] = _pool[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * deltaTime) * keep;
            p.Position += p.Velocity * deltaTime;
            i++;
        }

        if (!_playing) return;
        _playTime += deltaTime;
        if (Duration > 0 && _playTime >= Duration) _playing = false;
        _emitDebt += EmissionRate * deltaTime;
        int due = (int)_emitDebt;
        if (due > 0)
        {
            _emitDebt -= due;
            Emit(due);
        }
    }

    /// <summary>Where particle i is, how big, what colour; the renderer reads these to draw.</summary>
    internal void GetParticle(int index, out Vector3 position, out float size, out Color color, out float spin)
        => GetParticle(index, out position, out size, out color, out spin, out _);

    internal void GetParticle(int index, out Vector3 position, out float size, out Color color, out float spin, out Vector3 velocity)
    {
        ref var p = ref _pool[index];
        float t = p.Age / p.Lifetime;
        position = p.Position;
        velocity = p.Velocity;
        size = (StartSize + (EndSize - StartSize) * t) * p.Size;
        color = Color.Lerp(StartColor, EndColor, t);
        spin = p.Spin;
    }

    protected internal override void OnCreated()
    {
        if (MaxParticles < 1 || MaxParticles > 10000) throw new InvalidOperationException($"ParticleSystem on '{Name}': MaxParticles must be 1 to 10000; got {MaxParticles}.");
        if (!(Lifetime > 0)) throw new InvalidOperationException($"ParticleSystem on '{Name}': Lifetime must be positive; got {Lifetime}.");
        if (!(Stretch >= 0) || !float.IsFinite(Stretch)) throw new InvalidOperationException($"ParticleSystem on '{Name}': Stretch must be 0 or more; got {Stretch}.");
        if (!(EmissionRate >= 0)) throw new InvalidOperationException($"ParticleSystem on '{Name}': EmissionRate must not be negative; got {EmissionRate}.");
        EnsurePool();
        Seeded();
    }

    // A faulty size is left for creation to report, where it names the component.
    public void Prewarm()
    {
        if (MaxParticles is >= 1 and <= 10000) EnsurePool();
        _random ??= new EngineRandom(0);
    }

    protected internal override void OnFirstFrame()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnFrame() => Simulate(Time.DeltaTime);

    // Effects draw from a stream of their own: dust thrown up more or less often must not change
    // what the game's rules draw next.
    // Seeded from the run's random source once per life; a recycled spawn reseeds the one it has.
    private EngineRandom Seeded()
    {
        if (_seeded) return _random!;
        ulong seed = ((ulong)Runtime.Random.NextUInt() << 32) | Runtime.Random.NextUInt();
        if (_random is null) _random = new EngineRandom(seed);
        else _random.Reseed(seed);
        _seeded = true;
        return _random;
    }

    private void EnsurePool()
    {
        if (_pool.Length == MaxParticles) return;
        var pool = ParticleBuffers.Rent(MaxParticles);
        _alive = Math.Min(_alive, MaxParticles);
        Array.Copy(_pool, pool, _alive);
        ParticleBuffers.Return(_pool);
        _pool = pool;
    }

    protected internal override void OnDestroyed()
    {
        _alive = 0;
        ParticleBuffers.Return(_pool);
        _pool = [];
    }
}
