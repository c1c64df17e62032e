/*
 * Verifies that EngineCulture.UseInvariant sets the current thread's two cultures and the two
 * defaults for new threads. The defaults hold for the whole process, so the test saves all four
 * values first and restores them in a finally block, even when an assertion fails.
 */
using System.Globalization;
using Tavrin.Engine.Json;

namespace Tavrin.Engine.Tests.Json;

public class EngineCultureTests
{
    [Fact]
    public void Use_invariant_sets_the_thread_and_the_default_cultures()
    {
        var previous = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture,
            CultureInfo.DefaultThreadCurrentCulture, CultureInfo.DefaultThreadCurrentUICulture);
        // German writes 1.5 as "1,5". Starting from it makes sure that the checks pass because of
        // the call, not because the machine already used the invariant culture.
        var german = new CultureInfo("de-DE");
        CultureInfo.CurrentCulture = german;
        CultureInfo.CurrentUICulture = german;
        try
        {
            EngineCulture.UseInvariant();

            Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
            Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentUICulture);
            Assert.Same(CultureInfo.InvariantCulture, CultureInfo.DefaultThreadCurrentCulture);
            Assert.Same(CultureInfo.InvariantCulture, CultureInfo.DefaultThreadCurrentUICulture);
            Assert.Equal("1.5", 1.5.ToString(CultureInfo.CurrentCulture));
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture,
                CultureInfo.DefaultThreadCurrentCulture, CultureInfo.DefaultThreadCurrentUICulture) = previous;
        }
    }
}
