namespace Tavrin.Engine.Promises;

/// <summary>
/// Runs the code of a continuation and tells what it threw instead of throwing, so that the promise the
/// continuation's <c>Then</c> / <c>Catch</c> returned is settled outside the try: a handler further down
/// the chain that throws is not mistaken for a failure of this step.
/// The overloads without an argument forward through static lambdas, which are cached and allocate nothing.
/// </summary>
internal static class PromiseStep
{
    /// <returns>What <paramref name="action"/> threw, or null.</returns>
    public static Exception? Run(Action action) => Run(static action => action(), action);

    /// <returns>What <paramref name="action"/> threw, or null.</returns>
    public static Exception? Run<TArgument>(Action<TArgument> action, TArgument argument)
    {
        try
        {
            action(argument);
        }
        catch (Exception exception)
        {
            return exception;
        }

        return null;
    }

    /// <returns>What <paramref name="function"/> threw, or null with its result in <paramref name="result"/>.</returns>
    public static Exception? Call<TArgument, TResult>(Func<TArgument, TResult> function, TArgument argument, out TResult result)
    {
        try
        {
            result = function(argument);
        }
        catch (Exception exception)
        {
            result = default!;
            return exception;
        }

        return null;
    }

    /// <summary>Calls a continuation that chains another promise; returning null counts as a throw.</summary>
    /// <returns>What the step threw, or null with its promise in <paramref name="inner"/>.</returns>
    public static Exception? Start<TPromise>(Func<TPromise> step, out TPromise inner)
        where TPromise : class =>
        Start(static step => step(), step, out inner);

    /// <inheritdoc cref="Start{TPromise}(Func{TPromise}, out TPromise)"/>
    public static Exception? Start<TArgument, TPromise>(Func<TArgument, TPromise> step, TArgument argument, out TPromise inner)
        where TPromise : class =>
        Call(
            static call => call.Step(call.Argument) ?? throw new InvalidOperationException(Promise.NoPromiseReturned),
            (Step: step, Argument: argument),
            out inner);

    /// <summary>Sends what a handler given to <c>Done</c> threw, if anything, to <see cref="Promise.UnhandledException"/>.</summary>
    public static void Report(object sender, Exception? thrown)
    {
        if (thrown is not null)
        {
            Promise.ReportUnhandled(sender, thrown);
        }
    }
}
