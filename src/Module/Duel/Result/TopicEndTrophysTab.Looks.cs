using Tavrin.Core.Config;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Result;

/// <summary>The designer list of the bonus looks: one entry per bonus type, the streak first.</summary>
public sealed partial class TopicEndTrophysTab
{
    /// <summary>The shipped looks: a flame for the streak, a star for the epic win, a tick for the perfect game,
    /// an arrow for the underdog and a rosette for a first time, each with its comment words, colour and sound.</summary>
    public static IReadOnlyList<TrophyAppearanceData> DefaultAppearances(Runtime runtime, ResultAnimationConfig config)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(config);
        var clips = AudioSystem.For(runtime).Clips;
        TrophyAppearanceData Look(TrophyBonusType type, IconKind icon, Engine.Render.Color32 color, string colored, string white, string sound) =>
            new(TopicEndTrophyIcon.Template(icon, config.IconAppearDuration, config.IconDisappearDuration), type, color, colored, white, clips.Get(sound));
        return
        [
            Look(TrophyBonusType.Streak, IconKind.Flame, Theme.OpponentPick, "Win", "Streak", GeneratedClips.BonusStreak),
            Look(TrophyBonusType.EpicWin, IconKind.Star, Theme.Trophies, "Epic", "Win", GeneratedClips.BonusEpicWin),
            Look(TrophyBonusType.PerfectGame, IconKind.Check, Theme.Correct, "Perfect", "Game", GeneratedClips.BonusPerfect),
            Look(TrophyBonusType.Underdog, IconKind.Arrow, Theme.Secondary, "Underdog", "Win", GeneratedClips.BonusUnderdog),
            Look(TrophyBonusType.FirstTime, IconKind.Ribbon, Theme.Tickets, "First", "Game", GeneratedClips.BonusFirstTime),
        ];
    }
}
