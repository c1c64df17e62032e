using Tavrin.Core.Progress;

namespace Tavrin.Home;

/// <summary>One lockable part of the game: the host's unlockable id that stands for it, and the part.</summary>
public sealed record UnlockingFeatureConfigItem(string Id, FeatureType Type);
