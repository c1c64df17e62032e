using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Particles;

/// <summary>A value picked uniformly from [Min, Max] for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public sealed record ParticleBurst(double Time, int Count);

/// <summary>Continuous emission and bursts; switching <see cref="Enabled"/> off stops both without stopping the system.</summary>
public sealed class ParticleEmission
{
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];
}

public enum ParticleShape
{
    Circle,
    Square,
}

public enum ParticleStopBehavior
{
    /// <summary>Stop emitting; live particles run out their lives.</summary>
    StopEmitting,
    StopEmittingAndClear,
}

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Simple particles, drawn as filled circles or squares through the runtime's renderer: emitted from
/// <see cref="PositionProvider"/>, else the centre of the object's UI rectangle, else <see cref="Position"/>
/// (window pixels, y down), in a cone, moved by speed and gravity, fading from
/// <see cref="StartColor"/> to <see cref="EndColor"/> over their life. Simulated in the directors phase, drawn in
/// the render phase. <see cref="Play"/>, <see cref="Stop"/> and <see cref="Clear"/> act on child systems too unless
/// asked not to; <see cref="Emit"/> emits at once, playing or not.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = [];
    private int _count;
    private double _cycleTime;
    private double _emitCarry;
    private bool _includeCycleStart;
    private uint _random;

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>True while playing and still emitting (not past the end of a cycle that does not loop, not stopped).</summary>
    public bool IsEmitting { get; private set; }

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public double CycleTime => _cycleTime;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    /// <summary>Plays when the component starts.</summary>
    public bool PlayOnAwake { get; set; }

    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>Pixels per second.</summary>
    public FloatRange StartSpeed { get; set; } = 120f;

    /// <summary>Radius (or half side) in pixels.</summary>
    public FloatRange StartSize { get; set; } = 6f;

    public Color32 StartColor { get; set; } = Color32.White;

    /// <summary>The colour at the end of a particle's life; null fades <see cref="StartColor"/> out.</summary>
    public Color32? EndColor { get; set; }

    /// <summary>Part of a particle's life (0..1) spent at <see cref="StartColor"/> before it turns towards <see cref="EndColor"/>.</summary>
    public float FadeStart
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.99f) : 0f;
    }

    /// <summary>The size at the end of a particle's life, as a factor of its start size.</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Pixels per second squared, y down.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float Drag { get; set; }

    public int MaxParticles { get; set; } = 500;

    public ParticleEmission Emission { get; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Circle;

    /// <summary>Particles start anywhere within this radius of the position.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Centre of the emission cone in degrees (0 right, -90 up).</summary>
    public float Direction { get; set; } = -90f;

    /// <summary>Width of the emission cone in degrees (360: every direction).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Where particles are emitted, in window pixels, when the object has no <see cref="RectTransform"/> (whose centre is used then).</summary>
    public Vector2 Position { get; set; }

    /// <summary>When set, read at each emission instead of <see cref="Position"/> (to follow a moving element).</summary>
    public Func<Vector2>? PositionProvider { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Seed of the system's own random numbers (the game's are left alone); null derives one from the object's name.</summary>
    public uint? RandomSeed { get; set; }

    /// <summary>Raised when a playing system has stopped emitting and its last particle died.</summary>
    public event Action<ParticleSystem>? Stopped;

    public void Play(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren))
        {
            system.PlaySelf();
        }
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        foreach (var system in Targets(withChildren))
        {
            system.IsEmitting = false;
            system.IsPaused = false;
            if (behavior == ParticleStopBehavior.StopEmittingAndClear)
            {
                system._count = 0;
            }

            system.EndIfSpent();
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren))
        {
            system.IsPaused = system.IsPlaying;
        }
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren))
        {
            system._count = 0;
        }
    }

    /// <summary>True while it plays or has live particles (or a child does).</summary>
    public bool IsRunning(bool withChildren = true)
    {
        foreach (var system in Targets(withChildren))
        {
            if (system.IsPlaying || system._count > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        var origin = PositionProvider?.Invoke() ?? (GetComponent<RectTransform>() is { } rect ? ToScreen(rect.WorldRect.Center) : Position);
        for (var i = 0; i < count; i++)
        {
            if (!Spawn(origin))
            {
                break;
            }
        }
    }

    internal void Simulate(float gameDelta, float unscaledDelta)
    {
        if (IsPaused)
        {
            return;
        }

        var dt = UseUnscaledTime ? unscaledDelta : gameDelta;
        if (!(dt > 0f))
        {
            return;
        }

        // Age and move first, so particles born this frame start at their origin.
        var drag = Math.Clamp(1f - (Drag * dt), 0f, 1f);
        var gravity = Gravity * dt;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var particle = ref _particles[i];
            particle.Age += dt;
            if (particle.Age >= particle.Lifetime)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                continue;
            }

            particle.Velocity = (particle.Velocity + gravity) * drag;
            particle.Position += particle.Velocity * dt;
        }

        if (IsPlaying && IsEmitting)
        {
            EmitOverTime(dt);
        }

        EndIfSpent();
    }

    internal void Draw(IRenderer renderer)
    {
        var end = EndColor ?? StartColor with { A = 0 };
        for (var i = 0; i < _count; i++)
        {
            ref readonly var particle = ref _particles[i];
            var age = particle.NormalizedAge;
            var t = Math.Max(0f, (age - FadeStart) / (1f - FadeStart));
            var color = new Color32(Lerp(StartColor.R, end.R, t), Lerp(StartColor.G, end.G, t), Lerp(StartColor.B, end.B, t), Lerp(StartColor.A, end.A, t));
            if (color.A == 0)
            {
                continue;
            }

            var size = particle.Size * (1f + ((EndSizeScale - 1f) * age));
            if (size <= 0.05f)
            {
                continue;
            }

            if (Shape == ParticleShape.Square)
            {
                renderer.FillRect(new RectF(particle.Position.X - size, particle.Position.Y - size, size * 2f, size * 2f), color);
            }
            else
            {
                renderer.FillCircle(particle.Position, size, color);
            }
        }
    }

    protected internal override void Awake() => ParticleRunner.For(Runtime).Add(this);

    protected internal override void Start()
    {
        if (PlayOnAwake && !IsPlaying)
        {
            PlaySelf();
        }
    }

    protected internal override void OnDestroy() => ParticleRunner.For(Runtime).Remove(this);

    // UI world space is window pixels with y up.
    private Vector2 ToScreen(Vector2 world) => new(world.X, (ParticleRunner.For(Runtime).Renderer ?? Runtime.Renderer).ScreenSize.Y - world.Y);

    private static byte Lerp(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + ((b - a) * t)), 0f, 255f);

    private IEnumerable<ParticleSystem> Targets(bool withChildren) =>
        withChildren ? GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true) : [this];

    private void PlaySelf()
    {
        if (IsPaused)
        {
            IsPaused = false;
            return;
        }

        if (IsPlaying && IsEmitting)
        {
            return;
        }

        IsPlaying = true;
        IsEmitting = true;
        _cycleTime = 0d;
        _emitCarry = 0d;
        _includeCycleStart = true;
        _random = 0;
        if (Emission.Enabled)
        {
            // Bursts at the very start come out with the play call, so a burst is visible on its first frame.
            EmitBursts(0d, 0d, inclusiveFrom: true);
            _includeCycleStart = false;
        }
    }

    private void EmitOverTime(float dt)
    {
        var duration = Math.Max(Duration, 0.0001f);
        var from = _cycleTime;
        var to = from + dt;
        var remaining = (double)dt;
        while (true)
        {
            var end = Math.Min(to, duration);
            if (Emission.Enabled)
            {
                EmitBursts(from, end, _includeCycleStart);
                _emitCarry += Emission.RateOverTime * (end - from);
                var whole = (int)Math.Floor(_emitCarry);
                _emitCarry -= whole;
                Emit(whole);
            }

            _includeCycleStart = false;
            remaining -= end - from;
            if (to < duration)
            {
                _cycleTime = to;
                return;
            }

            if (!Looping)
            {
                _cycleTime = duration;
                IsEmitting = false;
                return;
            }

            // Next cycle.
            from = 0d;
            to = remaining;
            _includeCycleStart = true;
            if (remaining <= 0d)
            {
                _cycleTime = 0d;
                return;
            }
        }
    }

    private void EmitBursts(double from, double to, bool inclusiveFrom)
    {
        foreach (var burst in Emission.Bursts)
        {
            if ((inclusiveFrom ? burst.Time >= from : burst.Time > from) && burst.Time <= to)
            {
                Emit(burst.Count);
            }
        }
    }

    private void EndIfSpent()
    {
        if (IsPlaying && !IsEmitting && _count == 0)
        {
            IsPlaying = false;
            if (Stopped is { } stopped)
            {
                try
                {
                    stopped(this);
                }
                catch (Exception ex)
                {
                    Log.LogException(ex);
                }
            }
        }
    }

    private bool Spawn(Vector2 origin)
    {
        var max = Math.Max(0, MaxParticles);
        if (_count >= max)
        {
            return false;
        }

        if (_particles.Length < max)
        {
            Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _particles.Length * 2)));
        }

        var angle = (Direction + ((NextFloat() - 0.5f) * Spread)) * (MathF.PI / 180f);
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var offset = ShapeRadius > 0f ? direction * (ShapeRadius * MathF.Sqrt(NextFloat())) : Vector2.Zero;
        _particles[_count++] = new Particle
        {
            Position = origin + offset,
            Velocity = direction * Pick(StartSpeed),
            Lifetime = Math.Max(0.01f, Pick(StartLifetime)),
            Size = Math.Max(0f, Pick(StartSize)),
        };
        return true;
    }

    private float Pick(FloatRange range) => range.Min + ((range.Max - range.Min) * NextFloat());

    private float NextFloat()
    {
        if (_random == 0)
        {
            _random = RandomSeed is { } seed and not 0 ? seed : NameSeed();
        }

        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) / 16777216f;
    }

    private uint NameSeed()
    {
        var hash = 2166136261u;
        foreach (var c in Name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash == 0 ? 1u : hash;
    }
}

