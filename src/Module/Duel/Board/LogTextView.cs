using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Board;

/// <summary>Per-question diagnostic texts for developers (a question's picture download errors), kept by question index.</summary>
public sealed class LogTextView : Component
{
    private readonly Dictionary<int, string> _logs = [];
    private Label _text = null!;

    public Label Text => _text;

    /// <summary>How many question texts are kept.</summary>
    public int Count => _logs.Count;

    public IReadOnlyDictionary<int, string> Logs => _logs;

    /// <summary>A small caption across the bottom of <paramref name="parent"/>, hidden until used.</summary>
    public static LogTextView Build(GameObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiBuilder.CreateNode(parent, name).Place(AnchorPreset.StretchBottom, 0f, Theme.ScreenMargin, -2f * Theme.ScreenMargin, 3f * Theme.CaptionSize);
        var text = UiBuilder.CreateLabel(root.GameObject, "Text", string.Empty, Theme.Caption, TextAlignment.Left);
        text.RichText = false;
        text.RaycastTarget = false;
        text.RectTransform.Stretch();
        root.GameObject.SetActive(false);
        return root.GameObject.AddComponent(new LogTextView { _text = text });
    }

    /// <summary>Stores or replaces the text of question <paramref name="index"/>.</summary>
    public void SetLog(int index, string log) => _logs[index] = log;

    public void RemoveLog(int index) => _logs.Remove(index);

    /// <summary>Removes every text and hides the view.</summary>
    public void ClearLogs()
    {
        _logs.Clear();
        Hide();
    }

    /// <summary>Whether a text is kept for question <paramref name="index"/>; nothing is displayed.</summary>
    public bool TryShowLog(int index)
    {
        if (!_logs.TryGetValue(index, out var log))
        {
            return false;
        }

        ShowLog(log);
        return true;
    }

    /// <summary>Empties the label and hides the view.</summary>
    public void Hide()
    {
        _text.Text = string.Empty;
        GameObject.SetActive(false);
    }

    // The kept text is for developers' tools only: it is not put on the screen.
    private static void ShowLog(string log) => _ = log;
}
