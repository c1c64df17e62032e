using System.Diagnostics;
using Tavrin.Engine.Core;

namespace Tavrin.Testing;

/// <summary>Bounded waits for work that finishes on other threads.</summary>
public static class FrameWaits
{
    /// <summary>Steps frames until <paramref name="condition"/> holds; false when it did not within the server's patience.</summary>
    public static bool StepUntil(Runtime runtime, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > LocalHttpServer.Patience)
            {
                return false;
            }

            runtime.Step(1f / 30f);
            Thread.Sleep(2);
        }

        return true;
    }

    /// <summary>Waits without stepping until <paramref name="condition"/> holds; false when it did not in time.</summary>
    public static bool WaitUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, LocalHttpServer.Patience);

    /// <summary>Steps frames for a while, giving late work every chance to arrive.</summary>
    public static void StepFor(Runtime runtime, TimeSpan span)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
        {
            runtime.Step(1f / 30f);
            Thread.Sleep(2);
        }
    }
}
