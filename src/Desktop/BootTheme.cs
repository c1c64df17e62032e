using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop;

/// <summary>
/// The few parts of the boot screen's look that the toolkit's <see cref="Theme"/> has no name for; every
/// other colour and size comes from the theme.
/// </summary>
internal static class BootTheme
{
    /// <summary>The width of the Play button, in canvas units (its height is the theme's button height).</summary>
    public const float ButtonWidth = 440f;

    /// <summary>Colours of the confetti around the emblem: coins, gems, tickets, correct.</summary>
    public static readonly Color32[] Confetti = [Theme.Coins, Theme.Gems, Theme.Tickets, Theme.Correct];
}
