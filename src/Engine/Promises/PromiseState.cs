namespace Tavrin.Engine.Promises;

/// <summary>Where a promise is in its life: it starts pending and settles once, to resolved or rejected.</summary>
public enum PromiseState
{
    Pending,
    Resolved,
    Rejected,
}
