/*
 * Answers from memory with an already resolved promise and sends nothing through the hub; the
 * constructor only checks its arguments for null and keeps neither.
 */
using Tavrin.Engine.Promises;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Hub;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Matchup;

/// <summary>The offline twin: one rating made at construction, 1500 in total and none per level.</summary>
public sealed class SkillRatingServiceStub : ISkillRatingService
{
    public const int TotalSkillRating = 1500;

    /// <summary>
    /// Every Get hands out this same object, so a caller that changes it changes what later calls
    /// see.
    /// </summary>
    private readonly SkillRating _skillRating = new() { totalSkillRating = TotalSkillRating, levelSkillRating = [] };

    public SkillRatingServiceStub(IMessageManager messageManager, IQueltaDebug queltaDebug)
    {
        ArgumentNullException.ThrowIfNull(messageManager);
        ArgumentNullException.ThrowIfNull(queltaDebug);
    }

    public IPromise<SkillRating?> Get() => Promise<SkillRating?>.Resolved(_skillRating);
}
