using System.Numerics;

namespace Engine;

public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Of(float value) => new(value, value);
    public float Lerp(float t) => Min + (Max - Min) * t;
}

public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleSpace
{
    /// <summary>Particles stay where they were born when the emitter moves (trails, sparks).</summary>
    World,
    /// <summary>Particles move with the emitter; their positions are in its space.</summary>
    Local,
}

/// <summary>How the backend draws each particle (a camera-facing quad, textured by shape).</summary>
public enum ParticleShape { Quad, Circle, Star }

/// <summary>One live particle. Position and velocity are in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public Color Color;
    public float StartSize;
    public float Size;
    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;
    public float AngularVelocity;
    public float Age;
    public float Lifetime;
    public float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// A small CPU particle emitter: bursts and a rate over a duration (optionally looping), a lifetime, speed,
/// size and spin per particle, a cone of directions, gravity and drag, size and colour over life. The backend
/// draws <see cref="Particles"/> as camera-facing quads. Plays on enable by default.
/// </summary>
public sealed class ParticleEmitter : Component, IActiveListItem
{
    private static int _seedCounter;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _rateAccumulator;
    private int _nextBurst;
    private bool _emitting;
    private Random? _rng;
    private Mesh? _shapeMesh;
    private float[] _shapeAreas = Array.Empty<float>();
    private int _shapeAreasVersion = -1;

    // ---- settings ----
    public int MaxParticles { get; set; } = 256;
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnEnable { get; set; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }
    /// <summary>Counts emitted at times of each cycle (time 0 emits on play).</summary>
    public List<ParticleBurst> Bursts { get; } = new();
    public FloatRange Lifetime { get; set; } = new(1f, 1f);
    public FloatRange StartSpeed { get; set; } = new(2f, 2f);
    public FloatRange StartSize { get; set; } = new(0.1f, 0.1f);
    public FloatRange StartRotation { get; set; } = new(0f, 0f);
    public FloatRange AngularVelocity { get; set; } = new(0f, 0f);
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle takes a random colour of these instead of <see cref="StartColor"/> (confetti).</summary>
    public IReadOnlyList<Color>? Palette { get; set; }
    /// <summary>Centre of the cone of directions, in the emitter's space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Half-angle of the cone in degrees (180 gives every direction).</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Particles are born within a sphere of this radius around the emitter.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>
    /// Particles are born evenly over this mesh's surface (in the emitter's space) instead of the sphere; an empty
    /// mesh falls back to the sphere.
    /// </summary>
    public Mesh? ShapeMesh
    {
        get => _shapeMesh;
        set { _shapeMesh = value; _shapeAreasVersion = -1; }
    }
    /// <summary>Acceleration in world units per second squared, in world space.</summary>
    public Vector3 Gravity { get; set; }
    /// <summary>Share of velocity lost per second.</summary>
    public float Drag { get; set; }
    /// <summary>Multiplier of the start size over the normalised age.</summary>
    public AnimationCurve? SizeOverLife { get; set; }
    /// <summary>Multiplied with the start colour over the normalised age.</summary>
    public ColorGradient? ColorOverLife { get; set; }
    public ParticleSpace Space { get; set; } = ParticleSpace.World;
    public ParticleShape Shape { get; set; } = ParticleShape.Quad;
    public bool UseUnscaledTime { get; set; }
    /// <summary>Fixes the random sequence (set before the first play); otherwise each emitter gets its own.</summary>
    public int? Seed { get; set; }

    // ---- state ----
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    public int ParticleCount => _count;
    /// <summary>Still emitting (a cycle in progress or looping).</summary>
    public bool IsEmitting => _emitting;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public ParticleEmitter AddBurst(int count, float time = 0f)
    {
        Bursts.Add(new ParticleBurst(Math.Max(0f, time), Math.Max(0, count)));
        Bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Starts a new emission cycle (particles already alive live on).</summary>
    public void Play()
    {
        EnsureStorage();
        _emitting = true;
        _time = 0f;
        _rateAccumulator = 0f;
        _nextBurst = 0;
        EmitDueBursts(0f);
    }

    /// <summary>Stops emitting; the live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, outside the cycle.</summary>
    public void Emit(int count)
    {
        EnsureStorage();
        for (int i = 0; i < count && HasRoom(); i++) Spawn();
    }

    /// <summary>Place in the render world's list of emitters; -1 while disabled.</summary>
    int IActiveListItem.ActiveIndex { get; set; } = -1;

    protected internal override void OnEnable()
    {
        RenderWorld.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => RenderWorld.Remove(this);

    protected internal override void OnUpdate() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Moves the emitter on by a time step (the frame does this; call it to pre-warm).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || float.IsNaN(dt)) return;
        Age(dt);
        if (!_emitting) return;
        float end = _time + dt;
        float dur = Math.Max(Duration, 1e-3f);
        if (RateOverTime > 0f)
        {
            _rateAccumulator += RateOverTime * dt;
            int n = (int)_rateAccumulator;
            _rateAccumulator -= n;
            for (int i = 0; i < n && HasRoom(); i++) Spawn();
        }
        while (true)
        {
            EmitDueBursts(MathF.Min(end, dur));
            if (end < dur) { _time = end; break; }
            if (!Looping) { _emitting = false; _time = dur; break; }
            end -= dur;
            _nextBurst = 0;
            EmitDueBursts(0f);
            if (end <= 0f) { _time = 0f; break; }
        }
    }

