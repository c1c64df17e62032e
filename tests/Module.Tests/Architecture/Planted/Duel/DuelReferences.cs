/*
 * Sample types whose compiled form holds references from one mode to another, each through a
 * different metadata or code path. CleanDuel is the counterexample: it reaches only the shared
 * core.
 */
using Tavrin.Module.Tests.Architecture.Planted.Core;
using Tavrin.Module.Tests.Architecture.Planted.Royale;

namespace Tavrin.Module.Tests.Architecture.Planted.Duel;

// Planted: one mode's types, each reaching the other mode in one way that the reader must see.
internal sealed class CleanDuel
{
    public QuizClock Clock { get; } = new();
}

internal sealed class FieldOfOtherMode
{
    public RoyaleSession? Session { get; set; }
}

internal sealed class BaseOfOtherMode : RoyaleSession
{
}

internal sealed class CallIntoOtherMode
{
    public static int Run() => RoyaleSession.Count();
}

/// <summary>
/// The other mode sits two layers deep, as the element of an array inside a type argument.
/// </summary>
internal sealed class GenericOfOtherMode
{
    public List<RoyaleSession[]> Sessions { get; } = [];
}

[RoyaleMarker]
internal sealed class AttributeOfOtherMode
{
}

internal sealed class CatchOfOtherMode
{
    public static bool Run(Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (RoyaleFailure)
        {
            return false;
        }
    }
}

/// <summary>
/// The lambda body is compiled into a nested type, so the reference is found only if nested types
/// are visited.
/// </summary>
internal sealed class LambdaIntoOtherMode
{
    public static Func<object> Make() => () => new RoyaleSession();
}

internal sealed class LocalOfOtherMode
{
    public static string Run(object value)
    {
        var session = value as RoyaleSession;
        return session?.ToString() ?? string.Empty;
    }
}
