namespace Tavrin.Host.Records;

// The enumerations of the host protocol. They travel as the value's name, spelled as declared here,
// except LoadAdResult and ShowAdResult, which travel as their integers. Level never travels itself.

public enum FocusObject
{
    Player = 0,
    Opponent = 1,
}

public enum CameraModeType
{
    SameSize = 0,
    Fullscreen = 1,
    Hidden = 2,
    PlayerOnly = 3,
    Splitscreen = 4,
}

public enum HapticFeedbackType
{
    selection = 0,
    impactLight = 1,
    impactMedium = 2,
    impactHeavy = 3,
    notificationSuccess = 4,
    notificationWarning = 5,
    notificationError = 6,
}

public enum GameResultType
{
    Win = 0,
    Lose = 1,
    Tie = 2,
}

public enum RematchType
{
    Request = 0,
    Accept = 1,
}

public enum PurchaseProductResult
{
    Purchased = 0,
    Cancelled = 1,
    ItemUnavailable = 2,
    UnlockError = 3,
    UnknownStoreError = 4,
}

public enum DownloadPendingStatusType
{
    DownloadRequired = 0,
    InProgress = 1,
    BundlesLoaded = 2,
}

public enum MilestoneEvent
{
    milestone_spent_gems_on_tickets = 0,
    milestone_25_boosts = 1,
    milestone_50_boosts = 2,
    milestone_all_modes = 3,
}

[Newtonsoft.Json.JsonConverter(typeof(IntegerEnumConverter))]
public enum LoadAdResult
{
    IsLoaded = 0,
    NoAdAvailable = 1,
    DuplicateRequest = 2,
    Unknown = 3,
}

[Newtonsoft.Json.JsonConverter(typeof(IntegerEnumConverter))]
public enum ShowAdResult
{
    NoRewardGiven = 0,
    HasShown = 1,
    NoAdLoaded = 2,
    Unknown = 3,
}

/// <summary>The ten game levels. Messages carry a level as a <c>GameLevel</c> whose id is the value's name.</summary>
public enum Level
{
    Level1 = 0,
    Level2 = 1,
    Level3 = 2,
    Level4 = 3,
    Level5 = 4,
    Level6 = 5,
    Level7 = 6,
    Level8 = 7,
    Level9 = 8,
    Level10 = 9,
}
