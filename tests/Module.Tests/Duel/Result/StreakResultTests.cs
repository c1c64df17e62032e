/*
 * Runs a whole result showing in the stand-alone scene and looks at what is drawn, not only at the
 * widgets' state. The constructor brings the scene up, WinThreeDuels makes the bonus service grant
 * a streak, and the test then steps the result frame by frame and notes what passes by. What is
 * shown briefly is gathered in flags during the loop and asserted after it.
 */
using System.Globalization;
using System.Numerics;
using Tavrin.Duel;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;
using Tavrin.Module.Tests.Context;

namespace Tavrin.Module.Tests.Duel.Result;

/// <summary>The stand-alone build on the packaged game data: a third won duel in a row earns the streak, and the
/// result plays it through to the end.</summary>
public sealed class StreakResultTests : IDisposable
{
    private const string Topic = "history";
    private const int Base = 10;
    private readonly RecordingRenderer _renderer = new() { ScreenSize = new Vector2(750, 1334) };
    private readonly GameSideScene _scene;

    public StreakResultTests()
    {
        // The scene has to be started and past its picture wait before the test enters its
        // context.
        _scene = new GameSideScene(standalone: true, renderer: _renderer).Start();
        _scene.Step();
        _scene.PassPictureWait();
        _scene.Step(10);
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_third_win_in_a_row_shows_the_streak_and_its_multiplier_and_ends_at_the_grant()
    {
        var bonus = WinThreeDuels();
        Assert.Contains(bonus.BonusMultipliers, m => m.Type == TrophyBonusType.Streak && m.Amount == 1.5f);
        // Three wins let the player's drum start at 2 and roll to 3.
        var side = new ResultSide(_scene, "A") { Match = new ResultMatch { PlayerDuelsWin = 3, OpponentDuelsWin = 0 } };
        var sequence = side.View.Sequence;
        var drum = sequence.ButtonsTab.PlayerDrum;

        side.Show(Base, bonus);
        var sawFlame = false;
        var sawCaption = false;
        var drumStart = (string?)null;
        // Ends with the animation, or after 12 seconds at 30 frames each, so a stuck sequence
        // fails the assertion below instead of hanging.
        for (var frame = 0; frame < 30 * 12 && sequence.IsAnimating; frame++)
        {
            // Cleared before the step, so the checks see the draws of this frame alone.
            _renderer.Clear();
            _scene.Step();
            // The icon must be current and a polygon in its colour really drawn. Alpha is levelled
            // first, because the icon fades.
            sawFlame |= sequence.TrophysTab.IconDisplay.CurrentIcon?.Picture.Kind == IconKind.Flame
                && _renderer.OfKind(DrawKind.Polygon).Any(c => c.Color.WithAlphaSet(1f) == Theme.OpponentPick);
            sawCaption |= _renderer.TextsEqual("x1.5").Any();
            // Taken once, in the first frame where the buttons tab is visible, before the roll
            // changes what the drum shows.
            if (drumStart is null && sequence.ButtonsTab.Root.ActiveSelf && sequence.ButtonsTab.Group.Alpha > 0f)
            {
                drumStart = drum.TextField1.Text;
            }
        }

        _scene.Step(30);
        Assert.False(sequence.IsAnimating);
        Assert.True(sawFlame, "the streak's flame was never drawn");
        Assert.True(sawCaption, "the caption x1.5 was never drawn");
        var grant = Base + bonus.TotalBonusAmount(Base);
        Assert.Equal(grant.ToString(CultureInfo.InvariantCulture), sequence.TrophysTab.Counter.AmountText.Text);
        Assert.Equal(("2", "3"), (drumStart, drum.TextField2.Text));
        Assert.NotEmpty(_renderer.TextsEqual("3"));
    }

    // Three duels of the topic won one after another, as the match start and end tell the bonus service.
    private TrophiesBonusData WinThreeDuels()
    {
        TrophiesBonusData? last = null;
        for (var duel = 0; duel < 3; duel++)
        {
            using (_scene.Enter())
            {
                _scene.Context.TrophyBonusService.NotifyStartTopicGame(Topic, "player", "opponent");
            }

            _scene.Step(10);
            using (_scene.Enter())
            {
                // Asked for after every duel, because this call reports the victory; only the
                // third answer is kept.
                last = _scene.Context.TrophyBonusService.GetLastTopicBonusData(isVictory: true);
            }
        }

        return last!;
    }
}
