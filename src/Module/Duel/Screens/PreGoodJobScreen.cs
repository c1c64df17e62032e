using Tavrin.Core.Quiz;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Screens;

/// <summary>The "Good job!" overlay shown while the winner of a won or tied duel is displayed.</summary>
public sealed class PreGoodJobScreen : WordOverlay
{
    public const string Text = "Good job!";

    public static PreGoodJobScreen Build(GameObject parent) =>
        Build<PreGoodJobScreen>(parent, "Good job", MatchLayers.Result, Text, Theme.Correct);
}
