using Newtonsoft.Json;

namespace Tavrin.Core.Progress.Records;

/// <summary>
/// Experience and level. A new state is made for every change; its members are read-only. Two states are
/// equal when their experience and level are; the waiting list and the animate-from value do not count.
/// </summary>
public sealed class LevelStateModel : IEquatable<LevelStateModel>
{
    public LevelStateModel(int xp, int level, List<int>? waitingForAnimateLevels, int waitingForAnimateXpFrom)
    {
        Xp = xp;
        Level = level;
        WaitingForAnimateLevels = waitingForAnimateLevels ?? [];
        WaitingForAnimateXpFrom = waitingForAnimateXpFrom;
    }

    // Reading fills the members one by one, so one that does not fit leaves the others as stored.
    [JsonConstructor]
    private LevelStateModel()
        : this(0, 0, null, 0)
    {
    }

    /// <summary>Total experience earned.</summary>
    [JsonProperty]
    public int Xp { get; private set; }

    /// <summary>The current level; a state made with level 0 holds 1.</summary>
    [JsonProperty]
    public int Level { get; private set => field = value == 0 ? 1 : value; }

    /// <summary>Levels reached whose level-up has not been shown yet, oldest first.</summary>
    [JsonProperty]
    public List<int> WaitingForAnimateLevels { get; private set => field = value ?? []; } = [];

    /// <summary>The experience the level bar animates from.</summary>
    [JsonProperty]
    public int WaitingForAnimateXpFrom { get; private set; }

    public static bool operator ==(LevelStateModel? left, LevelStateModel? right) => Equals(left, right);

    public static bool operator !=(LevelStateModel? left, LevelStateModel? right) => !Equals(left, right);

    public bool Equals(LevelStateModel? other) => other is not null && Xp == other.Xp && Level == other.Level;

    public override bool Equals(object? obj) => obj is LevelStateModel other && Equals(other);

    public override int GetHashCode() => unchecked(Level ^ (Xp * 397));
}
