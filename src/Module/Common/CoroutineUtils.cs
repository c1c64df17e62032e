using System.Collections;
using Tavrin.Engine.Core;
using Tavrin.Engine.Routines;

namespace Tavrin.Common;

/// <summary>Runs a routine and reports how it ended.</summary>
public static class CoroutineUtils
{
    /// <summary>
    /// Starts, on <paramref name="owner"/>, a wrapper that steps <paramref name="enumerator"/>: when it
    /// finishes, <paramref name="onComplete"/> is called once; when it fails, <paramref name="onException"/>
    /// is called once with the error and <paramref name="onComplete"/> never. A failure is one of its own
    /// steps throwing, or a nested routine it waits on (at any depth) failing: the wrapper then ends with
    /// that routine's exception. An exception that <paramref name="onException"/> raises (a rethrow) goes
    /// to the engine log once. A routine that was stopped ends neither way.
    /// </summary>
    public static RoutineHandle StartThrowingCoroutine(Component owner, IEnumerator enumerator, Action onComplete, Action<Exception> onException)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(enumerator);
        ArgumentNullException.ThrowIfNull(onComplete);
        ArgumentNullException.ThrowIfNull(onException);
        var run = new ThrowingRun(owner.Runtime, onComplete, onException);
        return owner.StartCoroutine(run.RunThrowingIterator(enumerator), run.Fail);
    }

    // The scheduler gives the wrapper's failures, its own steps' and its nested routines', to Fail.
    private sealed class ThrowingRun(Runtime runtime, Action onComplete, Action<Exception> onException)
    {
        private bool _ended;

        public IEnumerator RunThrowingIterator(IEnumerator enumerator)
        {
            while (enumerator.MoveNext())
            {
                yield return enumerator.Current;
            }

            _ended = true;
            onComplete();
        }

        public void Fail(Exception error)
        {
            if (_ended)
            {
                // The completion callback itself threw: that is not the routine failing.
                runtime.Log.LogException(error);
                return;
            }

            _ended = true;
            onException(error);
        }
    }
}
