using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Disconnect;

/// <summary>The disconnect screen's texts: one label of each kind in each window; a setter writes every label of its kind.</summary>
public sealed class DisconnectScreenTexts(Label[] bigHeaders, Label[] smallHeaders, Label[] comments, Label[] winLoseTexts)
{
    public IReadOnlyList<Label> BigHeaders => bigHeaders;

    public IReadOnlyList<Label> SmallHeaders => smallHeaders;

    public IReadOnlyList<Label> Comments => comments;

    public IReadOnlyList<Label> WinLoseTexts => winLoseTexts;

    public void SetBigHeader(string text) => Set(bigHeaders, text);

    public void SetSmallHeader(string text) => Set(smallHeaders, text);

    public void SetComment(string text) => Set(comments, text);

    /// <summary>The win, lose or waiting line, in <paramref name="color"/>.</summary>
    public void SetWinLoseText(string text, Color32 color)
    {
        Set(winLoseTexts, text);
        foreach (var label in winLoseTexts)
        {
            label.Color = color;
        }
    }

    private static void Set(Label[] labels, string text)
    {
        foreach (var label in labels)
        {
            label.Text = text;
        }
    }
}
