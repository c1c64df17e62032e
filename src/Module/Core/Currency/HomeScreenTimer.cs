using System.Globalization;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Currency;

/// <summary>
/// A countdown widget of the home screens: a timer text, and a details text beside it ("+1" for a ticket on its
/// way) that can be hidden. The countdown reads "h:mm:ss" from an hour on, else "m:ss".
/// </summary>
public sealed class HomeScreenTimer : Component
{
    public const float Height = 44f;

    private const float BadgeWidth = 56f;

    private GameObject? _container;
    private GameObject? _detailsTextContainer;
    private Label? _detailsText;
    private Label? _timerText;
    private int? _shownSeconds;

    /// <summary>The widget's object, shown or hidden by its owner (a designer reference).</summary>
    public GameObject? Container { get => _container; init => _container = value; }

    public GameObject? DetailsTextContainer { get => _detailsTextContainer; init => _detailsTextContainer = value; }

    public Label? DetailsText { get => _detailsText; init => _detailsText = value; }

    public Label? TimerText { get => _timerText; init => _timerText = value; }

    /// <summary>The countdown as the widget writes it.</summary>
    public static string Format(int seconds)
    {
        var culture = CultureInfo.InvariantCulture;
        var minutes = seconds % 3600 / 60;
        var rest = (seconds % 60).ToString("00", culture);
        return seconds >= 3600 || seconds <= -3600
            ? (seconds / 3600).ToString(culture) + ":" + minutes.ToString("00", culture) + ":" + rest
            : (seconds / 60).ToString(culture) + ":" + rest;
    }

    /// <summary>Shows the details text with <paramref name="detailsText"/>, or hides it for none; the countdown takes
    /// the room the details leave.</summary>
    public void Init(string? detailsText)
    {
        _timerText?.RectTransform.Stretch(detailsText is null ? Theme.Spacing(2) : BadgeWidth + Theme.Spacing(1), 0, Theme.Spacing(2), 0);
        if (detailsText is null)
        {
            _detailsTextContainer?.SetActive(false);
            return;
        }

        _detailsTextContainer?.SetActive(true);
        if (_detailsText is not null)
        {
            _detailsText.Text = detailsText;
        }
    }

    /// <summary>Writes the countdown; a value shown already is not written again.</summary>
    public void SetRemainingTimeInSeconds(int seconds)
    {
        if (_timerText is null || _shownSeconds == seconds)
        {
            return;
        }

        _shownSeconds = seconds;
        _timerText.Text = Format(seconds);
    }

    /// <summary>Builds the widget under <paramref name="parent"/>, for its owner to place: a dark pill with the details
    /// text on a badge in <paramref name="accent"/> and the countdown in bold.</summary>
    public static HomeScreenTimer Build(GameObject parent, string name, Color32 accent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var pill = UiBuilder.CreateShape(parent, name, Theme.Veil, ImageShape.Pill);
        pill.RaycastTarget = false;
        pill.RectTransform.SizeDelta = new(2 * BadgeWidth, Height);
        var badge = UiBuilder.CreateShape(pill.GameObject, "Details", accent, ImageShape.Pill);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(AnchorPreset.Left, Theme.Spacing(1) / 2, 0, BadgeWidth, Height - Theme.Spacing(1));
        var details = UiBuilder.CreateLabel(badge.GameObject, "Text", string.Empty, new TextStyle(Theme.CaptionSize, Theme.PrimaryText, Bold: true));
        details.RectTransform.Stretch();
        var timer = UiBuilder.CreateLabel(pill.GameObject, "Timer", string.Empty, new TextStyle(Theme.CaptionSize, Theme.Text, Bold: true));
        timer.Wrap = false;
        timer.AutoFit = true;
        timer.RectTransform.Stretch(BadgeWidth + Theme.Spacing(1), 0, Theme.Spacing(2), 0);
        return pill.GameObject.AddComponent(new HomeScreenTimer
        {
            Container = pill.GameObject,
            DetailsTextContainer = badge.GameObject,
            DetailsText = details,
            TimerText = timer,
        });
    }
}