    private void EmitDueBursts(float upTo)
    {
        while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= upTo)
        {
            int n = Bursts[_nextBurst++].Count;
            for (int i = 0; i < n && HasRoom(); i++) Spawn();
        }
    }

    // The storage grows as particles are born, up to the cap: most emitters live their whole life idle or with a
    // handful of particles, and a board holds thousands of them.
    private void EnsureStorage()
    {
        int cap = Math.Clamp(MaxParticles, 1, 100_000);
        if (_particles.Length > cap) Resize(cap);
        _rng ??= new Random(Seed ?? Interlocked.Increment(ref _seedCounter) * 7919);
    }

    private bool HasRoom()
    {
        if (_count < _particles.Length) return true;
        int cap = Math.Clamp(MaxParticles, 1, 100_000);
        if (_particles.Length >= cap) return false;
        Resize(Math.Min(cap, Math.Max(16, _particles.Length * 2)));
        return true;
    }

    private void Resize(int length)
    {
        var next = new Particle[length];
        _count = Math.Min(_count, length);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    private float R() => _rng!.NextSingle();

    private void Spawn()
    {
        var dir = RandomInCone(Vector3.Normalize(Direction.LengthSquared() < 1e-8f ? Vector3.UnitY : Direction), ConeAngle);
        var offset = TryRandomOnMesh(out var onMesh) ? onMesh
            : ShapeRadius > 0f ? RandomInSphere() * ShapeRadius : Vector3.Zero;
        var velocity = dir * StartSpeed.Lerp(R());
        Vector3 pos = offset;
        if (Space == ParticleSpace.World)
        {
            pos = Transform.TransformPoint(offset);
            velocity = Transform.TransformDirection(velocity);
        }
        var palette = Palette;
        var color = palette is { Count: > 0 } ? palette[_rng!.Next(palette.Count)] : StartColor;
        float size = StartSize.Lerp(R());
        ref var p = ref _particles[_count++];
        p.Position = pos;
        p.Velocity = velocity;
        p.StartColor = color;
        p.Color = ColorOverLife != null ? color * ColorOverLife.Evaluate(0f) : color;
        p.StartSize = size;
        p.Size = SizeOverLife != null ? size * SizeOverLife.Evaluate(0f) : size;
        p.Rotation = StartRotation.Lerp(R());
        p.AngularVelocity = AngularVelocity.Lerp(R());
        p.Age = 0f;
        p.Lifetime = Math.Max(1e-3f, Lifetime.Lerp(R()));
    }

    private void Age(float dt)
    {
        var gravity = Gravity;
        if (Space == ParticleSpace.Local && gravity != Vector3.Zero) gravity = Transform.InverseTransformDirection(gravity);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var sizeCurve = SizeOverLife;
        var colors = ColorOverLife;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // order does not matter for drawing soft quads: swap the last one in
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.Age / p.Lifetime;
            if (sizeCurve != null) p.Size = p.StartSize * sizeCurve.Evaluate(t);
            if (colors != null) p.Color = p.StartColor * colors.Evaluate(t);
            i++;
        }
    }

    private Vector3 RandomInCone(Vector3 axis, float angleDeg)
    {
        float cosMax = MathF.Cos(Math.Clamp(angleDeg, 0f, 180f) * MathUtil.Deg2Rad);
        float cos = 1f - R() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = R() * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    // A triangle picked by its share of the area, then a uniform point inside it.
    private bool TryRandomOnMesh(out Vector3 point)
    {
        point = Vector3.Zero;
        var mesh = _shapeMesh;
        if (mesh == null || mesh.TriangleCount == 0) return false;
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        if (_shapeAreasVersion != mesh.Version)
        {
            if (_shapeAreas.Length != mesh.TriangleCount) _shapeAreas = new float[mesh.TriangleCount];
            float sum = 0f;
            for (int t = 0; t < _shapeAreas.Length; t++)
            {
                int a = indices[t * 3], b = indices[t * 3 + 1], c = indices[t * 3 + 2];
                bool valid = (uint)a < (uint)vertices.Length && (uint)b < (uint)vertices.Length && (uint)c < (uint)vertices.Length;
                if (valid) sum += Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]).Length() * 0.5f;
                _shapeAreas[t] = sum;
            }
            _shapeAreasVersion = mesh.Version;
        }
        float total = _shapeAreas[^1];
        if (!(total > 0f)) return false;
        float pick = R() * total;
        int lo = 0, hi = _shapeAreas.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_shapeAreas[mid] < pick) lo = mid + 1; else hi = mid;
        }
        var p0 = vertices[indices[lo * 3]];
        var p1 = vertices[indices[lo * 3 + 1]];
        var p2 = vertices[indices[lo * 3 + 2]];
        float u = R(), v = R();
        if (u + v > 1f) { u = 1f - u; v = 1f - v; }
        point = p0 + (p1 - p0) * u + (p2 - p0) * v;
        return true;
    }

    private Vector3 RandomInSphere()
    {
        for (int guard = 0; guard < 16; guard++)
        {
            var p = new Vector3(R() * 2f - 1f, R() * 2f - 1f, R() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
        return Vector3.Zero;
    }
}
