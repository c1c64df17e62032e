using Tavrin.Engine.Promises;
using Tavrin.Host.Records;

namespace Tavrin.Host.Services.Matchup;

/// <summary>The user's skill rating, in total and per level.</summary>
public interface ISkillRatingService
{
    /// <exception cref="ServiceRequestException">Through the promise: the host answered that it failed.</exception>
    IPromise<SkillRating?> Get();
}
