namespace Tavrin.Core.Config;

/// <summary>A level and the total experience at which it is reached.</summary>
public sealed record Level(int Number, int XPAmount);
