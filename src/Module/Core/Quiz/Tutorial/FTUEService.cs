using Tavrin.Host.Records;

namespace Tavrin.Core.Quiz.Tutorial;

/// <summary>
/// The host's first-time-user flag of the current match, and whether the first-time duel-result flow has
/// been shown since the last log-in.
/// </summary>
public sealed class FTUEService
{
    private InitialData? _initialData;
    private bool _duelResultScreenShowed;

    /// <summary>The host marked this match as one of a new user's first.</summary>
    public bool IsFtue => _initialData?.isFTUE ?? false;

    /// <summary>A first-time match whose duel-result flow has not been shown yet.</summary>
    public bool IsDuelResultScreenFtue => IsFtue && !_duelResultScreenShowed;

    /// <summary>Keeps the match's initial data; called when a match is set up.</summary>
    public void Init(InitialData? initialData) => _initialData = initialData;

    /// <summary>Marks the first-time duel-result flow shown.</summary>
    public void NotifyDuelScreenShowed() => _duelResultScreenShowed = true;

    /// <summary>Lets the first-time duel-result flow show again; called at every log-in.</summary>
    public void Reset() => _duelResultScreenShowed = false;
}
