using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Rendering;

/// <summary>
/// Simple billboard particles, simulated by the engine after each frame's late update on the game clock (or the
/// real clock with <see cref="UseUnscaledTime"/>), so effects behave the same headless as on screen.
/// <see cref="Play"/> starts emission at <see cref="EmissionRate"/> per second for <see cref="Duration"/> seconds
/// (repeating when <see cref="Looping"/>); <see cref="Emit"/> adds particles at once. <see cref="IsPlaying"/> stays
/// true after a one-shot run until its last particle dies; <see cref="Stop"/> ends emission at once (live particles
/// finish unless cleared). Randomness comes from the system's own generator, not the game's, so effects never change
/// a seeded race.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float GRAVITY = 9.81f;
    private static int _seedCounter;

    private Particle[] _particles = Array.Empty<Particle>();
    private ParticleRange _startLifetime = 5f;
    private float _emissionRate = 10f;
    private int _maxParticles = 1000;
    private bool _reservePending;
    private int _count;
    private float _emitAccumulator;
    private uint _rng;
    [ThreadStatic]
    private static List<ParticleSystem>? _scratch;

    /// <summary>A system with the default settings; it emits once played.</summary>
    public ParticleSystem()
    {
        _rng = (uint)(Interlocked.Increment(ref _seedCounter) * 2654435761u) | 1u;
        ReserveLater();
    }

    /// <summary>Restarts the system's own random numbers from <paramref name="seed"/> (tests compare runs with it).</summary>
    internal void SetRandomSeed(uint seed) => _rng = seed | 1u;

    // ----- Settings -----

    /// <summary>Seconds one emission cycle lasts. Default 5.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Start a new cycle when one ends. Default true.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Play when enabled. Default true.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds after <see cref="Play"/> before emission starts. Default 0.</summary>
    public float StartDelay { get; set; }

    /// <summary>Seconds each particle lives. Default 5.</summary>
    public ParticleRange StartLifetime
    {
        get => _startLifetime;
        set
        {
            _startLifetime = value;
            ReserveLater();
        }
    }

    /// <summary>Initial speed in units per second. Default 5.</summary>
    public ParticleRange StartSpeed { get; set; } = 5f;

    /// <summary>Billboard size in world units. Default 1.</summary>
    public ParticleRange StartSize { get; set; } = 1f;

    /// <summary>Colour of a particle at birth. Default white.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Second colour; each particle starts at a random blend between <see cref="StartColor"/> and this. Null: none.</summary>
    public Color? StartColorAlt { get; set; }

    /// <summary>Multiplies 9.81 units/s² of downward pull. Default 0.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Velocity lost per second (0..1 of it). Default 0.</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second while emitting; 0 for emit-only systems. Default 10.</summary>
    public float EmissionRate
    {
        get => _emissionRate;
        set
        {
            _emissionRate = value;
            ReserveLater();
        }
    }

    /// <summary>Cap on live particles; emission beyond it is dropped. Default 1000.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            ReserveLater();
        }
    }

    /// <summary>Where particles are born. Default <see cref="ParticleShape.Cone"/>.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees. Default 25.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Radius of the emitting sphere or cone base. Default 1.</summary>
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>
    /// Whether live particles move with the node or stay where they were emitted. Default
    /// <see cref="ParticleSimulationSpace.Local"/>.
    /// </summary>
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Colour multiplier over each particle's life (0 = born, 1 = dies). Null: none.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Size multiplier reached at the end of life, linearly from 1. Default 1.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Simulate on real time, unaffected by the time scale. Default false.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Optional material (texture, blend mode); null draws soft round dots blended by alpha.</summary>
    public Material? Material { get; set; }

    // ----- State -----

    /// <summary>Playing: emitting, waiting for the start delay, or a finished one-shot run with particles left.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Currently producing particles at the emission rate.</summary>
    public bool IsEmitting => IsPlaying && !_emissionDone && Time >= StartDelay;

    /// <summary>
    /// True between <see cref="Pause"/> and the next <see cref="Play"/>; particles hold still meanwhile.
    /// </summary>
    public bool IsPaused { get; private set; }

    /// <summary>Seconds since <see cref="Play"/> within the current cycle (start delay included).</summary>
    public float Time { get; private set; }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles (no copy; valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    private bool _emissionDone;

    /// <summary>True while playing or while particles are alive.</summary>
    public bool IsAlive() => IsPlaying || _count > 0;

    /// <summary>Room for live particles in the buffer (its size only grows); a diagnostics figure.</summary>
    public int Capacity => _particles.Length;

    /// <summary>Starts (or restarts the cycle of) this system, and with <paramref name="withChildren"/> those below it.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            ForChildren(static p => p.Play(false));
            return;
        }
        if (IsPaused)
        {
            IsPaused = false;
            return;
        }
        if (IsPlaying && !_emissionDone)
            return;
        IsPlaying = true;
        _emissionDone = false;
        Time = 0;
        _emitAccumulator = 0;
    }

    /// <summary>Stops emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren)
        {
            if (clear)
                ForChildren(static p => p.Stop(false, true));
            else
                ForChildren(static p => p.Stop(false, false));
            return;
        }
        IsPlaying = false;
        IsPaused = false;
        _emissionDone = true;
        if (clear)
            _count = 0;
    }

    /// <summary>Freezes the simulation until <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        if (withChildren)
        {
            ForChildren(static p => p.Pause(false));
            return;
        }
        if (IsPlaying)
            IsPaused = true;
    }

    /// <summary>Removes live particles.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren)
        {
            ForChildren(static p => p.Clear(false));
            return;
        }
        _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now (also when not playing).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
            if (!SpawnOne())
                break;
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        // Play/Stop/Pause can come every frame from effect toggles: reuse one list. The actions run the
        // non-recursive overloads, which never come back here, so the list is not changed while it is walked.
        var scratch = _scratch ??= new List<ParticleSystem>();
        scratch.Clear();
        Node.GetComponentsInChildren(scratch, includeInactive: true);
        for (int i = 0; i < scratch.Count; i++)
            action(scratch[i]);
        scratch.Clear();
    }

    /// <summary>
    /// Once the settings that bound the live particles change, the buffer is sized at the end of the frame (by the
    /// render world) for the most particles they can keep alive at once: a system built with its level, even on a
    /// node first switched on mid-race (a vehicle's wake, a pick-up's burst), plays without allocating. The
    /// settings are usually set one after the other by a builder, so the sizing waits for the last of them.
    /// </summary>
    private void ReserveLater()
    {
        if (_reservePending)
            return;
        _reservePending = true;
        EngineRuntime.CurrentOrNull?.Rendering.ReserveLater(this);
    }

    /// <summary>Sizes the buffer for the current settings (the render world calls it for the systems changed this frame).</summary>
    internal void ReserveNow()
    {
        _reservePending = false;
        Reserve(PeakParticles());
    }

    private int PeakParticles()
    {
        float rate = MathF.Max(0f, EmissionRate);
        float lifetime = MathF.Max(0f, MathF.Max(StartLifetime.Min, StartLifetime.Max));
        // A slow frame emits its whole share at once: a tenth of a second of slack.
        double peak = Math.Ceiling(rate * (lifetime + 0.1)) + 1;
        return (int)Math.Min(Math.Max(0, MaxParticles), peak);
    }

    private void Reserve(int capacity)
    {
        if (capacity > _particles.Length)
            Array.Resize(ref _particles, capacity);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        EngineRuntime.Current.Rendering.Add(this);
        if (PlayOnAwake)
            Play(false);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        EngineRuntime.CurrentOrNull?.Rendering.Remove(this);
        Stop(false, true);
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds. Called by the render world each frame.</summary>
    /// <summary>
    /// One frame of the system. Without <paramref name="move"/> (a run nobody watches) particles are born, aged and
    /// culled as always — the same random draws, counts and lifetimes, so a system ends when it would — but not
    /// placed or moved.
    /// </summary>
    internal void Simulate(float dt, bool move = true)
    {
        if (IsPaused || dt <= 0)
            return;
        if (move)
            AgeAndMove(dt);
        else
            Age(dt);

        if (!IsPlaying)
            return;
        Time += dt;
        if (!_emissionDone && Time >= StartDelay)
        {
            float active = MathF.Min(dt, Time - StartDelay);
            _emitAccumulator += EmissionRate * active;
            while (_emitAccumulator >= 1f)
            {
                _emitAccumulator -= 1f;
                if (!SpawnOne(place: move))
                {
                    _emitAccumulator = 0;
                    break;
                }
            }
            if (Time >= StartDelay + Duration)
            {
                if (Looping)
                    Time -= Duration;
                else
                    _emissionDone = true;
            }
        }
        if (_emissionDone && _count == 0)
            IsPlaying = false;
    }

    private void AgeAndMove(float dt)
    {
        var gravity = new Vector3(0, -GRAVITY * GravityModifier, 0);
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0)
            gravity = Node.InverseTransformDirection(gravity);
        float dragKeep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var p = _particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity = (p.Velocity + gravity * dt) * dragKeep;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;
    }

    private void Age(float dt)
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            ref var p = ref _particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            if (w != r)
                _particles[w] = p;
            w++;
        }
        _count = w;
    }

    private bool SpawnOne(bool place = true)
    {
        int max = Math.Max(0, MaxParticles);
        if (_count >= max)
            return false;
        if (_count == _particles.Length)
            Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _particles.Length * 2)));
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnitVector();
                pos = dir * ShapeRadius * Next01();
                break;
            case ParticleShape.Point:
                dir = Vector3.UnitZ;
                pos = Vector3.Zero;
                break;
            default:
            {
                float spread = MathF.Tan(MathUtil.DEG2RAD * Math.Clamp(ShapeAngle, 0f, 89f));
                float a = Next01() * MathF.Tau, rr = MathF.Sqrt(Next01());
                var offset = new Vector3(MathF.Cos(a) * rr, MathF.Sin(a) * rr, 0);
                pos = offset * ShapeRadius;
                dir = Vector3.Normalize(new Vector3(offset.X * spread, offset.Y * spread, 1f));
                break;
            }
        }
        var particle = new Particle
        {
            Lifetime = StartLifetime.At(Next01()),
            StartSize = StartSize.At(Next01()),
            StartColor = StartColorAlt is { } alt ? Color.Lerp(StartColor, alt, Next01()) : StartColor,
        };
        var velocity = dir * StartSpeed.At(Next01());
        // An unplaced particle (nobody looks at where it is) stays at the system's origin.
        if (place && SimulationSpace == ParticleSimulationSpace.World)
        {
            particle.Position = Node.TransformPoint(pos);
            particle.Velocity = Node.TransformDirection(velocity);
        }
        else
        {
            particle.Position = pos;
            particle.Velocity = velocity;
        }
        if (particle.Lifetime <= 0)
            return true;
        _particles[_count++] = particle;
        return true;
    }

    /// <summary>The colour a particle shows now (start colour × colour over lifetime).</summary>
    public Color GetCurrentColor(in Particle p)
    {
        var c = p.StartColor;
        if (ColorOverLifetime is { } g)
            c *= g.Evaluate(p.NormalizedAge);
        return c;
    }

    /// <summary>The size a particle shows now.</summary>
    public float GetCurrentSize(in Particle p) => p.StartSize * MathUtil.LerpUnclamped(1f, EndSizeMultiplier, p.NormalizedAge);

    /// <summary>World position of a particle.</summary>
    public Vector3 GetWorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Node.TransformPoint(p.Position);

    private float Next01()
    {
        // xorshift32: cheap and allocation-free.
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomUnitVector()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
