/*
 * Carries analytics facts from the game to the host as plain data objects built on ZemvoMessage. A
 * sender fills an object through the constructor that takes values, which copies its arguments
 * unchecked into public fields; the parameterless one leaves the fields at their defaults.
 * Json.NET writes public fields under their declared names unless its settings say otherwise, so
 * renaming a field changes the message the host receives. The objects hold no shared state and
 * don't enforce an order between a start, a failure and a completion.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Quelta.Analytics;

namespace Tavrin.Host.Messages.GameToHost;

// The analytics the host forwards to its own tracking; sent by the static senders of the analytics
// component as notices.

/// <summary>A currency or item came in or went out. The only message whose members are snake_case;
/// its four categories always travel as names.</summary>
public sealed class AddResourceEvent : ZemvoMessage
{
    /// <summary>
    /// The attribute fixes the name form on this member itself, whatever converters the serializer
    /// is given. Without it Json.NET writes an enum as its number by default, so reordering the
    /// enum would change the message.
    /// </summary>
    [JsonConverter(typeof(StringEnumConverter))]
    public FlowType flow_type;
    [JsonConverter(typeof(StringEnumConverter))]
    public ResourceCurrency resource_currency;
    public int amount;
    [JsonConverter(typeof(StringEnumConverter))]
    public ItemType item_type;
    public string? item_id;
    [JsonConverter(typeof(StringEnumConverter))]
    public ResourceOrigin resource_origin;
    public int resource_balance;
    public string? order_id;
    public string? game_id;

    public AddResourceEvent()
    {
    }

    /// <summary>
    /// Parameters are camelCase while the fields they fill are snake_case. orderId and gameId are
    /// neighbouring strings, so swapping them still compiles and mislabels the event.
    /// </summary>
    public AddResourceEvent(
        FlowType flowType,
        ResourceCurrency resourceCurrency,
        int amount,
        ItemType itemType,
        string? itemId,
        ResourceOrigin resourceOrigin,
        int resourceBalance,
        string? orderId,
        string? gameId)
    {
        flow_type = flowType;
        resource_currency = resourceCurrency;
        // Needs the qualifier because parameter and field share a name; without it the parameter
        // would be assigned to itself and the field would stay 0.
        this.amount = amount;
        item_type = itemType;
        item_id = itemId;
        resource_origin = resourceOrigin;
        resource_balance = resourceBalance;
        order_id = orderId;
        game_id = gameId;
    }
}

/// <summary>A player-versus-environment game began.</summary>
public sealed class PveStart : ZemvoMessage
{
    /// <summary>
    /// Carries no converter, unlike the enums of AddResourceEvent, so whether it travels as a name
    /// or a number depends on the serializer's settings.
    /// </summary>
    public GameMode gameMode;
    public string? gameLevelId;
    public string? gameId;
    public int levelNr;
    public string? liveEventId;

    public PveStart()
    {
    }

    /// <summary>
    /// gameLevelId comes before gameId and both are strings, so the compiler won't catch a swap.
    /// </summary>
    public PveStart(GameMode gameMode, string? gameLevelId, string? gameId, int levelNr, string? liveEventId)
    {
        this.gameMode = gameMode;
        this.gameLevelId = gameLevelId;
        this.gameId = gameId;
        this.levelNr = levelNr;
        this.liveEventId = liveEventId;
    }
}

/// <summary>A player-versus-environment game goes on after a lost round.</summary>
public sealed class PveContinue : ZemvoMessage
{
    public GameMode gameMode;
    public string? gameLevelId;
    public string? gameId;
    public int levelNr;
    public string? liveEventId;

    public PveContinue()
    {
    }

    public PveContinue(GameMode gameMode, string? gameLevelId, string? gameId, int levelNr, string? liveEventId)
    {
        this.gameMode = gameMode;
        this.gameLevelId = gameLevelId;
        this.gameId = gameId;
        this.levelNr = levelNr;
        this.liveEventId = liveEventId;
    }
}

/// <summary>A round of a player-versus-environment game was lost.</summary>
public sealed class PveFailed : ZemvoMessage
{
    public GameMode gameMode;
    public int duration;
    public string? gameLevelId;
    public string? gameId;
    public int levelNr;
    public int roundNr;
    public string? liveEventId;

    public PveFailed()
    {
    }

    /// <summary>
    /// duration sits second here, and levelNr precedes roundNr; all three are ints, so check their
    /// order at each call.
    /// </summary>
    public PveFailed(GameMode gameMode, int duration, string? gameLevelId, string? gameId, int levelNr, int roundNr, string? liveEventId)
    {
        this.gameMode = gameMode;
        this.duration = duration;
        this.gameLevelId = gameLevelId;
        this.gameId = gameId;
        this.levelNr = levelNr;
        this.roundNr = roundNr;
        this.liveEventId = liveEventId;
    }
}

/// <summary>A player-versus-environment game ended.</summary>
public sealed class PveComplete : ZemvoMessage
{
    public GameMode gameMode;
    public int duration;
    public string? gameLevelId;
    public string? gameId;
    public int levelNr;
    public string? liveEventId;

    public PveComplete()
    {
    }

    /// <summary>
    /// Takes the arguments of PveFailed without roundNr.
    /// </summary>
    public PveComplete(GameMode gameMode, int duration, string? gameLevelId, string? gameId, int levelNr, string? liveEventId)
    {
        this.gameMode = gameMode;
        this.duration = duration;
        this.gameLevelId = gameLevelId;
        this.gameId = gameId;
        this.levelNr = levelNr;
        this.liveEventId = liveEventId;
    }
}

/// <summary>A tournament began.</summary>
public sealed class TournamentStart : ZemvoMessage
{
}

/// <summary>A tournament ended.</summary>
public sealed class TournamentComplete : ZemvoMessage
{
    public int duration;
    public int matchNr;
    public int placeInTournament;
    public bool boughtContinue;
    public int numPoints;
    public bool isBestRank;

    public TournamentComplete()
    {
    }

    /// <summary>
    /// The first three arguments are ints told apart only by position: (90, 3, 1, false, 12, true)
    /// gives duration 90, matchNr 3, placeInTournament 1 and numPoints 12.
    /// </summary>
    public TournamentComplete(int duration, int matchNr, int placeInTournament, bool boughtContinue, int numPoints, bool isBestRank)
    {
        this.duration = duration;
        this.matchNr = matchNr;
        this.placeInTournament = placeInTournament;
        this.boughtContinue = boughtContinue;
        this.numPoints = numPoints;
        this.isBestRank = isBestRank;
    }
}
