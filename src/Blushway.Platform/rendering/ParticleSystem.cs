using System.Numerics;

namespace Blushway.Platform;

/// <summary>Emits particles over time and in bursts into a fixed-capacity array; the simulation allocates nothing.
/// Particles leave along the object's up axis inside a cone of <see cref="SpreadAngle"/> degrees.</summary>
public sealed class ParticleSystem : Component
{
    Particle[] particles;
    readonly List<ParticleBurst> bursts = new();
    int alive;
    float time, emitCarry;
    int nextBurst;
    uint rng;
    bool wasStarted;

    public ParticleSystem() : this(256) { }

    public ParticleSystem(int capacity)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity), "Particle capacity must be positive");
        particles = new Particle[capacity];
        rng = 0x9E3779B9u;
    }

    public int Capacity => particles.Length;
    public int AliveCount => alive;
    /// <summary>The live particles, packed at the front.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    public Color StartColor { get; set; } = Color.White;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public float StartLifetime { get; set; } = 1f;
    public float StartSize { get; set; } = 0.2f;
    public float StartSpeed { get; set; } = 2f;
    /// <summary>Random spread of speed, size and lifetime (0 = none, 0.5 = ±50 %).</summary>
    public float Randomness { get; set; } = 0.3f;
    /// <summary>Half-angle of the emission cone around the object's up axis; 180 sends particles every way.</summary>
    public float SpreadAngle { get; set; } = 25f;
    /// <summary>Radius of the sphere the particles start in.</summary>
    public float EmitRadius { get; set; }
    /// <summary>Multiplier of −9.81 on y.</summary>
    public float Gravity { get; set; }
    /// <summary>Velocity lost per second (0 = none).</summary>
    public float Drag { get; set; }
    /// <summary>Size factor reached at the end of a particle's life.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>Alpha fades to 0 over the last part of a particle's life.</summary>
    public bool FadeOut { get; set; } = true;
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    public bool PlayOnStart { get; set; } = true;
    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    public bool WorldSpace { get; set; } = true;
    /// <summary>Drawn with additive blending instead of alpha.</summary>
    public bool Additive { get; set; }
    public Texture? Texture { get; set; }
    public IList<ParticleBurst> Bursts => bursts;

    public bool IsEmitting { get; private set; }
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || alive > 0;
    public float PlaybackTime => time;

    public void AddBurst(float time, int count) => bursts.Add(new ParticleBurst(time, count));

    public void Play()
    {
        if (IsEmitting) return;
        IsEmitting = true;
        time = 0; emitCarry = 0; nextBurst = 0;
        // Sorting allocates its comparer, and the bursts are nearly always added in order already.
        if (!BurstsInOrder()) bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        unchecked { rng ^= (uint)(SceneObject?.Id ?? 1) * 2654435761u; if (rng == 0) rng = 1; }
    }

    bool BurstsInOrder()
    {
        for (int i = 1; i < bursts.Count; i++)
            if (bursts[i].Time < bursts[i - 1].Time) return false;
        return true;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsEmitting = false;

    public void Clear() => alive = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (up to the free capacity).</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        for (int i = 0; i < count && alive < particles.Length; i++) Spawn(origin, rot);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    // A pooled effect that comes back starts clean.
    protected internal override void OnEnabled()
    {
        if (PlayOnStart && wasStarted) Play();
        wasStarted = true;
    }

    protected internal override void OnDisabled()
    {
        Stop();
        Clear();
    }

    // Particles are only ever seen: a run that draws no frames has nothing to move them for.
    protected internal override void OnUpdate()
    {
        if (SceneObject.Engine is { Services.DrawsFrames: false }) return;
        Simulate(Time.DeltaTime);
    }

    /// <summary>Advances emission and every live particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var g = new Vector3(0, -9.81f * Gravity, 0);
        float keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1;
        int w = 0;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            if (w != i) particles[w] = p;
            w++;
        }
        alive = w;
        // New particles start at age 0 after the old ones moved on.
        if (IsEmitting) Emitting(dt);
    }

    void Emitting(float dt)
    {
        float before = time;
        time += dt;
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        while (nextBurst < bursts.Count && bursts[nextBurst].Time <= time)
        {
            for (int k = 0; k < bursts[nextBurst].Count && alive < particles.Length; k++) Spawn(origin, rot);
            nextBurst++;
        }
        float span = dt;
        if (!Looping && time > Duration) span = MathF.Max(0, Duration - before);
        emitCarry += EmissionRate * span;
        while (emitCarry >= 1f)
        {
            emitCarry -= 1f;
            if (alive < particles.Length) Spawn(origin, rot);
        }
        if (time >= Duration)
        {
            if (Looping) { time -= Duration; nextBurst = 0; }
            else IsEmitting = false;
        }
    }

    void Spawn(Vector3 origin, Quaternion rot)
    {
        ref var p = ref particles[alive++];
        var dir = ConeDirection();
        p.Velocity = Vector3.Transform(dir, rot) * StartSpeed * Vary();
        var start = EmitRadius > 0 ? RandomInSphere() * EmitRadius : Vector3.Zero;
        p.Position = WorldSpace ? origin + Vector3.Transform(start, rot) : start;
        if (!WorldSpace) p.Velocity = dir * StartSpeed * Vary();
        p.Age = 0;
        p.Lifetime = MathF.Max(0.01f, StartLifetime * Vary());
        p.Size = StartSize * Vary();
        p.Color = StartColor;
    }

    /// <summary>Size and colour of a particle at its age (shrink and fade).</summary>
    public (float Size, Color Color) Appearance(in Particle p)
    {
        float life = p.Lifetime > 0 ? p.Age / p.Lifetime : 1;
        float size = p.Size * (1 + (EndSizeFactor - 1) * life);
        var c = p.Color;
        if (FadeOut) c = c.WithAlpha(c.A * MathF.Min(1, (1 - life) * 2.5f));
        return (size, c);
    }

    float Next01()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng & 0xFFFFFF) / (float)0x1000000;
    }

    float Vary() => 1 + (Next01() * 2 - 1) * Randomness;

    Vector3 ConeDirection()
    {
        float cosMax = MathF.Cos(Mathx.Clamp(SpreadAngle, 0, 180) * Mathx.Deg2Rad);
        float cos = 1 - Next01() * (1 - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float phi = Next01() * MathF.Tau;
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    Vector3 RandomInSphere()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Next01() * 2 - 1, Next01() * 2 - 1, Next01() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
        return Vector3.Zero;
    }
}
