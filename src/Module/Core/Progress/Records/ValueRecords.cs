using System.Globalization;

namespace Tavrin.Core.Progress.Records;

// The two value records of the progress document. They are copied whole on every read and every write
// through the store, so a caller changes its own copy and hands it back to be stored.

/// <summary>Royale statistics.</summary>
public struct RoyaleStatsModel
{
    /// <summary>Royale sessions finished.</summary>
    public int RoyaleSessionCount { get; set; }

    /// <summary>Best place reached.</summary>
    public int MaxRoyaleRank { get; set; }

    /// <summary>Royale sessions won.</summary>
    public int BecameRoyaleCount { get; set; }

    /// <summary>The first-Royale animation of the home screen was shown.</summary>
    public bool IsFirstRoyaleShown { get; set; }

    /// <summary>Experience earned in Royale and not yet added to the level.</summary>
    public int UnCollectedRoyalXP { get; set; }

    public override readonly string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "MaxRoyaleRank: {0}; BecameRoyaleCount: {1}; UncollectedXP: {2}",
        MaxRoyaleRank,
        BecameRoyaleCount,
        UnCollectedRoyalXP);
}

/// <summary>Tutorial progress: times the home screen was entered, and the due and shown flag of each tutorial.</summary>
public struct TutorialModel
{
    public int HomeEnterCount { get; set; }

    public bool NeedShowFiftyFiftypowerUp { get; set; }

    public bool FiftyFiftypowerUpShowed { get; set; }

    public bool NeedShowCorrectAnswerPowerUp { get; set; }

    public bool CorrectAnswerPowerUpShowed { get; set; }

    public bool NeedShowFreezePowerUp { get; set; }

    public bool FreezePowerUpShowed { get; set; }

    public bool NeedShowSkipQuestionPowerUp { get; set; }

    public bool SkipQuestionPowerUpShowed { get; set; }

    /// <summary>The introduction video was completed.</summary>
    public bool IntroVideoHasPlayed { get; set; }

    public bool NeedShowRoyalTutorial { get; set; }

    public bool ShowedRoyalTutorial { get; set; }

    public bool NeedShowTopicTutorial { get; set; }

    public bool ShowedTopicTutorial { get; set; }

    public bool NeedShowLiveEventsTutorial { get; set; }

    public bool ShowedLiveEventsTutorial { get; set; }

    public bool NeedShowRoyaleLoungeTutorial { get; set; }

    public bool ShowedRoyaleLoungeTutorial { get; set; }
}
