using Tavrin.Engine.Core;
using Tavrin.Engine.Promises;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Standalone;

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

    /// <summary>Takes its pictures from the stand-alone settings of the current runtime.</summary>
    public AvatarServiceStub(IMessageManager messageManager)
        : this(messageManager, StandaloneSettings.Load(Runtime.RequireCurrent()).Avatar)
    {
    }

    public AvatarServiceStub(IMessageManager messageManager, AvatarSettings pictures)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(pictures);
        _itemPhotoUrl = pictures.ItemPhotoUrl;
        _emotePhotoUrl = pictures.EmotePhotoUrl;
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
