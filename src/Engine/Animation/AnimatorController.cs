using Newtonsoft.Json;
using Tavrin.Engine.Timeline;

namespace Tavrin.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that stays set until a transition consumes it.</summary>
    Trigger,
}

/// <summary>A parameter a controller declares, with its value at start.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,

    /// <summary>The bool is not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test a transition makes on a parameter.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);

/// <summary>A state of the controller: a timeline played while the state is current.</summary>
public sealed class AnimatorState
{
    [JsonConstructor]
    public AnimatorState(string name, TimelineAsset? timeline = null)
    {
        Name = name;
        Timeline = timeline;
    }

    public string Name { get; }

    /// <summary>What the state plays; a state without one is an empty state of length 0.</summary>
    public TimelineAsset? Timeline { get; set; }

    public bool Loop { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; set; }

    public double Length => Timeline?.Duration ?? 0d;
}

/// <summary>
/// A move from one state (or from any state, when <see cref="From"/> is null) to another, taken at the first
/// frame all its conditions hold and, with an exit time, once the state's normalised time has reached it.
/// Transitions are instant.
/// </summary>
public sealed class AnimatorTransition
{
    [JsonConstructor]
    public AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    public string? From { get; }

    public string To { get; }

    public List<AnimatorCondition> Conditions { get; init; } = [];

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state (1 = its end) from which the transition may be taken.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>For an any-state transition: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }
}

/// <summary>
/// The states, parameters and transitions an <see cref="Animator"/> runs. Built in code (with the Add
/// methods, which chain) or loaded as a designer asset; one controller may serve many animators.
/// </summary>
public sealed class AnimatorController
{
    public string Name { get; set; } = "Controller";

    public List<AnimatorParameter> Parameters { get; init; } = [];

    public List<AnimatorState> States { get; init; } = [];

    public List<AnimatorTransition> Transitions { get; init; } = [];

    /// <summary>The state entered first; null is the first state.</summary>
    public string? DefaultState { get; set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorController AddState(string name, TimelineAsset? timeline = null, bool loop = false, float speed = 1f, string? speedParameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        States.Add(new AnimatorState(name, timeline) { Loop = loop, Speed = speed, SpeedParameter = speedParameter });
        return this;
    }

    /// <summary>Adds a transition; <paramref name="from"/> null means from any state.</summary>
    public AnimatorController AddTransition(string? from, string to, params AnimatorCondition[] conditions) =>
        AddTransition(from, to, hasExitTime: false, exitTime: 1f, conditions);

    public AnimatorController AddTransition(string? from, string to, bool hasExitTime, float exitTime, params AnimatorCondition[] conditions)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        Transitions.Add(new AnimatorTransition(from, to) { HasExitTime = hasExitTime, ExitTime = exitTime, Conditions = [.. conditions] });
        return this;
    }

    public AnimatorState? FindState(string name) => States.Find(s => string.Equals(s.Name, name, StringComparison.Ordinal));

    public static AnimatorCondition If(string parameter) => new(parameter, AnimatorConditionMode.If);

    public static AnimatorCondition IfNot(string parameter) => new(parameter, AnimatorConditionMode.IfNot);

    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Greater, threshold);

    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Less, threshold);

    public static AnimatorCondition EqualTo(string parameter, float value) => new(parameter, AnimatorConditionMode.Equals, value);

    public static AnimatorCondition NotEqualTo(string parameter, float value) => new(parameter, AnimatorConditionMode.NotEqual, value);
}
