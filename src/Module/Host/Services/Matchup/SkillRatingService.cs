/*
 * Each Get sends a new request through the hub and passes the answer to two small functions: one
 * reads its success flag, the other picks out the rating. No rating is kept between calls.
 */
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.HostAnswers;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Matchup;

/// <summary>Asks the host for the user's skill rating; a failure flag writes an error line and rejects.</summary>
public sealed class SkillRatingService : ISkillRatingService
{
    private readonly IMessageManager _messageManager;
    private readonly IQueltaDebug _queltaDebug;
    private readonly string _typeName;

    public SkillRatingService(IMessageManager messageManager, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(queltaDebug);
        _messageManager = messageManager;
        _queltaDebug = queltaDebug;
        // The class is sealed, so this is "SkillRatingService" and the failure text reads
        // "SkillRatingService.Get() Request failed".
        _typeName = GetType().Name;
    }

    /// <summary>
    /// The rating is passed on unchecked, so a successful answer without one resolves null and
    /// callers must allow for it.
    /// </summary>
    public IPromise<SkillRating?> Get() =>
        ServiceRequest.SendStrict<GetUserSkillRatingResponse, SkillRating?>(
            _messageManager,
            ZemvoMessage.GetUserSkillRating(),
            ServiceRequest.DefaultTimeoutMs,
            answer => answer.success,
            answer => answer.skillRating,
            RequestFailure.Logged(_queltaDebug, _typeName, nameof(Get), "Request failed", _typeName + ".Get() Request failed"));
}
