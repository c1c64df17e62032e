/*
 * Checks that LogTextView keeps one text per question number, where setting a number again
 * replaces its text, and that a number without a text cannot be shown.
 */
using Tavrin.Duel.Board;
using Tavrin.Testing;
using Xunit;

namespace Tavrin.Module.Tests.Duel.Board;

public sealed class LogTextViewTests
{
    [Fact]
    public void Texts_are_kept_by_question_replaced_and_cleared()
    {
        using var ui = new UiFixture();
        var view = LogTextView.Build(ui.Root, "Log");
        view.SetLog(1, "picture 404");
        view.SetLog(1, "picture timed out");
        view.SetLog(3, "picture 500");

        Assert.Equal(2, view.Count);
        Assert.Equal("picture timed out", view.Logs[1]);
        Assert.True(view.TryShowLog(1));
        Assert.True(view.TryShowLog(3));
        Assert.False(view.TryShowLog(2));
        view.RemoveLog(3);
        Assert.False(view.TryShowLog(3));

        // Makes the view visible with a text first, so that ClearLogs has to hide it and empty it
        // as well as drop the entries.
        view.GameObject.SetActive(true);
        view.Text.Text = "shown";
        view.ClearLogs();

        Assert.Equal(0, view.Count);
        Assert.False(view.TryShowLog(1));
        Assert.False(view.GameObject.ActiveSelf);
        Assert.Equal(string.Empty, view.Text.Text);
    }
}
