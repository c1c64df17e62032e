using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Timeline;

namespace Tavrin.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time.</summary>
    Normal,

    /// <summary>Real time, ignoring the time scale.</summary>
    UnscaledTime,
}

public enum AnimatorCallKind
{
    SetTrigger,
    ResetTrigger,
    SetBool,
    SetFloat,
    SetInteger,
    Play,
}

/// <summary>A parameter call or state request made on an animator, as recorded for tests.</summary>
public readonly record struct AnimatorCall(AnimatorCallKind Kind, string Name, float Value, int Frame);

/// <summary>The current state as an animator reports it.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: the current state's timeline plays (its tracks go to
/// <see cref="Bindings"/>, its signals are animation events), and in the directors phase of every frame the
/// first transition whose conditions hold is taken. A trigger stays set until a transition consumes it, so
/// setting it twice before the next frame moves the animator once. <see cref="Speed"/> 0 freezes it.
/// Every parameter call is recorded in <see cref="Calls"/>.
/// </summary>
public sealed class Animator : Component, IDirectorStepped, ITimelineListener
{
    private readonly TimelineCursor _cursor = new();
    private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    private readonly List<AnimatorCall> _calls = [];
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private bool _entered;
    private int _enterVersion;
    private int _firingVersion = -1;

    public AnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebind();
        }
    }

    /// <summary>Playback speed of the whole animator; 0 pauses it (nothing advances or transitions). Below 0 counts as 0.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>What the states' tracks are applied to, by track name.</summary>
    public TrackBindings Bindings { get; } = new();

    /// <summary>The source that audio cues of the states play on; null uses (or adds) the object's source.</summary>
    public AudioSource? AudioOutput { get; set; }

    /// <summary>The parameter calls and state requests made, oldest first.</summary>
    public IReadOnlyList<AnimatorCall> Calls => _calls;

    /// <summary>The state playing; before the first frame, the default state that the animator will enter.</summary>
    public string? CurrentStateName => (_entered ? _state : DefaultState())?.Name;

    public event Action<Animator, string>? StateEntered;

    /// <summary>Raised for each animation event; when code listens here, events no receiver binds are not sent as messages.</summary>
    public event Action<Animator, TimelineSignal>? EventFired;

    public void SetTrigger(string name) => Set(AnimatorCallKind.SetTrigger, name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(AnimatorCallKind.ResetTrigger, name, AnimatorParameterType.Trigger, 0f);

    public void SetBool(string name, bool value) => Set(AnimatorCallKind.SetBool, name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetFloat(string name, float value) => Set(AnimatorCallKind.SetFloat, name, AnimatorParameterType.Float, value);

    public void SetInteger(string name, int value) => Set(AnimatorCallKind.SetInteger, name, AnimatorParameterType.Int, value);

    /// <summary>A bool, or whether a trigger is set and not yet consumed.</summary>
    public bool GetBool(string name) => Get(name) != 0f;

    public float GetFloat(string name) => Get(name);

    public int GetInteger(string name) => (int)Get(name);

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    /// <summary>True when <see cref="SetTrigger"/> was called with this name since the calls were last cleared.</summary>
    public bool WasTriggerSet(string name) => _calls.Exists(c => c.Kind == AnimatorCallKind.SetTrigger && string.Equals(c.Name, name, StringComparison.Ordinal));

    /// <summary>The last trigger set, or null.</summary>
    public string? LastTrigger => _calls.FindLast(c => c.Kind == AnimatorCallKind.SetTrigger).Name;

    public void ClearCalls() => _calls.Clear();

    /// <summary>Enters <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/> (0 start, 1 end). The layer is accepted for callers and ignored: there is one.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        _ = layer;
        _calls.Add(new AnimatorCall(AnimatorCallKind.Play, stateName, normalizedTime, Runtime.Time.FrameCount));
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            Log.LogWarning($"Animator on '{Name}': no state named '{stateName}'");
            return;
        }

        Enter(state, float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f);
    }

    public bool HasState(int layer, string stateName) => _controller?.FindState(stateName) is not null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        _ = layer;
        if (!_entered)
        {
            // Not stepped yet: the default state it is about to enter, at its start.
            return DefaultState() is { } next ? new AnimatorStateInfo(next.Name, 0f, (float)next.Length, next.Loop) : default;
        }

        return _state is null
            ? default
            : new AnimatorStateInfo(_state.Name, NormalizedTime(), (float)_state.Length, _state.Loop);
    }

    /// <summary>Parameters back to the controller's defaults; the default state is entered on the next frame.</summary>
    public void Rebind()
    {
        _parameters.Clear();
        _state = null;
        _entered = false;
        _cursor.SetAsset(null);
        if (_controller is null)
        {
            return;
        }

        foreach (var parameter in _controller.Parameters)
        {
            _parameters[parameter.Name] = new Parameter(parameter.Type, parameter.Type == AnimatorParameterType.Trigger ? 0f : parameter.DefaultValue);
        }
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds now, as a frame would (scaled by <see cref="Speed"/>).</summary>
    public void Update(float deltaTime)
    {
        if (_controller is null)
        {
            return;
        }

        EnsureEntered();
        var speed = Math.Max(0f, Speed);
        if (speed == 0f || _state is null)
        {
            return;
        }

        var version = _enterVersion;
        var stateSpeed = _state.Speed * (_state.SpeedParameter is { } name && _parameters.TryGetValue(name, out var p) ? p.Value : 1f);
        var delta = deltaTime * speed * Math.Max(0f, stateSpeed);
        if (delta > 0f)
        {
            _firingVersion = version;
            _cursor.Advance(delta, this);
        }

        if (version == _enterVersion && !TryTransition())
        {
            _cursor.Evaluate(Bindings);
        }
    }

    void IDirectorStepped.StepFrame(Runtime runtime)
    {
        if (IsActiveAndEnabled)
        {
            Update(UpdateMode == AnimatorUpdateMode.UnscaledTime ? runtime.Time.UnscaledDeltaTime : runtime.Time.DeltaTime);
        }
    }

    void ITimelineListener.OnSignal(TimelineSignal signal)
    {
        if (_firingVersion != _enterVersion)
        {
            // A handler moved the animator to another state: the rest of the old state's markers are dropped.
            return;
        }

        TimelineEvents.Raise(this, EventFired, this, signal);
        TimelineEvents.DeliverAnimationEvent(this, signal, EventFired is not null);
    }

    void ITimelineListener.OnAudioCue(TimelineAudioCue cue)
    {
        if (_firingVersion == _enterVersion)
        {
            TimelineEvents.PlayCue(this, AudioOutput, cue);
        }
    }

    void ITimelineListener.OnLooped()
    {
    }

    protected internal override void Awake() => DirectorSystem.For(Runtime).Add(this);

    protected internal override void OnDestroy() => DirectorSystem.For(Runtime).Remove(this);

    private void EnsureEntered()
    {
        if (_entered || _controller is null)
        {
            return;
        }

        var state = DefaultState();
        if (state is null)
        {
            _entered = true;
            return;
        }

        Enter(state, 0f);
    }

    private AnimatorState? DefaultState()
    {
        if (_controller is null)
        {
            return null;
        }

        var state = _controller.DefaultState is { } name ? _controller.FindState(name) : null;
        return state ?? (_controller.States.Count > 0 ? _controller.States[0] : null);
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        _entered = true;
        _state = state;
        _enterVersion++;
        var version = _enterVersion;
        _cursor.SetAsset(state.Timeline);
        _cursor.WrapMode = state.Loop ? DirectorWrapMode.Loop : DirectorWrapMode.Hold;
        var length = state.Length;
        var time = normalizedTime * length;
        if (state.Loop && length > 0d)
        {
            time %= length;
        }

        _cursor.Place(Math.Min(time, length));
        TimelineEvents.Raise(this, StateEntered, this, state.Name);
        if (version == _enterVersion)
        {
            _firingVersion = version;
            _cursor.FireAtHead(this);
        }

        if (version == _enterVersion)
        {
            _cursor.Evaluate(Bindings);
        }
    }

    private bool TryTransition()
    {
        var controller = _controller!;
        var current = _state!;
        AnimatorTransition? taken = null;
        foreach (var transition in controller.Transitions)
        {
            if (transition.From is null && (transition.CanTransitionToSelf || !string.Equals(transition.To, current.Name, StringComparison.Ordinal)) && Holds(transition))
            {
                taken = transition;
                break;
            }
        }

        if (taken is null)
        {
            foreach (var transition in controller.Transitions)
            {
                if (string.Equals(transition.From, current.Name, StringComparison.Ordinal) && Holds(transition))
                {
                    taken = transition;
                    break;
                }
            }
        }

        if (taken is null)
        {
            return false;
        }

        var target = controller.FindState(taken.To);
        if (target is null)
        {
            Log.LogWarning($"Animator on '{Name}': transition to unknown state '{taken.To}'");
            return false;
        }

        foreach (var condition in taken.Conditions)
        {
            if (_parameters.TryGetValue(condition.Parameter, out var parameter) && parameter.Type == AnimatorParameterType.Trigger)
            {
                _parameters[condition.Parameter] = parameter with { Value = 0f };
            }
        }

        Enter(target, 0f);
        return true;
    }

    private bool Holds(AnimatorTransition transition)
    {
        if (transition.HasExitTime && NormalizedTime() < transition.ExitTime - 1e-5f)
        {
            return false;
        }

        if (!transition.HasExitTime && transition.Conditions.Count == 0)
        {
            // A transition with neither would be taken every frame.
            return false;
        }

        foreach (var condition in transition.Conditions)
        {
            var value = _parameters.TryGetValue(condition.Parameter, out var parameter) ? parameter.Value : 0f;
            var holds = condition.Mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > condition.Threshold,
                AnimatorConditionMode.Less => value < condition.Threshold,
                AnimatorConditionMode.Equals => value == condition.Threshold,
                _ => value != condition.Threshold,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private float NormalizedTime()
    {
        if (_state is null)
        {
            return 0f;
        }

        var length = _state.Length;
        if (length <= 0d)
        {
            return 1f;
        }

        return (float)((_state.Loop ? _cursor.Passes : 0) + (_cursor.Time / length));
    }

    private void Set(AnimatorCallKind kind, string name, AnimatorParameterType type, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _calls.Add(new AnimatorCall(kind, name, value, GameObject is null ? 0 : Runtime.Time.FrameCount));
        if (!_parameters.TryGetValue(name, out var parameter))
        {
            Log.LogWarning($"Animator on '{Name}': parameter '{name}' does not exist");
            return;
        }

        var compatible = parameter.Type == type
            || (type == AnimatorParameterType.Float && parameter.Type == AnimatorParameterType.Int)
            || (type == AnimatorParameterType.Int && parameter.Type == AnimatorParameterType.Float);
        if (!compatible)
        {
            Log.LogWarning($"Animator on '{Name}': parameter '{name}' is a {parameter.Type}, not a {type}");
            return;
        }

        _parameters[name] = parameter with { Value = parameter.Type == AnimatorParameterType.Int ? MathF.Truncate(value) : value };
    }

    private float Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_parameters.TryGetValue(name, out var parameter))
        {
            return parameter.Value;
        }

        Log.LogWarning($"Animator on '{Name}': parameter '{name}' does not exist");
        return 0f;
    }

    private readonly record struct Parameter(AnimatorParameterType Type, float Value);
}
