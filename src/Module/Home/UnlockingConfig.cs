using Tavrin.Core.Progress;

namespace Tavrin.Home;

/// <summary>Which host unlockable id stands for which lockable part of the game (designer data; empty until
/// the trophy road's modes are configured).</summary>
public sealed class UnlockingConfig
{
    /// <summary>One lockable part: the host's unlockable id and the part it unlocks.</summary>
    public sealed record Item(string Id, FeatureType Type);

    public IReadOnlyList<Item> UnlockingFeatureItems { get; init; } = [];
}
