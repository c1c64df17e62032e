namespace Tavrin.Core.Data;

/// <summary>A four-part app version as the peers exchange it in their duel's initial data ("1.1.4.0").
/// Not the packaged build information of the asset bundles.</summary>
public readonly record struct BuildInfo(int Major, int Midle, int Minor, int Postfix);
