using Tavrin.Core.Context;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;
using Tavrin.Host.Records;

namespace Tavrin.Duel.Screens;

/// <summary>
/// A developer panel of the duel scene: its button toggles a card with the player's id and the game-progress
/// records. Nothing shows it until a scene calls <see cref="Init"/>. Built by <see cref="Build"/>.
/// </summary>
public sealed class GameProgressView : Component
{
    public const string IdPrefix = "My ID: ";

    private const float ButtonWidth = 176f;
    private const float ButtonHeight = 88f;
    private const float CardHeight = 360f;

    private Button _showButton = null!;
    private GameObject _root = null!;
    private Label _data = null!;
    private ProjectContext? _context;
    private InitialData? _initialData;
    private bool _isShowed;

    public Button ShowButton => _showButton;

    /// <summary>The card; inactive while hidden.</summary>
    public GameObject Panel => _root;

    public Label Data => _data;

    public bool IsShowed => _isShowed;

    /// <summary>The button in the top-left corner of <paramref name="parent"/>, the card below it, hidden.</summary>
    public static GameProgressView Build(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = UiBuilder.CreateNode(parent, "Game progress").Stretch();
        var button = UiBuilder.CreateButton(node.GameObject, "Show", "Progress", Theme.SecondaryButton);
        button.RectTransform.Place(AnchorPreset.TopLeft, Theme.ScreenMargin, -Theme.ScreenMargin, ButtonWidth, ButtonHeight);
        var card = UiBuilder.CreatePanel(node.GameObject, "Card");
        card.RectTransform.Place(AnchorPreset.StretchTop, 0f, -(Theme.ScreenMargin + ButtonHeight + Theme.Spacing(2)), -2 * Theme.ScreenMargin, CardHeight);
        var data = UiBuilder.CreateLabel(card.GameObject, "Data", string.Empty, Theme.Caption.WithColor(Theme.Text), TextAlignment.TopLeft);
        data.RaycastTarget = false;
        data.RectTransform.Stretch(Theme.Spacing(3), Theme.Spacing(3), Theme.Spacing(3), Theme.Spacing(3));
        card.GameObject.SetActive(false);
        return node.GameObject.AddComponent(new GameProgressView { _showButton = button, _root = card.GameObject, _data = data });
    }

    /// <summary>Keeps the container and the match's data, hides the card and makes the button toggle it.</summary>
    public void Init(ProjectContext context, InitialData initialData)
    {
        _context = context;
        _initialData = initialData;
        Hide();
        _showButton.OnClick.RemoveAllListeners();
        _showButton.OnClick.AddListener(Toggle);
    }

    private void Toggle()
    {
        if (_isShowed)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    private void Show()
    {
        _root.SetActive(true);
        _isShowed = true;
        _data.Text = IdPrefix + _initialData?.player?.id + "\n" + _context?.GameProgressService;
    }

    private void Hide()
    {
        _root.SetActive(false);
        _isShowed = false;
        _data.Text = string.Empty;
    }
}
