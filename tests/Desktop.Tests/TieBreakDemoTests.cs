/*
 * Steps the tie-break demo at a fixed 30 frames a second and checks it at set moments: the tie
 * screen at 1 s, the bonus round's question at 6.5 s, and the paused duel under the disconnect
 * screen from 9 s. The moments are positions on the demo's own Playing clock and StepTo only moves
 * forward, so the checks depend on their order. The second test passes a frame number and theme
 * colours to ProgramHarness for the same demo in the real window.
 */
using System.Numerics;
using Tavrin.Core.States;
using Tavrin.Desktop.Demo;
using Tavrin.Duel.States;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop.Tests;

/// <summary>The tie-break demonstration on the duel scene: headless, and in the real window.</summary>
public sealed class TieBreakDemoTests : TempFolderTest
{
    private const float Frame = 1f / 30f;

    [Fact]
    public void The_tie_then_the_last_question_on_the_large_timer_then_the_countdown_over_the_paused_duel()
    {
        var renderer = new RecordingRenderer { ScreenSize = new Vector2(450, 800) };
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder, AssetsPath = Path.Combine(RepositoryFolder.Find(), "assets"), Renderer = renderer, RandomSeed = 1 });
        var demo = TieBreakDemoScene.Start(runtime);

        StepTo(runtime, 1f);
        var duel = demo.Duel!;
        var scene = duel.SceneContext;
        Assert.Equal(DuelMatchStateEnum.StartBonusRound, duel.StateRunnerPreset.CurrentState);
        Assert.True(scene.TieRoundScreen.IsShown);
        Assert.True(renderer.TextsEqual("Tie!").Any());
        Assert.True(scene.TimerView.IsLarge);

        StepTo(runtime, 6.5f);
        var bonus = (BonusRound)duel.StateRunnerPreset.States.Get(DuelMatchStateEnum.BonusRound);
        Assert.Equal(DuelMatchStateEnum.BonusRound, duel.StateRunnerPreset.CurrentState);
        Assert.Equal(2, bonus.WaitList.Count);
        Assert.StartsWith("Which planet", scene.GameBoard.QuestionText.Text, StringComparison.Ordinal);
        Assert.InRange(bonus.Timer!.TimeLeft, 0.1f, 9.9f);

        StepTo(runtime, 9f);
        // Taken while the round is paused. A second later the value must be exactly equal, with no
        // tolerance, because a paused timer may not lose even one frame.
        var left = bonus.Timer.TimeLeft;
        Assert.True(scene.DisconnectScreen.IsShown);
        Assert.True(bonus.IsPaused);
        StepTo(runtime, 10f);
        Assert.Equal(left, bonus.Timer.TimeLeft);
        Assert.DoesNotContain(runtime.Log.Package.GetKept(), e => e.Type is LogType.Error or LogType.Exception);

        void StepTo(Runtime r, float seconds)
        {
            // Stopping half a frame early keeps rounding in the summed deltas from adding a frame.
            // The cap of 900 frames, 30 s, ends the loop if Playing stops advancing.
            for (var frame = 0; frame < 900 && demo.Playing < seconds - (Frame / 2f); frame++)
            {
                // Cleared before the step, so the recorder holds the last frame alone.
                renderer.Clear();
                r.Step(Frame);
            }
        }
    }

    public static TheoryData<string, int, (string Name, Color32 Colour)[]> Moments => new()
    {
        // what the screenshot shows, frames at 30 a second, colours it must hold
        { "tie", 50, [("tie word", Theme.Primary), ("card", Theme.Panel)] },
        { "large timer", 200, [("timer", Theme.TimerPlenty), ("answer card", Theme.AnswerCard), ("question card", Theme.Panel)] },
        { "disconnect countdown", 330, [("window", Theme.Panel), ("skip", Theme.Secondary)] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public async Task Each_moment_renders_in_the_window_in_the_themes_colours(string moment, int frames, (string Name, Color32 Colour)[] colours)
    {
        await ProgramHarness.AssertDemoMomentAsync(Folder, "tiebreak", moment, frames, colours);
    }
}
