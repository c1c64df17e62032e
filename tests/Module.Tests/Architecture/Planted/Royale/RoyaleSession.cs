namespace Tavrin.Module.Tests.Architecture.Planted.Royale;

// Planted types of a second mode, for references that a first mode must never make.
internal class RoyaleSession
{
    public static int Count() => 1;
}

[AttributeUsage(AttributeTargets.Class)]
internal sealed class RoyaleMarkerAttribute : Attribute
{
}

internal sealed class RoyaleFailure : Exception
{
}
