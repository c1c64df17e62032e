using Tavrin.Core.Quiz;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Screens;

/// <summary>The "You're out!" overlay shown while the winner of a lost duel is displayed.</summary>
public sealed class PreYouAreOutScreen : WordOverlay
{
    public const string Text = "You're out!";

    public static PreYouAreOutScreen Build(GameObject parent) =>
        Build<PreYouAreOutScreen>(parent, "You're out", MatchLayers.Result, Text, Theme.Wrong);
}
