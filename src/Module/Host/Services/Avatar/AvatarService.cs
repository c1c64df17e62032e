/*
 * Turns an item or emote id into a typed request to the host and returns the answer's metadata as
 * a promise. Both lookups take the same path through ServiceRequest.SendStrict: message, default
 * timeout, success test, metadata pick. They share only the message manager, so they can be called
 * in any order.
 */
using Tavrin.Engine.Promises;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Avatar;

/// <summary>Asks the host for an avatar item's or an emote's metadata; an answer without success rejects,
/// and nothing is logged. Keeps no state.</summary>
public sealed class AvatarService : IAvatarService
{
    private readonly IMessageManager _messageManager;

    public AvatarService(IMessageManager messageManager)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        _messageManager = messageManager;
    }

    public IPromise<AvatarItemMetadata?> GetItemMetadata(string itemId) =>
        ServiceRequest.SendStrict<GetAvatarItemMetadataResponse, AvatarItemMetadata?>(
            _messageManager,
            ZemvoMessage.GetAvatarItemMetadata(itemId),
            ServiceRequest.DefaultTimeoutMs,
            answer => answer.success,
            answer => answer.metadata,
            RequestFailure.Silent("AvatarService - Failed to get metadata for item: " + itemId));

    /// <summary>
    /// The metadata type is nullable, so a caller must expect null as well as a rejection. For the
    /// id "wave" the failure text ends in "metadata for emote: wave".
    /// </summary>
    public IPromise<EmoteMetadata?> GetEmoteMetadata(string emoteId) =>
        ServiceRequest.SendStrict<GetEmoteMetadataResponse, EmoteMetadata?>(
            _messageManager,
            ZemvoMessage.GetEmoteMetadata(emoteId),
            ServiceRequest.DefaultTimeoutMs,
            answer => answer.success,
            answer => answer.metadata,
            RequestFailure.Silent("AvatarService - Failed to get metadata for emote: " + emoteId));
}
