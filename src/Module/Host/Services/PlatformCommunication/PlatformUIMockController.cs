using System.Collections;
using Tavrin.Engine.Core;
using Tavrin.Engine.Routines;
using Tavrin.Engine.Ui;
using Tavrin.Host.Diagnostics;
using Tavrin.Host.Services.Purchases;
using Tavrin.Host.Services.Standalone;
using Tavrin.Host.Startup;

namespace Tavrin.Host.Services.PlatformCommunication;

/// <summary>
/// The stand-alone build's imitation of the host's own screens, a component of the root scene over the game
/// (<see cref="PlatformUIMockView"/>). The offline platform communication service shows, hides and fades it and
/// flips its development play buttons; those start a local fake match through the debug manager, single-player
/// or with two players. It is also the offline purchase service's dialog: a pop-up shows the buy and dismiss
/// pills, and the one pressed answers the pop-up once. Like a host after a log-in, it asks for home once the
/// stand-alone log-in has run (unless its setting says no).
/// </summary>
public sealed class PlatformUIMockController : Component, IPurchasePopUpDialog
{
    /// <summary>Seconds of frame time a fade takes.</summary>
    public const float FadeDuration = 0.5f;

    private PlatformUIMockView? _view;
    private CanvasGroup? _group;
    private Button? _botPlayButton;
    private Button? _multiplayerPlayButton;
    private Button? _purchaseButton;
    private Button? _dismissButton;
    private Action<bool>? _onPurchasePopUpClicked;
    private RoutineHandle? _fade;

    /// <summary>The imitation's tree, built when the component is added.</summary>
    public PlatformUIMockView View => _view ??= PlatformUIMockView.Build(GameObject);

    /// <summary>The alpha of the group that holds the whole imitation.</summary>
    public float Alpha => Group.Alpha;

    /// <summary>True while a fade runs.</summary>
    public bool IsFading => _fade is { IsDone: false };

    /// <summary>True while a purchase pop-up waits for its answer.</summary>
    public bool HasPendingPurchase => _onPurchasePopUpClicked is not null;

    private CanvasGroup Group => _group ?? throw new InvalidOperationException(nameof(PlatformUIMockController) + " is not built yet.");

    /// <summary>Shows the imitation: at once, or by a fade towards full alpha.</summary>
    public void ShowPlatformUI(bool fade) => SetShown(1f, fade);

    /// <summary>Hides the imitation: at once, or by a fade towards alpha 0.</summary>
    public void HidePlatformUI(bool fade) => SetShown(0f, fade);

    /// <summary>
    /// Shows the purchase sheet with both of its pills and the whole imitation at once, and keeps
    /// <paramref name="onPurchasePopUpClicked"/> for the pill that is pressed. An earlier pop-up that is still
    /// waiting is answered false first.
    /// </summary>
    public void ShowPurchasePopUpUI(Action<bool> onPurchasePopUpClicked)
    {
        ArgumentNullException.ThrowIfNull(onPurchasePopUpClicked);
        var earlier = _onPurchasePopUpClicked;
        _onPurchasePopUpClicked = null;
        earlier?.Invoke(false);

        View.ShowPurchasePair(true);
        SetShown(1f, fade: false);
        _onPurchasePopUpClicked = onPurchasePopUpClicked;
    }

    /// <summary>Flips whether each development play button is shown, each by its own state.</summary>
    public void ToggleDevelopmentPlayButtons()
    {
        var bot = BotPlayButton.GameObject;
        bot.SetActive(!bot.ActiveSelf);
        var multiplayer = MultiplayerPlayButton.GameObject;
        multiplayer.SetActive(!multiplayer.ActiveSelf);
    }

    /// <summary>For a scene's button: flips the development play buttons.</summary>
    public void PlayButtonPressed() => ToggleDevelopmentPlayButtons();

    /// <summary>For a scene's button: flips the development play buttons.</summary>
    public void OpenPlayDrawer() => ToggleDevelopmentPlayButtons();

    /// <summary>For a scene's button: flips the development play buttons.</summary>
    public void PlayNow() => ToggleDevelopmentPlayButtons();

    /// <summary>For a scene's button: nothing.</summary>
    public void LeaderboardButtonPressed()
    {
    }

    /// <summary>The stand-alone log-in has run: asks for home as a host does, unless the settings say no.</summary>
    public void OnFakeUserLoggedIn()
    {
        if (StandaloneSettings.Load(Runtime).PlatformUIMock.LoadHomeAfterLogIn)
        {
            QueltaLiveManager.PlatformCommunicationService.LoadHomeScreen(false, 0);
        }
    }

    protected override void Awake()
    {
        var view = View;
        _group = view.Group;
        _botPlayButton = view.BotPlayButton;
        _multiplayerPlayButton = view.MultiplayerPlayButton;
        _purchaseButton = view.PurchaseButton;
        _dismissButton = view.DismissButton;
        SetAlpha(_group.Alpha);
    }

    protected override void Start()
    {
        BotPlayButton.OnClick.AddListener(OnBotPlayButtonPressed);
        MultiplayerPlayButton.OnClick.AddListener(OnMultiplayerPlayButtonPressed);
        Required(_purchaseButton).OnClick.AddListener(OnPurchaseButtonPressed);
        Required(_dismissButton).OnClick.AddListener(OnDismissButtonPressed);
    }

    private Button BotPlayButton => Required(_botPlayButton);

    private Button MultiplayerPlayButton => Required(_multiplayerPlayButton);

    private static Button Required(Button? button) =>
        button ?? throw new InvalidOperationException(nameof(PlatformUIMockController) + " is not built yet.");

    private void OnBotPlayButtonPressed() => StartFakeGame(singlePlayer: true);

    private void OnMultiplayerPlayButtonPressed() => StartFakeGame(singlePlayer: false);

    // The host's chrome gives way to the match, which the debug manager starts as the host would.
    private void StartFakeGame(bool singlePlayer)
    {
        ToggleDevelopmentPlayButtons();
        SetShown(0f, fade: false);
        QueltaLiveManager.Debug.LoadGame(singlePlayer, DebugManagerBase.HostRole);
    }

    private void OnPurchaseButtonPressed() => AnswerPurchase(true);

    private void OnDismissButtonPressed() => AnswerPurchase(false);

    // The sheet goes, and the pop-up's callback is answered once and forgotten.
    private void AnswerPurchase(bool bought)
    {
        View.ShowPurchasePair(false);
        var answer = _onPurchasePopUpClicked;
        _onPurchasePopUpClicked = null;
        answer?.Invoke(bought);
    }

    // A new fade, or a change at once, stops the fade that runs.
    private void SetShown(float alpha, bool fade)
    {
        if (_fade is { } running)
        {
            StopCoroutine(running);
            _fade = null;
        }

        if (fade)
        {
            _fade = StartCoroutine(Fade(alpha));
        }
        else
        {
            SetAlpha(alpha);
        }
    }

    // Linear from the alpha it starts at to the target, over FadeDuration of frame time.
    private IEnumerator Fade(float target)
    {
        var from = Group.Alpha;
        var progress = 0f;
        while (true)
        {
            progress += Time.DeltaTime / FadeDuration;
            if (progress >= 1f)
            {
                SetAlpha(target);
                yield break;
            }

            SetAlpha(from + ((target - from) * progress));
            yield return null;
        }
    }

    // An invisible imitation lets the pointer through to the game.
    private void SetAlpha(float alpha)
    {
        var group = Group;
        group.Alpha = alpha;
        group.BlocksRaycasts = alpha > 0f;
    }
}
