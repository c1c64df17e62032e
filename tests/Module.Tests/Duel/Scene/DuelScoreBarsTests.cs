/*
 * Measures the score bars of both sides in world coordinates after a bot match is set up. One test
 * looks at the scene as the set-up leaves it, with the top bar hidden; the other plays the
 * appearance animation and steps until it has settled before reading any rectangle. Bars picks the
 * two helpers and Inside compares rectangles with a small tolerance.
 */
using Tavrin.Duel.Scene;
using Tavrin.Duel.Screens;
using Tavrin.Engine.Render;

namespace Tavrin.Module.Tests.Duel.Scene;

/// <summary>Each side's score bar on the real duel scene: where it is drawn and when it shows.</summary>
public sealed class DuelScoreBarsTests
{
    [Fact]
    public void The_sides_score_bars_hide_with_the_bar_above_the_board()
    {
        using var side = new GameSideScene().Start();
        var scene = DuelSide.BotMatch(side).SceneContext;

        // The set-up hides the bar above the board; nothing of either side's score bar may show then.
        Assert.All(Bars(scene), bar =>
        {
            Assert.False(bar.Text.GameObject.ActiveInHierarchy);
            // The slider is checked by its width, not its active flag: the set-up leaves the top
            // bar at a horizontal scale of 0, which flattens what lies under it.
            Assert.Equal(0f, bar.Slider.RectTransform.WorldRect.Width);
        });
    }

    [Fact]
    public void Shown_the_sides_score_bars_sit_in_their_half_of_the_bar_above_the_board_clear_of_the_question_card()
    {
        using var side = new GameSideScene().Start();
        var scene = DuelSide.BotMatch(side).SceneContext;
        using (side.Enter())
        {
            scene.ScoreBarAnimation.DoAppearanceAnimation();
        }

        side.Step(120);

        // The question text's parent is taken as the card, so moving the text to another parent
        // changes what is measured here.
        var card = scene.GameBoard.QuestionText.RectTransform.ParentRect!.WorldRect;
        var top = scene.ScoreBarAnimation.Bar.WorldRect;
        var middle = top.Center.X;
        var sides = new[] { (Bar: scene.PlayerViewFacade.ScoreBarHelper, Left: true), (Bar: scene.OpponentViewFacade.ScoreBarHelper, Left: false) };
        foreach (var (bar, left) in sides)
        {
            Assert.True(bar.Text.GameObject.ActiveInHierarchy);
            foreach (var rect in new[] { bar.Slider.RectTransform.WorldRect, bar.Text.RectTransform.WorldRect })
            {
                Assert.True(rect.Width > 0f);
                Assert.False(rect.Overlaps(card), $"{rect} overlaps the question card {card}");
                Assert.True(Inside(rect, top), $"{rect} is outside the bar above the board {top}");
                // Compares the two booleans, so one assertion covers both halves: the player's
                // centre must be left of the middle and the opponent's must not.
                Assert.Equal(left, rect.Center.X < middle);
            }
        }
    }

    private static ScoreBarHelper[] Bars(DuelMatchSceneContext scene) => [scene.PlayerViewFacade.ScoreBarHelper, scene.OpponentViewFacade.ScoreBarHelper];

    /// <summary>
    /// Allows half a unit on each edge for rounding: with an outer left edge at 100, a rectangle
    /// starting at 99.5 passes and one at 99.4 fails.
    /// </summary>
    private static bool Inside(RectF rect, RectF outer) =>
        rect.X >= outer.X - 0.5f && rect.Right <= outer.Right + 0.5f && rect.Y >= outer.Y - 0.5f && rect.Bottom <= outer.Bottom + 0.5f;
}
