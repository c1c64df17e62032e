using System.Collections;
using System.Globalization;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Routines;
using Tavrin.Engine.Ui;
using Tavrin.Host.Services.PlatformCommunication;
using Tavrin.Net.Room;

namespace Tavrin.Duel.Board;

/// <summary>
/// The greeting before a match: "Say" / "Hi" for 5 seconds (the plain duel), then "Get ready" with 3, 2, 1 a
/// second each in their colours. While the opponent's app is in the background it stands still (its waits
/// count frame time only while not paused) and the host's chat drawer is closed. Built by <see cref="Build"/>.
/// </summary>
public sealed partial class SayHiScreen : Component
{
    /// <summary>How long the greeting shows its message.</summary>
    public const float GreetingSeconds = 5f;

    /// <summary>How long the countdown's first number shows before counting when there is no message.</summary>
    public const float ExtraSeconds = 3f;

    private const int CountFrom = 3;
    private const float Remainder = 1e-4f;

    private Label _say = null!;
    private Label _hi = null!;
    private Label _getReady = null!;
    private Label _countDown = null!;
    private Color32[] _colors = [];
    private AudioClip? _tickSound;
    private AudioSource _audioSource = null!;
    private IPlatformCommunicationService? _platform;
    private ZemvoAppCallback? _zemvoAppCallback;
    private RoutineHandle? _routine;
    private bool _isPaused;
    private bool _showMassage;
    private bool _subscribed;

    public Label Say => _say;

    public Label Hi => _hi;

    public Label GetReady => _getReady;

    public Label CountDown => _countDown;

    public AudioSource AudioSource => _audioSource;

    public bool IsPaused => _isPaused;

    /// <summary>Keeps the component that tells of the apps going to the background.</summary>
    public void Init(ZemvoAppCallback? zemvoAppCallback) => _zemvoAppCallback = zemvoAppCallback;

    /// <summary>
    /// Shows the greeting with <paramref name="message"/> (only when <paramref name="showMassage"/>) and the
    /// countdown, then hides and runs <paramref name="onEnd"/>. Without the message the countdown's 3 stands for
    /// <see cref="ExtraSeconds"/> first when <paramref name="extraTimeWithoutMassage"/>.
    /// </summary>
    public void Show(Action? onEnd, string? message, bool showMassage, bool extraTimeWithoutMassage)
    {
        StopCoroutine(_routine);
        Unsubscribe();
        _hi.Text = message ?? string.Empty;
        _showMassage = showMassage;
        GameObject.SetActive(true);
        if (_zemvoAppCallback is { } callback)
        {
            callback.AddActions(OnPlayerBackgroundApp, OnPlayerRestoreApp, OnOpponentBackgroundApp, OnOpponentRestoreApp);
            _subscribed = true;
        }

        _isPaused = false;
        _routine = StartCoroutine(Countdown(onEnd, showMassage, extraTimeWithoutMassage));
    }

    protected override void OnDestroy() => Unsubscribe();

    private IEnumerator Countdown(Action? onEnd, bool showMassage, bool extraTime)
    {
        GameObject.SetActive(true);
        if (showMassage)
        {
            SetGreeting(true);
            yield return Wait(GreetingSeconds);
            SetGreeting(false);
        }
        else
        {
            SetGreeting(false);
            SetNumber(CountFrom);
            if (extraTime)
            {
                yield return Wait(ExtraSeconds);
            }
        }

        for (var n = CountFrom; n >= 1; n--)
        {
            SetNumber(n);
            _audioSource.PlayOneShot(_tickSound);
            yield return Wait(1f);
        }

        GameObject.SetActive(false);
        Unsubscribe();
        _routine = null;
        onEnd?.Invoke();
    }

    // Counts the frames' time, but not while the opponent is away.
    private IEnumerator Wait(float seconds)
    {
        var left = seconds;
        while (left > Remainder)
        {
            yield return null;
            if (!_isPaused)
            {
                left -= Time.DeltaTime;
            }
        }
    }

    private void SetGreeting(bool greeting)
    {
        _say.GameObject.SetActive(greeting);
        _hi.GameObject.SetActive(greeting);
        _countDown.GameObject.SetActive(!greeting);
        _getReady.GameObject.SetActive(!greeting);
    }

    private void SetNumber(int n)
    {
        _countDown.Text = n.ToString(CultureInfo.InvariantCulture);
        if (n >= 0 && n < _colors.Length)
        {
            _countDown.Color = _colors[n];
        }
    }

    private void OnOpponentBackgroundApp()
    {
        _isPaused = true;
        _platform?.CloseChatDrawer();
    }

    // Only the plain duel's greeting had the drawer open; a Royale duel has nothing that would close it again.
    private void OnOpponentRestoreApp()
    {
        _isPaused = false;
        if (_showMassage)
        {
            _platform?.OpenChatDrawer();
        }
    }

    private void OnPlayerBackgroundApp()
    {
    }

    private void OnPlayerRestoreApp()
    {
    }

    private void Unsubscribe()
    {
        if (_subscribed && _zemvoAppCallback is { } callback)
        {
            callback.RemoveActions(OnPlayerBackgroundApp, OnPlayerRestoreApp, OnOpponentBackgroundApp, OnOpponentRestoreApp);
        }

        _subscribed = false;
    }
}
