using System.Globalization;
using Tavrin.Core.Developer;
using Tavrin.Core.Progress;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Result;

/// <summary>The developers' line on the result: in a developer run, at every duel end, the topic and the
/// player's trophies in it as "{topic}->{trophies}"; hidden otherwise.</summary>
public sealed class TopicEndGameCheatScreen : Component
{
    public const string Format = "{0}->{1}";

    private Label _text = null!;
    private CheatsService? _cheatsService;
    private UserDataStorageService? _storage;

    public Label Text => _text;

    public static TopicEndGameCheatScreen Build(GameObject parent)
    {
        var label = UiBuilder.CreateLabel(parent, "CheatScreen", string.Empty, Theme.Caption, TextAlignment.Left);
        label.Wrap = false;
        label.RaycastTarget = false;
        label.RectTransform.Place(AnchorPreset.TopLeft, Theme.ScreenMargin + 200f, -Theme.ScreenMargin - 20f, 400f, Theme.CaptionSize * Theme.LineSpacing);
        var screen = label.GameObject.AddComponent<TopicEndGameCheatScreen>();
        screen._text = label;
        label.GameObject.SetActive(false);
        return screen;
    }

    public void Init(CheatsService? cheatsService, UserDataStorageService? storage)
    {
        _cheatsService = cheatsService;
        _storage = storage;
        GameObject.SetActive(false);
    }

    /// <summary>A duel of <paramref name="topicId"/> has ended: shows its line in a developer run.</summary>
    public void NotifyDuelEnd(string? topicId)
    {
        if (_cheatsService is not { IsDev: true })
        {
            GameObject.SetActive(false);
            return;
        }

        var topic = topicId ?? string.Empty;
        var progress = _storage is { } storage && topic.Length > 0 ? storage.GetTrophyProgress(topic) : 0;
        _text.Text = string.Format(CultureInfo.InvariantCulture, Format, topic, progress);
        GameObject.SetActive(true);
    }
}
