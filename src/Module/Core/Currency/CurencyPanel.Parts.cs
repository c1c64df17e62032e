using Tavrin.Core.Ui;
using Tavrin.Engine.Core;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Currency;

// The panel's designer references: its texts, buttons, countdowns and icon, and the parts of the fly-in.
public sealed partial class CurencyPanel
{
    private Label? _ticketsText;
    private Label? _gemsText;
    private Label? _currencyText;
    private Button? _storeButton;
    private Button? _ticketsButton;
    private Button? _gemsButton;
    private Button? _currencyButton;
    private HomeScreenTimer? _ticketTimer;
    private HomeScreenTimer? _endlessTicketsTimer;
    private GameObject? _endlessTicketsIcon;
    private GameObject? _fade;
    private Image? _fadeImage;
    private AnimationCurve? _spriteCurve;
    private AnimationCurve? _spriteScaleCurve;
    private AnimationCurve? _amountFadeCurve;
    private SimplePool? _coinsPool;
    private SimplePool? _gemsPool;
    private SimplePool? _ticketsPool;
    private Label? _addedCoinsText;
    private RectTransform? _coinsFrom;
    private RectTransform? _coinsTo;
    private RectTransform? _gemsFrom;
    private RectTransform? _gemsTo;
    private RectTransform? _ticketsFrom;
    private RectTransform? _ticketsTo;

    /// <summary>The tickets count; its parent object is hidden while tickets are unlimited.</summary>
    public Label? TicketsText { get => _ticketsText; init => _ticketsText = value; }

    public Label? GemsText { get => _gemsText; init => _gemsText = value; }

    /// <summary>The coins count.</summary>
    public Label? CurrencyText { get => _currencyText; init => _currencyText = value; }

    public Button? StoreButton { get => _storeButton; init => _storeButton = value; }

    public Button? TicketsButton { get => _ticketsButton; init => _ticketsButton = value; }

    public Button? GemsButton { get => _gemsButton; init => _gemsButton = value; }

    /// <summary>The coins' store button.</summary>
    public Button? CurrencyButton { get => _currencyButton; init => _currencyButton = value; }

    /// <summary>The countdown to the next refilled ticket.</summary>
    public HomeScreenTimer? TicketTimer { get => _ticketTimer; init => _ticketTimer = value; }

    /// <summary>The countdown of an unlimited-tickets window.</summary>
    public HomeScreenTimer? EndlessTicketsTimer { get => _endlessTicketsTimer; init => _endlessTicketsTimer = value; }

    public GameObject? EndlessTicketsIcon { get => _endlessTicketsIcon; init => _endlessTicketsIcon = value; }

    /// <summary>The veil shown around a fly-in, and its image.</summary>
    public GameObject? Fade { get => _fade; init => _fade = value; }

    public Image? FadeImage { get => _fadeImage; init => _fadeImage = value; }

    /// <summary>Eases a flying sprite's fade in.</summary>
    public AnimationCurve? SpriteCurve { get => _spriteCurve; init => _spriteCurve = value; }

    /// <summary>Eases a flying sprite's growth.</summary>
    public AnimationCurve? SpriteScaleCurve { get => _spriteScaleCurve; init => _spriteScaleCurve = value; }

    /// <summary>Eases the gain text's fade in.</summary>
    public AnimationCurve? AmountFadeCurve { get => _amountFadeCurve; init => _amountFadeCurve = value; }

    public SimplePool? CoinsPool { get => _coinsPool; init => _coinsPool = value; }

    public SimplePool? GemsPool { get => _gemsPool; init => _gemsPool = value; }

    public SimplePool? TicketsPool { get => _ticketsPool; init => _ticketsPool = value; }

    /// <summary>The gain text of a fly-in: "+" and the amount.</summary>
    public Label? AddedCoinsText { get => _addedCoinsText; init => _addedCoinsText = value; }

    public RectTransform? CoinsFrom { get => _coinsFrom; init => _coinsFrom = value; }

    public RectTransform? CoinsTo { get => _coinsTo; init => _coinsTo = value; }

    public RectTransform? GemsFrom { get => _gemsFrom; init => _gemsFrom = value; }

    public RectTransform? GemsTo { get => _gemsTo; init => _gemsTo = value; }

    public RectTransform? TicketsFrom { get => _ticketsFrom; init => _ticketsFrom = value; }

    public RectTransform? TicketsTo { get => _ticketsTo; init => _ticketsTo = value; }
}
