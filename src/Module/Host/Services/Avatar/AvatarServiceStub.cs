using Tavrin.Engine.Promises;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Avatar;

/// <summary>The offline twin of the host <see cref="AvatarService"/>: canned metadata at once, named after the
/// id asked for, with one picture address for every item and another for every emote (settings of the
/// stand-alone build). Nothing is sent.</summary>
public sealed class AvatarServiceStub : IAvatarService
{
    public const string ItemUnlockablePrefix = "quelta:avatar:";

    public const string EmoteUnlockablePrefix = "quelta:emote:";

    public const string PhotoType = "Dynamic";

    public const string ItemDisplayName = "Test name";

    private readonly string _itemPhotoUrl;
    private readonly string _emotePhotoUrl;

    public AvatarServiceStub(IMessageManager messageManager, string itemPhotoUrl, string emotePhotoUrl)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(itemPhotoUrl);
        ArgumentNullException.ThrowIfNull(emotePhotoUrl);
        _itemPhotoUrl = itemPhotoUrl;
        _emotePhotoUrl = emotePhotoUrl;
    }

    public IPromise<AvatarItemMetadata?> GetItemMetadata(string itemId) => Promise<AvatarItemMetadata?>.Resolved(new AvatarItemMetadata
    {
        name = itemId,
        photoUrl = new PhotoUrl { url = _itemPhotoUrl, type = PhotoType },
        unlockableId = ItemUnlockablePrefix + itemId,
        displayName = ItemDisplayName,
    });

    public IPromise<EmoteMetadata?> GetEmoteMetadata(string emoteId) => Promise<EmoteMetadata?>.Resolved(new EmoteMetadata
    {
        name = emoteId,
        photoUrl = new PhotoUrl { url = _emotePhotoUrl, type = PhotoType },
        unlockableId = EmoteUnlockablePrefix + emoteId,
    });
}
