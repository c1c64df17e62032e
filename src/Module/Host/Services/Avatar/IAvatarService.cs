using Tavrin.Engine.Promises;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Avatar;

/// <summary>The presentation data of the user's avatar items and emotes, as the host keeps them. A host
/// that answers that it failed rejects the request with a <see cref="ServiceRequestException"/>.</summary>
public interface IAvatarService
{
    IPromise<AvatarItemMetadata?> GetItemMetadata(string itemId);

    IPromise<EmoteMetadata?> GetEmoteMetadata(string emoteId);
}
