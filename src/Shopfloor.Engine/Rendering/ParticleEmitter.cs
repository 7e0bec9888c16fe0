using System.Numerics;

namespace Shopfloor.Engine.Rendering;

/// <summary>Where new particles start and which way they fly, around the emitter's up axis.</summary>
public enum EmitterShape
{
    /// <summary>Anywhere in a ball of <see cref="ParticleEmitter.ShapeRadius"/>, flying outwards in every direction.</summary>
    Sphere,
    /// <summary>The upper half of the ball, flying outwards and upwards.</summary>
    Hemisphere,
    /// <summary>A disc of <see cref="ParticleEmitter.ShapeRadius"/>, flying up within <see cref="ParticleEmitter.ConeAngle"/>.</summary>
    Cone,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    /// <summary>World position, metres.</summary>
    public Vector3 Position;
    /// <summary>World velocity, metres per second.</summary>
    public Vector3 Velocity;
    /// <summary>Current colour (start to end colour over its life).</summary>
    public Color Color;
    /// <summary>Current diameter in metres (start to end size over its life).</summary>
    public float Size;
    /// <summary>Spin about the view axis, degrees.</summary>
    public float Rotation;
    /// <summary>Spin speed, degrees per second.</summary>
    public float AngularVelocity;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Age over lifetime, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? MathX.Clamp01(Age / Lifetime) : 1f;
}

/// <summary>
/// A particle effect simulated in the engine: bursts on <see cref="Play"/>, optional continuous
/// emission for <see cref="Duration"/> seconds (or looping), gravity and drag. Particles live in a
/// fixed pool of <see cref="MaxParticles"/>; when it is full new ones are dropped. The host draws
/// <see cref="Live"/> as camera-facing sprites (or small <see cref="Mesh"/> shapes).
/// </summary>
public sealed class ParticleEmitter : Behaviour, IListed
{
    private Particle[] _pool = new Particle[64];
    private int _live;
    private float _time;
    private float _emitCarry;
    private uint _rng = 0x9E3779B9u;
    private int _listSlot = -1;

    int IListed.ListSlot { get => _listSlot; set => _listSlot = value; }

    /// <summary>Pool size: the most particles alive at once. Changing it clears the effect.</summary>
    public int MaxParticles
    {
        get => _pool.Length;
        set
        {
            int size = Math.Clamp(value, 1, 10000);
            if (size == _pool.Length) return;
            _pool = new Particle[size];
            _live = 0;
        }
    }

    /// <summary>Start playing when the object is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Start a new cycle (and burst) when one ends, until <see cref="Stop"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int BurstCount { get; set; } = 10;

    /// <summary>Particles per second emitted during a cycle.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Random spread of the lifetime, as a fraction (0.2 = ±20 %).</summary>
    public float LifetimeVariation { get; set; } = 0.2f;

    /// <summary>Launch speed, metres per second.</summary>
    public float StartSpeed { get; set; } = 4f;

    /// <summary>Random spread of the launch speed, as a fraction.</summary>
    public float SpeedVariation { get; set; } = 0.3f;

    /// <summary>Downward acceleration, metres per second squared (0 = floating).</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death (the default fades white to transparent).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Diameter at birth, metres.</summary>
    public float StartSize { get; set; } = 0.25f;

    /// <summary>Diameter at death, metres.</summary>
    public float EndSize { get; set; }

    /// <summary>Size of the emission volume, metres.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Emission volume and directions.</summary>
    public EmitterShape Shape { get; set; } = EmitterShape.Sphere;

    /// <summary>Half-angle of the <see cref="EmitterShape.Cone"/>, degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Spin speed range (±), degrees per second.</summary>
    public float AngularSpeed { get; set; }

    /// <summary>Start each particle at a random spin angle.</summary>
    public bool RandomRotation { get; set; } = true;

    /// <summary>Sprite each particle shows, or null for a soft round dot.</summary>
    public string? Sprite { get; set; }

