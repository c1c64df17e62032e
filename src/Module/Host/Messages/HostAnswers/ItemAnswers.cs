using Newtonsoft.Json.Linq;
using Tavrin.Host.Records;

namespace Tavrin.Host.Messages.HostAnswers;

// Host answers of the character, avatar, loot-box, entitlement, unlockable and rank requests.
// Every request here waits 15000 ms.

/// <summary>The host's answer to ChooseCharacter.</summary>
public sealed class ChooseCharacterResponse : RNResponse
{
    public bool success;

    public ChooseCharacterResponse()
    {
    }

    public ChooseCharacterResponse(bool success)
    {
        this.success = success;
    }
}

/// <summary>The host's answer to UnlockCharacter.</summary>
public sealed class UnlockCharacterResponse : RNResponse
{
    public bool success;

    public UnlockCharacterResponse()
    {
    }

    public UnlockCharacterResponse(bool success)
    {
        this.success = success;
    }
}

/// <summary>The host's answer to GetAvatarItemMetadata.</summary>
public sealed class GetAvatarItemMetadataResponse : RNResponse
{
    public AvatarItemMetadata? metadata;
    public bool success;

    public GetAvatarItemMetadataResponse()
    {
    }

    public GetAvatarItemMetadataResponse(AvatarItemMetadata? metadata, bool success)
    {
        this.metadata = metadata;
        this.success = success;
    }
}

/// <summary>The host's answer to GetEmoteMetadata.</summary>
public sealed class GetEmoteMetadataResponse : RNResponse
{
    public EmoteMetadata? metadata;
    public bool success;

    public GetEmoteMetadataResponse()
    {
    }

    public GetEmoteMetadataResponse(EmoteMetadata? metadata, bool success)
    {
        this.metadata = metadata;
        this.success = success;
    }
}

/// <summary>The host's answer to GetLootBoxReward: the reward as the host describes it.</summary>
public sealed class GetLootBoxRewardResponse : RNResponse
{
    public JObject? reward;

    public GetLootBoxRewardResponse()
    {
    }

    public GetLootBoxRewardResponse(JObject? reward)
    {
        this.reward = reward;
    }
}

/// <summary>The host's answer to GetEntitlements.</summary>
public sealed class GetEntitlementsResponse : RNResponse
{
    public List<Entitlement>? entitlements;

    public GetEntitlementsResponse()
    {
    }

    public GetEntitlementsResponse(List<Entitlement>? entitlements)
    {
        this.entitlements = entitlements;
    }
}

/// <summary>The host's answer to Unlock.</summary>
public sealed class UnlockResponse : RNResponse
{
    public bool success;

    public UnlockResponse()
    {
    }

    public UnlockResponse(bool success)
    {
        this.success = success;
    }
}

/// <summary>The host's answer to Lock.</summary>
public sealed class LockResponse : RNResponse
{
    public bool success;

    public LockResponse()
    {
    }

    public LockResponse(bool success)
    {
        this.success = success;
    }
}

/// <summary>The host's answer to IncrementRank.</summary>
public sealed class IncrementRankResponse : RNResponse
{
    public bool success;

    public IncrementRankResponse()
    {
    }

    public IncrementRankResponse(bool success)
    {
        this.success = success;
    }
}

/// <summary>The host's answer to GetRanks: rank id to rank.</summary>
public sealed class GetRanksResponse : RNResponse
{
    public Dictionary<string, Rank>? ranks;

    public GetRanksResponse()
    {
    }

    public GetRanksResponse(Dictionary<string, Rank>? ranks)
    {
        this.ranks = ranks;
    }
}
