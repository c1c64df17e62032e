using System.Globalization;
using Tavrin.Core.Config;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;
using Tavrin.Net.Room;

namespace Tavrin.Duel.Disconnect;

/// <summary>
/// The window over the duel while a connection is lost or a side gave up, until the full screen is built: a
/// card with what happened and the seconds left of the reconnection allowance. While this device is the one
/// cut off it tries to reconnect every few seconds. When the allowance runs out it completes with the side
/// that did not come back; this player's forfeit completes at once, the other's after a short notice. Hiding it stops the countdown.
/// </summary>
public sealed class DisconnectScreen : Component
{
    /// <summary>How long a forfeit notice stays, seconds.</summary>
    public const float ForfeitNoticeSeconds = 2f;

    private const float CardHeight = 300f;

    private DisconnectConfig? _config;
    private Label _heading = null!;
    private Label _countdown = null!;
    private Func<bool>? _reconnection;
    private float _timeLeft;
    private float _untilAttempt;
    private DisconnectReason _reason;
    private bool _counting;

    /// <summary>Raised once the countdown or the forfeit notice ends, with why the match ends.</summary>
    public event Action<DisconnectReason>? OnComplete;

    public bool IsShown => GameObject.ActiveSelf;

    public DisconnectType? DisconnectType { get; private set; }

    /// <summary>The seconds left of the allowance.</summary>
    public float TimeLeft => _timeLeft;

    public Label Heading => _heading;

    public Label Countdown => _countdown;

    /// <summary>Builds the window, hidden, over everything under <paramref name="parent"/>.</summary>
    public static DisconnectScreen Build(GameObject parent)
    {
        var veil = UiBuilder.CreatePanel(parent, "Disconnect screen", Theme.Veil);
        veil.RectTransform.Stretch();
        var screen = veil.GameObject.AddComponent<DisconnectScreen>();
        var card = UiBuilder.CreatePanel(veil.GameObject, "Card");
        card.RectTransform.Place(AnchorPreset.StretchMiddle, 0, 0, -2 * Theme.ScreenMargin, CardHeight);
        screen._heading = UiBuilder.CreateLabel(card.GameObject, "Heading", string.Empty, Theme.Heading);
        screen._heading.RectTransform.Place(AnchorPreset.StretchTop, 0, -Theme.Spacing(5), -2 * Theme.Spacing(4), Theme.HeadingSize * Theme.LineSpacing);
        screen._countdown = UiBuilder.CreateLabel(card.GameObject, "Countdown", string.Empty, Theme.BigNumber);
        screen._countdown.RectTransform.Place(AnchorPreset.StretchBottom, 0, Theme.Spacing(6), -2 * Theme.Spacing(4), Theme.BigNumberSize * Theme.LineSpacing);
        veil.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>Takes the reconnection allowance of the tuning.</summary>
    public void Init() => _config = DisconnectConfig.Load(Runtime);

    /// <summary>Shows the countdown for <paramref name="disconnectType"/>'s side; <paramref name="reconnection"/> is tried while this device is cut off.</summary>
    public void ShowDisconnect(DisconnectType disconnectType, Func<bool> reconnection, bool playerHideApp, bool opponentHideApp)
    {
        var config = _config ??= DisconnectConfig.Load(Runtime);
        DisconnectType = disconnectType;
        _reconnection = reconnection;
        _reason = disconnectType == Net.Room.DisconnectType.Player ? DisconnectReason.BadConnection : DisconnectReason.OpponentBadConnection;
        _heading.Text = disconnectType == Net.Room.DisconnectType.Player
            ? playerHideApp ? "You left the game" : "Connection lost"
            : opponentHideApp ? "Opponent left the game" : "Opponent disconnected";
        Begin(config.ReconnectionTime, counting: true);
        _untilAttempt = config.ReconnectionFrequency;
    }

    /// <summary>This player's own forfeit completes at once and shows nothing; the other's shows a short notice.</summary>
    public void ShowForfeit(bool isPlayer)
    {
        if (isPlayer)
        {
            OnComplete?.Invoke(DisconnectReason.PlayerForfeit);
            return;
        }

        DisconnectType = null;
        _reconnection = null;
        _reason = DisconnectReason.OpponentForfeit;
        _heading.Text = "Opponent gave up";
        Begin(ForfeitNoticeSeconds, counting: false);
    }

    public void Hide()
    {
        _counting = false;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        _timeLeft -= Time.DeltaTime;
        if (_counting)
        {
            _countdown.Text = Math.Max(0, (int)Math.Ceiling(_timeLeft)).ToString(CultureInfo.InvariantCulture);
            _untilAttempt -= Time.DeltaTime;
            if (_untilAttempt <= 0f && DisconnectType == Net.Room.DisconnectType.Player)
            {
                _untilAttempt = _config!.ReconnectionFrequency;
                _reconnection?.Invoke();
            }
        }

        if (_timeLeft <= 0f)
        {
            GameObject.SetActive(false);
            OnComplete?.Invoke(_reason);
        }
    }

    private void Begin(float seconds, bool counting)
    {
        _timeLeft = seconds;
        _counting = counting;
        _countdown.Text = counting ? ((int)Math.Ceiling(seconds)).ToString(CultureInfo.InvariantCulture) : string.Empty;
        GameObject.SetActive(true);
    }
}
