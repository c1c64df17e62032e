using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Result;

/// <summary>
/// A comment of two words that rolls into the next: the shown pair rises out as the new pair rises in, each
/// pair centred as a whole with <see cref="Gap"/> between its words. Nothing places it at present.
/// </summary>
public sealed class TopicEndGameTrophysComment : Component
{
    public const float Gap = 30f;
    public const float RollDuration = 0.3f;

    private readonly (Label Left, Label Right)[] _pairs = new (Label, Label)[2];
    private float _height;
    private int _current;

    /// <summary>The pair that shows the last comment.</summary>
    public (Label Left, Label Right) Shown => _pairs[_current];

    public static TopicEndGameTrophysComment Build(GameObject parent, float height)
    {
        var node = UiBuilder.CreateNode(parent, "TrophysComment");
        node.GameObject.AddComponent<RectMask>();
        var comment = node.GameObject.AddComponent<TopicEndGameTrophysComment>();
        comment._height = height;
        for (var i = 0; i < comment._pairs.Length; i++)
        {
            var left = UiBuilder.CreateLabel(node.GameObject, "Left" + i, string.Empty, Theme.Heading.WithColor(Theme.Primary));
            var right = UiBuilder.CreateLabel(node.GameObject, "Right" + i, string.Empty, Theme.Heading);
            left.Wrap = right.Wrap = false;
            left.Alpha = right.Alpha = 0f;
            comment._pairs[i] = (left, right);
        }

        return comment;
    }

    /// <summary>Rolls the shown comment out and <paramref name="leftText"/> with <paramref name="rightText"/> in.</summary>
    public void DisplayComment(string leftText, string rightText)
    {
        var (outLeft, outRight) = _pairs[_current];
        _current = 1 - _current;
        var (inLeft, inRight) = _pairs[_current];
        inLeft.Text = leftText;
        inRight.Text = rightText;
        var leftWidth = inLeft.PreferredWidth;
        var rightWidth = inRight.PreferredWidth;
        var total = leftWidth + Gap + rightWidth;
        inLeft.RectTransform.SizeDelta = new Vector2(leftWidth, _height);
        inRight.RectTransform.SizeDelta = new Vector2(rightWidth, _height);
        Roll(inLeft, (-total / 2) + (leftWidth / 2), -_height, 0f, 1f);
        Roll(inRight, (total / 2) - (rightWidth / 2), -_height, 0f, 1f);
        Roll(outLeft, outLeft.RectTransform.AnchoredPosition.X, 0f, _height, 0f);
        Roll(outRight, outRight.RectTransform.AnchoredPosition.X, 0f, _height, 0f);
    }

    private static void Roll(Label label, float x, float fromY, float toY, float alpha)
    {
        var rect = label.RectTransform;
        Tween.Kill(rect);
        Tween.Kill(label);
        rect.AnchoredPosition = new Vector2(x, fromY);
        rect.AnchorMoveTo(new Vector2(x, toY), RollDuration).SetEase(Ease.OutCubic);
        label.FadeTo(alpha, RollDuration);
    }
}
