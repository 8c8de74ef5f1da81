using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering.Materials;

namespace Engine.Rendering.Particles;

/// <summary>
/// Emits and moves particles: a rate over time and bursts within a cycle of <see cref="Duration"/> seconds,
/// looped or once; each particle gets its start values (constants or random between two), follows its
/// velocity and gravity, takes its colour and size over its life from a gradient and a curve, and dies
/// after its lifetime. Stepped once per frame after LateUpdate; nothing is allocated per frame (the
/// particles live in a fixed array of <see cref="MaxParticles"/>). Random numbers come from a stream
/// seeded by the loop, so a seeded run repeats. Drawn through the <see cref="ParticleSystemRenderer"/> on
/// the same object, which is added when missing.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Gravity that <see cref="GravityModifier"/> scales, in world units per second squared.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[] _particles = new Particle[1000];
    private ParticleSystemRenderer? _renderer;
    private float _duration = 5f;
    private uint _random;
    private bool _seeded;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private float _time;
    private float _emitCarry;

    /// <summary>Seconds of one cycle; emission runs through it once, or again and again when looping.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A duration is above 0 seconds.");
    }

    public bool Looping { get; set; } = true;

    /// <summary>Start playing each time the system is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    public MinMaxFloat StartLifetime { get; set; } = 5f;

    /// <summary>World units per second along the shape's direction.</summary>
    public MinMaxFloat StartSpeed { get; set; } = 5f;

    public MinMaxFloat StartSize { get; set; } = 1f;

    /// <summary>Degrees.</summary>
    public MinMaxFloat StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public MinMaxFloat RotationSpeed { get; set; } = 0f;

    public MinMaxColor StartColor { get; set; } = Color.White;

    /// <summary>How much of <see cref="Gravity"/> pulls the particles (0 none).</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Particles alive at once at most; emission beyond it is dropped. Changing it re-sizes the array once.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != _particles.Length)
            {
                Array.Resize(ref _particles, value);
                ParticleCount = Math.Min(ParticleCount, value);
            }
        }
    }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts at set times of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = [];

    public ParticleShapeType Shape { get; set; } = ParticleShapeType.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Spread of a cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>Multiplies the start colour over each particle's life (0 birth, 1 death); none keeps it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life; none keeps it.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>Step with real time instead of game time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The seed of the random stream; setting it restarts the stream (for repeatable effects).</summary>
    public uint RandomSeed
    {
        get => _random;
        set
        {
            _random = value == 0 ? 1u : value;
            _seeded = true;
        }
    }

    /// <summary>True from Play until the system stops: by Stop, or once a non-looping cycle has ended and its last particle died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles come out by rate and bursts.</summary>
    public bool IsEmitting => _playing && _emitting && !_paused;

    public bool IsPaused => _paused;

    public int ParticleCount { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>The renderer on the same object that draws the particles; added (with a plain particle material) on first use.</summary>
    public ParticleSystemRenderer Renderer
    {
        get
        {
            if (_renderer is null || _renderer.IsDestroyed)
            {
                _renderer = GetComponent<ParticleSystemRenderer>() ?? GameObject.AddComponent<ParticleSystemRenderer>();
                _renderer.SharedMaterial ??= new Material(Shader.Particles, "Particles");
            }

            return _renderer;
        }
    }

    /// <summary>Starts emitting from the beginning of a cycle, or resumes a paused system. Nothing happens while already playing.</summary>
    public void Play()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }

        if (_playing && _emitting)
        {
            return;
        }

        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; the live particles go on to the end of their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        _paused = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Freezes emission and movement until Play.</summary>
    public void Pause()
    {
        if (_playing)
        {
            _paused = true;
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => ParticleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureSeeded();
        var world = SimulationSpace == ParticleSimulationSpace.World ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        for (var i = 0; i < count && ParticleCount < _particles.Length; i++)
        {
            Spawn(world);
        }
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/> (as many as fit); returns how many.</summary>
    public int GetParticles(Particle[] buffer)
    {
        var n = Math.Min(buffer.Length, ParticleCount);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles by the first <paramref name="count"/> of <paramref name="buffer"/>
    /// (at most <see cref="MaxParticles"/>); a particle with no lifetime left is dropped at the next step.</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        var n = Math.Min(Math.Min(count, buffer.Length), _particles.Length);
        Array.Copy(buffer, _particles, n);
        ParticleCount = n;
    }

    /// <summary>The renderer if there is a live one, without adding any; for the backend.</summary>
    public ParticleSystemRenderer? ExistingRenderer => _renderer is { IsDestroyed: false } ? _renderer : null;

    /// <summary>The live particles, for the backend.</summary>
    public ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, ParticleCount);

    /// <summary>Advances by <paramref name="dt"/> seconds: ages and moves the live particles, then emits. Called by the render world.</summary>
    internal void Step(float dt)
    {
        if (_paused || dt < 0f)
        {
            return;
        }

        EnsureSeeded();
        Age(dt);
        if (_playing && _emitting)
        {
            var world = SimulationSpace == ParticleSimulationSpace.World ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            EmitOver(dt, world);
        }

        if (_playing && !_emitting && ParticleCount == 0)
        {
            _playing = false;
        }
    }

    internal Bounds ComputeWorldBounds()
    {
        if (ParticleCount == 0)
        {
            return new Bounds(Transform.Position, default);
        }

        var toWorld = SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var first = Vector3.Transform(_particles[0].Position, toWorld);
        var min = first;
        var max = first;
        for (var i = 0; i < ParticleCount; i++)
        {
            var p = Vector3.Transform(_particles[i].Position, toWorld);
            var half = new Vector3(_particles[i].Size * 0.5f);
            min = Vector3.Min(min, p - half);
            max = Vector3.Max(max, p + half);
        }

        return Bounds.FromMinMax(min, max);
    }

    protected override void Awake() => _ = Renderer;

    protected override void OnEnable()
    {
        Loop.Rendering.AddParticleSystem(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Loop.Rendering.RemoveParticleSystem(this);

    private void EnsureSeeded()
    {
        if (!_seeded)
        {
            RandomSeed = Loop.Rendering.NextSeed();
        }
    }

    private void Age(float dt)
    {
        var gravity = Gravity * GravityModifier * dt;
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        var i = 0;
        while (i < ParticleCount)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                // Keep the array packed: the last particle takes this place.
                p = _particles[--ParticleCount];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            UpdateLooks(ref p);
            i++;
        }
    }

    private void UpdateLooks(ref Particle p)
    {
        var age = p.NormalizedAge;
        p.Size = SizeOverLifetime is null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(age);
        p.Color = ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(age);
    }

    /// <summary>Emission over [time, time + dt) of the cycle: carried rate, and every burst whose time falls in it.</summary>
    private void EmitOver(float dt, Matrix4x4 world)
    {
        var from = _time;
        var to = _time + dt;
        while (true)
        {
            var end = MathF.Min(to, _duration);
            EmitSegment(from, end, world);
            if (to < _duration)
            {
                _time = to;
                return;
            }

            if (!Looping)
            {
                _time = _duration;
                _emitting = false;
                return;
            }

            to -= _duration;
            from = 0f;
        }
    }

    private void EmitSegment(float from, float to, Matrix4x4 world)
    {
        var count = 0;
        if (RateOverTime > 0f)
        {
            _emitCarry += RateOverTime * (to - from);
            var whole = (int)_emitCarry;
            _emitCarry -= whole;
            count += whole;
        }

        foreach (var burst in Bursts)
        {
            if (burst.Time >= from && burst.Time < to)
            {
                count += burst.Count;
            }
        }

        for (var i = 0; i < count && ParticleCount < _particles.Length; i++)
        {
            Spawn(world);
        }
    }

    private void Spawn(Matrix4x4 world)
    {
        var (position, direction) = SampleShape();
        var speed = StartSpeed.Evaluate(NextFloat());
        var velocity = direction * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Vector3.Transform(position, world);
            velocity = Vector3.TransformNormal(velocity, world);
        }

        ref var p = ref _particles[ParticleCount++];
        var lifetime = MathF.Max(StartLifetime.Evaluate(NextFloat()), 1e-4f);
        p = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartLifetime = lifetime,
            RemainingLifetime = lifetime,
            StartSize = StartSize.Evaluate(NextFloat()),
            StartColor = StartColor.Evaluate(NextFloat()),
            Rotation = StartRotation.Evaluate(NextFloat()),
            AngularVelocity = RotationSpeed.Evaluate(NextFloat()),
        };
        UpdateLooks(ref p);
    }

    private (Vector3 Position, Vector3 Direction) SampleShape()
    {
        switch (Shape)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
            {
                var dir = RandomDirection();
                if (Shape == ParticleShapeType.Hemisphere)
                {
                    dir.Z = MathF.Abs(dir.Z);
                }

                return (dir * (ShapeRadius * MathF.Cbrt(NextFloat())), dir);
            }

            case ParticleShapeType.Box:
            {
                var s = ShapeBoxSize;
                var p = new Vector3((NextFloat() - 0.5f) * s.X, (NextFloat() - 0.5f) * s.Y, (NextFloat() - 0.5f) * s.Z);
                return (p, Vector3.UnitZ);
            }

            default:
            {
                // Even over the disc; the further out, the more the direction leans out, up to the cone angle.
                var radial = MathF.Sqrt(NextFloat());
                var around = NextFloat() * MathF.PI * 2f;
                var (sin, cos) = MathF.SinCos(around);
                var lean = ShapeAngle * MathUtil.Deg2Rad * radial;
                var (leanSin, leanCos) = MathF.SinCos(lean);
                var position = new Vector3(cos * radial * ShapeRadius, sin * radial * ShapeRadius, 0f);
                return (position, new Vector3(cos * leanSin, sin * leanSin, leanCos));
            }
        }
    }

    private Vector3 RandomDirection()
    {
        var z = (NextFloat() * 2f) - 1f;
        var around = NextFloat() * MathF.PI * 2f;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var (sin, cos) = MathF.SinCos(around);
        return new Vector3(r * cos, r * sin, z);
    }

    /// <summary>Xorshift32: small, fast and good enough for looks; 24 bits make the float.</summary>
    private float NextFloat()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
