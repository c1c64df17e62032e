namespace Tavrin.Common;

/// <summary>
/// Marks a static field whose value every runtime of the process may share because it never changes
/// once built: a type table filled on first use, a stateless instance. Anything that changes while the
/// game runs belongs in a runtime-local value instead.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SharedReadOnlyAttribute : Attribute
{
}
