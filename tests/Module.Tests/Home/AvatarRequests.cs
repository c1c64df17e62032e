using Tavrin.Engine.Promises;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Avatar;

namespace Tavrin.Module.Tests.Home;

/// <summary>An avatar service whose answers the test settles: it records what was asked ("item:x",
/// "emote:y") and keeps each request's promise pending.</summary>
internal sealed class AvatarRequests : IAvatarService
{
    public List<string> Asked { get; } = [];

    public Promise<AvatarItemMetadata?> Item { get; } = new();

    public Promise<EmoteMetadata?> Emote { get; } = new();

    public IPromise<AvatarItemMetadata?> GetItemMetadata(string itemId)
    {
        Asked.Add("item:" + itemId);
        return Item;
    }

    public IPromise<EmoteMetadata?> GetEmoteMetadata(string emoteId)
    {
        Asked.Add("emote:" + emoteId);
        return Emote;
    }
}