/// <summary>Steps and draws the particle systems of a runtime; created on first use.</summary>
public sealed class ParticleRunner
{
    private static readonly RuntimeLocal<ParticleRunner?> _local = new();

    private readonly List<ParticleSystem> _systems = [];
    private readonly List<ParticleSystem> _frame = [];

    private ParticleRunner(Runtime runtime)
    {
        runtime.AddSystem(FramePhase.Directors, new SimulateStep(this));
        runtime.AddSystem(FramePhase.Render, new DrawStep(this));
    }

    public int Count => _systems.Count;

    /// <summary>The renderer particles draw with; null uses the runtime's.</summary>
    public IRenderer? Renderer { get; set; }

    public static ParticleRunner For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var runner = _local.Get(runtime);
        if (runner is null)
        {
            runner = new ParticleRunner(runtime);
            _local.Set(runtime, runner);
        }

        return runner;
    }

    internal void Add(ParticleSystem system)
    {
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    private void Simulate(Runtime runtime)
    {
        _frame.Clear();
        _frame.AddRange(_systems);
        foreach (var system in _frame)
        {
            if (system.IsActiveAndEnabled)
            {
                system.Simulate(runtime.Time.DeltaTime, runtime.Time.UnscaledDeltaTime);
            }
        }

        _frame.Clear();
    }

    private void Draw(Runtime runtime)
    {
        var renderer = Renderer ?? runtime.Renderer;
        foreach (var system in _systems)
        {
            if (system.ParticleCount > 0 && system.IsActiveAndEnabled)
            {
                system.Draw(renderer);
            }
        }
    }

    private sealed class SimulateStep(ParticleRunner runner) : IFrameSystem
    {
        public void Step(Runtime runtime) => runner.Simulate(runtime);
    }

    private sealed class DrawStep(ParticleRunner runner) : IFrameSystem
    {
        public void Step(Runtime runtime) => runner.Draw(runtime);
    }
}
