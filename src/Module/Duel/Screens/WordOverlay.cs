using Tavrin.Core.Ui;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Screens;

/// <summary>
/// A full-screen overlay of the duel that shows one word on a card over a veil: it fades and slides in when shown
/// and out when hidden.
/// </summary>
public abstract class WordOverlay : Component
{
    private const float CardWidth = 560f;
    private const float CardHeight = 200f;

    private CanvasGroup _group = null!;
    private Label _word = null!;

    /// <summary>The overlay's root: inactive while hidden.</summary>
    public CanvasGroup Group => _group;

    public Label Word => _word;

    /// <summary>Shown, or fading in.</summary>
    public bool IsShown => _group.GameObject.ActiveSelf && _group.BlocksRaycasts;

    /// <summary>Hides the overlay at once; the scene calls it when it is set up.</summary>
    public void Init() => OverlayMotion.HideAtOnce(_group);

    public virtual void Show() => OverlayMotion.Show(_group);

    public void Hide() => OverlayMotion.Hide(_group);

    /// <summary>An overlay of type <typeparamref name="T"/> under <paramref name="parent"/> in the canvas layer
    /// <paramref name="sortingOrder"/>, showing <paramref name="word"/> in <paramref name="color"/>, hidden.</summary>
    protected static T Build<T>(GameObject parent, string name, int sortingOrder, string word, Color32 color)
        where T : WordOverlay, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        var group = OverlayMotion.CreateRoot(parent, name, sortingOrder);
        UiBuilder.CreateShape(group.GameObject, "Veil", Theme.Veil).RectTransform.Stretch();
        var card = UiBuilder.CreatePanel(group.GameObject, "Card");
        card.RectTransform.Place(AnchorPreset.Center, 0f, 0f, CardWidth, CardHeight);
        var label = UiBuilder.CreateLabel(card.GameObject, "Word", word, Theme.Title.WithColor(color).WithSize(Theme.BigNumberSize));
        label.RaycastTarget = false;
        label.RectTransform.Stretch(Theme.Spacing(3), Theme.Spacing(2), Theme.Spacing(3), Theme.Spacing(2));
        var overlay = group.GameObject.AddComponent<T>();
        overlay._group = group;
        overlay._word = label;
        return overlay;
    }
}