    /// <summary>Draw particles as this small shape (confetti, notes) instead of sprites.</summary>
    public PrimitiveShape? Mesh { get; set; }

    /// <summary>Advance on real time (effects in paused menus).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Seed of the effect's own random stream (it never draws from the game's).</summary>
    public int Seed
    {
        get => (int)_rng;
        set => _rng = value == 0 ? 0x9E3779B9u : (uint)value;
    }

    /// <summary>A cycle is running and particles are being emitted.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || _live > 0;

    /// <summary>How many times <see cref="Play"/> was called (tests and headless runs check effects by this).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Particles alive now.</summary>
    public int LiveCount => _live;

    /// <summary>The live particles, for drawing; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Live => new(_pool, 0, _live);

    /// <summary>Starts a cycle from its beginning with a burst; particles already flying carry on.</summary>
    public void Play()
    {
        PlayCount++;
        IsEmitting = true;
        _time = 0f;
        _emitCarry = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _live = 0;

    /// <summary>Emits up to <paramref name="count"/> particles now (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        if (!Attached) return;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && _live < _pool.Length; i++) Spawn(ref _pool[_live++], origin, rotation);
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        float gravity = Gravity * dt;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        var startColor = StartColor;
        var endColor = EndColor;
        for (int i = 0; i < _live; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_live];
                i--;
                continue;
            }
            p.Velocity.Y -= gravity;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(startColor, endColor, t);
            p.Size = StartSize + (EndSize - StartSize) * t;
        }
        if (IsEmitting) AdvanceCycle(dt);
    }

    private void AdvanceCycle(float dt)
    {
        _time += dt;
        if (EmissionRate > 0f)
        {
            _emitCarry += EmissionRate * dt;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
        }
        if (_time < MathF.Max(1e-4f, Duration)) return;
        if (Loop)
        {
            _time = 0f;
            Emit(BurstCount);
        }
        else
        {
            IsEmitting = false;
        }
    }

    private void Spawn(ref Particle p, Vector3 origin, Quaternion rotation)
    {
        Vector3 dir;
        Vector3 offset;
        switch (Shape)
        {
            case EmitterShape.Cone:
            {
                float angle = Next01() * MathF.PI * 2f;
                float r = MathF.Sqrt(Next01());
                offset = new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r) * ShapeRadius;
                float tilt = Next01() * ConeAngle * MathX.Deg2Rad;
                dir = new Vector3(MathF.Cos(angle) * MathF.Sin(tilt), MathF.Cos(tilt), MathF.Sin(angle) * MathF.Sin(tilt));
                break;
            }
            default:
            {
                dir = RandomUnit();
                if (Shape == EmitterShape.Hemisphere && dir.Y < 0f) dir.Y = -dir.Y;
                offset = dir * (ShapeRadius * MathF.Cbrt(Next01()));
                break;
            }
        }
        float speed = StartSpeed * (1f + SpeedVariation * (Next01() * 2f - 1f));
        p.Position = origin + Vector3.Transform(offset, rotation);
        p.Velocity = Vector3.Transform(dir, rotation) * speed;
        p.Lifetime = MathF.Max(0.01f, Lifetime * (1f + LifetimeVariation * (Next01() * 2f - 1f)));
        p.Age = 0f;
        p.Color = StartColor;
        p.Size = StartSize;
        p.Rotation = RandomRotation ? Next01() * 360f : 0f;
        p.AngularVelocity = AngularSpeed * (Next01() * 2f - 1f);
    }

    private Vector3 RandomUnit()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    private float Next01()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    protected internal override void OnEnable()
    {
        RenderList.Of(World).ParticleEmitters.Add(this);
        if (PlayOnAwake && PlayCount == 0) Play();
    }

    protected internal override void OnDisable() => RenderList.Of(World).ParticleEmitters.Remove(this);

    protected internal override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
}
