using System.Buffers;
using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// A burst (and optionally a stream) of particles from its object, advanced on game time so that it slows
/// with the game. Particles live in world space: moving the object after a burst leaves them behind.
/// See <see cref="ParticlePresets"/> for muzzle flashes, sparks, dust and red shards.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private const float GravityAcceleration = 9.81f;

    private readonly GameRandom _fallbackRandom = new(0x5EED);
    private readonly Material _ownMaterial = new(Color.White);
    // Rented while the effect runs and handed back when it stops running: a burst from every broken body would
    // otherwise leave a buffer of hundreds of particles to the collector.
    [NonCloned]
    private Particle[] _particles = [];
    private int _capacity;
    private int _alive;
    private float _emitTime;
    private float _emitCarry;
    private bool _emitting;

    /// <summary>Particles released at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Particles per game second released after the burst, for <see cref="Duration"/> seconds (0: burst only).</summary>
    public float EmissionRate { get; set; }

    /// <summary>Game seconds the stream lasts after <see cref="Play"/>.</summary>
    public float Duration { get; set; }

    /// <summary>Game seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 0.5f;

    /// <summary>Random shortening of each lifetime, 0 (none) to 1 (down to nothing).</summary>
    public float LifetimeRandomness { get; set; } = 0.3f;

    /// <summary>Starting speed in world units per game second.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>Random slowing of each starting speed, 0 (none) to 1 (down to still).</summary>
    public float SpeedRandomness { get; set; } = 0.5f;

    /// <summary>Half-angle in degrees of the cone about the object's forward axis the particles leave in (180: every way).</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>How strongly particles fall, as a multiple of Earth's gravity.</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of speed lost per game second (air drag).</summary>
    public float Drag { get; set; }

    /// <summary>Size in world units at birth.</summary>
    public float StartSize { get; set; } = 0.1f;

    /// <summary>Size in world units at the end of life.</summary>
    public float EndSize { get; set; }

    /// <summary>Random variation of each particle's size, 0 (none) to 1.</summary>
    public float SizeRandomness { get; set; } = 0.3f;

    /// <summary>Colour at birth (glows).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life (glows); a zero alpha fades them out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>How the particles are drawn.</summary>
    public ParticleLook Look { get; set; } = ParticleLook.Glow;

    /// <summary>Whether glow particles give off light (they bloom at high quality); dust and smoke do not.</summary>
    public bool Emissive { get; set; } = true;

    /// <summary>The material of shard particles; when unset, a lit material of <see cref="StartColor"/>.</summary>
    public Material? Material { get; set; }

    /// <summary>Most particles alive at once; further ones are not released.</summary>
    public int MaxParticles { get; set; } = 256;

    /// <summary>Starts playing as soon as it runs (effects spawned where something happens).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Drawn in the first-person pass (a muzzle flash at the player's gun).</summary>
    public bool FirstPerson { get; set; }

    /// <summary>Whether particles are still being released or any is alive.</summary>
    public bool IsPlaying => _emitting || _alive > 0;

    /// <summary>Particles alive now.</summary>
    public int AliveCount => _alive;

    internal ReadOnlySpan<Particle> Alive => _particles.AsSpan(0, _alive);

    internal Material ShardMaterial
    {
        get
        {
            if (Material != null)
            {
                return Material;
            }

            _ownMaterial.Color = StartColor;
            return _ownMaterial;
        }
    }

    /// <summary>Releases the burst and starts the stream; particles already alive carry on.</summary>
    public void Play()
    {
        EnsureCapacity();
        Emit(BurstCount);
        _emitting = EmissionRate > 0f && Duration > 0f;
        _emitTime = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops releasing particles; with <paramref name="clear"/>, removes the live ones too.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            _alive = 0;
        }
    }

    /// <summary>The size of a particle at <paramref name="progress"/> through its life.</summary>
    public float SizeAt(float progress) => StartSize + ((EndSize - StartSize) * Math.Clamp(progress, 0f, 1f));

    /// <summary>The colour of a glow particle at <paramref name="progress"/> through its life.</summary>
    public Color ColorAt(float progress) => Color.Lerp(StartColor, EndColor, progress);

    /// <summary>Moves the particles on by <paramref name="dt"/> game seconds, releases the stream's due ones and drops those whose life is over.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var gravity = new Vector3(0f, -GravityAcceleration * Gravity, 0f);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - (Drag * dt)) : 1f;
        for (int i = 0; i < _alive; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in; look at this slot again.
                _particles[i] = _particles[_alive - 1];
                _alive--;
                i--;
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * keep;
            p.Position += p.Velocity * dt;
            p.Spin += dt * 6f;
        }

        if (_emitting)
        {
            _emitTime += dt;
            float step = MathF.Min(dt, MathF.Max(0f, Duration - (_emitTime - dt)));
            _emitCarry += EmissionRate * step;
            int due = (int)_emitCarry;
            _emitCarry -= due;
            Emit(due);
            if (_emitTime >= Duration)
            {
                _emitting = false;
            }
        }
    }

    protected override void OnEnable()
    {
        Engine?.Service<RenderList>().Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void Update() => Advance(Engine?.Time.DeltaTime ?? 0f);

    protected override void OnDisable()
    {
        Engine?.Service<RenderList>().Remove(this);
        Stop(clear: true);
        ReleaseBuffer();
    }

    private void EnsureCapacity()
    {
        int capacity = Math.Max(1, MaxParticles);
        if (_capacity == capacity)
        {
            return;
        }

        Particle[] buffer = ArrayPool<Particle>.Shared.Rent(capacity);
        _alive = Math.Min(_alive, capacity);
        _particles.AsSpan(0, _alive).CopyTo(buffer);
        ReleaseBuffer();
        _particles = buffer;
        _capacity = capacity;
    }

    private void ReleaseBuffer()
    {
        if (_capacity > 0)
        {
            ArrayPool<Particle>.Shared.Return(_particles);
        }

        _particles = [];
        _capacity = 0;
    }

    private void Emit(int count)
    {
        EnsureCapacity();
        GameRandom random = Engine?.Random ?? _fallbackRandom;
        Transform t = Transform;
        Vector3 origin = t.Position;
        Quaternion rotation = t.Rotation;
        float cosSpread = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * MathF.PI / 180f);
        for (int n = 0; n < count && _alive < _capacity; n++)
        {
            // A uniform direction in the cone: cos θ uniform between cos(spread) and 1.
            float cos = 1f - (random.Value * (1f - cosSpread));
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
            float phi = random.Value * MathF.Tau;
            var local = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
            Vector3 direction = Vector3.Transform(local, rotation);
            float speed = Speed * (1f - (SpeedRandomness * random.Value));
            var axis = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            _particles[_alive++] = new Particle
            {
                Position = origin,
                Velocity = direction * speed,
                SpinAxis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitY,
                Spin = random.Value * MathF.Tau,
                Age = 0f,
                Lifetime = MathF.Max(1e-4f, Lifetime * (1f - (LifetimeRandomness * random.Value))),
                SizeScale = 1f + (SizeRandomness * random.Range(-1f, 1f)),
            };
        }
    }
}
