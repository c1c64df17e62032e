/*
 * Follows one question of the board demonstration from countdown to reveal. The headless test
 * steps a single runtime forward to chosen moments and inspects the live views there, so its
 * checks depend on running in time order. The windowed test starts the program once per row of
 * Moments and looks for the row's colours in what was rendered.
 */
using System.Numerics;
using Tavrin.Desktop.Demo;
using Tavrin.Engine.Core;
using Tavrin.Engine.Logging;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Desktop.Tests;

/// <summary>The demonstration of one question on the duel's board: headless, and in the real window.</summary>
public sealed class BoardDemoTests : TempFolderTest
{
    /// <summary>
    /// Seconds per step; the frame numbers in Moments use the same rate, so 45 frames are 1.5
    /// seconds and 114 are 3.8, the first two moments checked headless.
    /// </summary>
    private const float Frame = 1f / 30f;

    [Fact]
    public void One_question_plays_from_the_countdown_to_the_reveal()
    {
        var renderer = new RecordingRenderer { ScreenSize = new Vector2(750, 1334) };
        var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = Folder, Renderer = renderer, RandomSeed = 3 });
        var demo = BoardDemoScene.Start(runtime);

        StepTo(runtime, 1.5f);
        Assert.Equal("2", demo.Greeting.CountDown.Text);
        Assert.Equal(Theme.TimerHurry, demo.Greeting.CountDown.Color);

        StepTo(runtime, 3.8f);
        Assert.True(renderer.TextsEqual("1 of 5").Any());
        Assert.True(demo.Board.GameObject.ActiveSelf);

        StepTo(runtime, BoardDemoScene.FiftyFiftyAt + 0.7f);
        var board = demo.Board;
        var text = board.QuestionText;
        // Pins the length of the demonstration question, so the fit check below is made against a
        // long text; a new question needs a new number here.
        Assert.Equal(110, text.Text.Length);
        // The small allowance absorbs floating-point rounding in the layout.
        Assert.True(text.PreferredHeight <= text.RectTransform.Rect.Height + 0.01f, $"the question is clipped: {text.LineCount} lines at {text.FittedFontSize} in {text.RectTransform.Rect.Height}");
        Assert.All(board.AnswerViews, v => Assert.Equal(1, v.Text.LineCount));
        // The fifty-fifty has taken effect by now, leaving two of the answers selectable.
        Assert.Equal(2, board.AnswerViews.Count(v => v.Button.Enabled));

        StepTo(runtime, BoardDemoScene.RevealAt + 2.1f);
        Assert.Equal(board.CorrectAnswerId, board.LocalPlayerAnswerId);
        Assert.Equal(demo.OpponentPick, board.RemotePlayerAnswerId);
        var picked = board.AnswerViews.Single(v => v.Index == demo.OpponentPick);
        Assert.True(picked.OpponentIconContainer.GameObject.ActiveSelf);
        // The local player picked the correct answer, so the wrong colour here also proves that
        // the opponent picked a different one.
        Assert.Equal(Theme.Wrong, picked.Background.Color);
        Assert.Equal(Theme.Correct, board.AnswerViews.Single(v => v.Index == board.CorrectAnswerId).Background.Color);
        Assert.DoesNotContain(runtime.Log.Package.GetKept(), e => e.Type is LogType.Error or LogType.Exception);

        void StepTo(Runtime r, float seconds)
        {
            // Time is measured from the start of the runtime, so a moment already passed runs no
            // step. Half a frame of slack keeps rounding from adding a step: for 1.5 seconds the
            // limit is about 1.483, which frame 44 (1.467) is below and frame 45 (1.5) is not.
            while (r.Time.TimeSinceStart < seconds - (Frame / 2f))
            {
                // Clearing before each step leaves just the last frame's draws, so a text found
                // afterwards is on screen at that moment.
                renderer.Clear();
                r.Step(Frame);
            }
        }
    }

    public static TheoryData<string, int, (string Name, Color32 Colour)[]> Moments => new()
    {
        // what the screenshot shows, frames at 30 a second, colours it must hold
        { "greeting at 2", 45, [("hurry", Theme.TimerHurry), ("background", Theme.BackgroundTop)] },
        { "announcer covering", 114, [("muted", Theme.TextMuted), ("background", Theme.BackgroundBottom)] },
        { "50/50", 222, [("card", Theme.AnswerCard), ("glow line", Theme.Secondary), ("question card", Theme.Panel)] },
        { "reveal", 380, [("right", Theme.Correct), ("wrong", Theme.Wrong), ("inactive", Theme.Disabled), ("opponent ring", Theme.OpponentPick)] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public async Task Each_moment_renders_in_the_window_in_the_themes_colours(string moment, int frames, (string Name, Color32 Colour)[] colours)
    {
        await ProgramHarness.AssertDemoMomentAsync(Folder, "board", moment, frames, colours);
    }
}
