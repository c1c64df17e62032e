/*
 * Turns calls on IQuelbotController into lines of text in a list that the creator passes in and
 * keeps. Because the list is shared, other objects can write to it too, and a test can check the
 * order of calls across them.
 */
using System.Globalization;
using Tavrin.Host.Services.Quelbot;

namespace Tavrin.Module.Tests.Services;

/// <summary>A presenter that writes every call it gets, as "presenter.Call(arguments)", into a journal.</summary>
internal sealed class RecordingPresenter(List<string> journal) : IQuelbotController
{
    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, so 2.5 and 5 give
    /// "SameSizeCameras(2.5, 5)".
    /// </summary>
    public void SameSizeCameras(float heightPercentage, float paddingHorizontal) =>
        Add(string.Create(CultureInfo.InvariantCulture, $"SameSizeCameras({heightPercentage}, {paddingHorizontal})"));

    public void FullscreenQuelbotCamera() => Add("FullscreenQuelbotCamera()");

    public void HideCamera() => Add("HideCamera()");

    public void SetMood(Mood mood) => Add($"SetMood({mood})");

    public void TriggerReaction(Reaction reaction, int priority) => Add(string.Create(CultureInfo.InvariantCulture, $"TriggerReaction({reaction}, {priority})"));

    public void SetIdleState(IdleState idleState) => Add($"SetIdleState({idleState})");

    /// <summary>
    /// Shares its name with the overload above; in the journal the missing priority tells them
    /// apart.
    /// </summary>
    public void TriggerReaction(ReactionState reactionState) => Add($"TriggerReaction({reactionState})");

    public void TriggerWinReaction() => Add("TriggerWinReaction()");

    public void Reset() => Add("Reset()");

    private void Add(string call) => journal.Add("presenter." + call);
}
