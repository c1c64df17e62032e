using System.Collections;
using Tavrin.Engine.Core;
using Tavrin.Engine.Routines;

namespace Tavrin.Common;

/// <summary>Runs a routine and reports how it ended.</summary>
public static class CoroutineUtils
{
    /// <summary>
    /// Starts, on <paramref name="owner"/>, a wrapper that steps <paramref name="enumerator"/>: when it
    /// finishes, <paramref name="onComplete"/> is called once; when one of its own steps throws,
    /// <paramref name="onException"/> is called once with that error and <paramref name="onComplete"/> never.
    /// Failures inside a nested routine it yields run under the engine's scheduler and are not caught here.
    /// </summary>
    public static RoutineHandle StartThrowingCoroutine(Component owner, IEnumerator enumerator, Action onComplete, Action<Exception> onException)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(enumerator);
        return owner.StartCoroutine(RunThrowingIterator(enumerator, onComplete, onException));
    }

    private static IEnumerator RunThrowingIterator(IEnumerator enumerator, Action onComplete, Action<Exception> onException)
    {
        while (true)
        {
            object? current;
            bool finished;
            try
            {
                finished = !enumerator.MoveNext();
                current = finished ? null : enumerator.Current;
            }
            catch (Exception ex)
            {
                onException(ex);
                yield break;
            }

            if (finished)
            {
                onComplete();
                yield break;
            }

            yield return current;
        }
    }
}
