using System.Runtime.CompilerServices;
using Tavrin.Engine.Json;

namespace Tavrin.Module.Tests;

/// <summary>Tests format and parse as the program does: in the invariant culture, whatever the machine's.</summary>
internal static class TestCulture
{
#pragma warning disable CA2255 // a test assembly sets its culture once, before any test runs
    [ModuleInitializer]
    internal static void UseInvariant() => EngineCulture.UseInvariant();
#pragma warning restore CA2255
}
