using System.Globalization;
using System.Numerics;
using Tavrin.Core.Ui.Common;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Tweens;
using Tavrin.Engine.Ui;
using Tavrin.Host.Services.ServerTime;
using Tavrin.Net.Room;

namespace Tavrin.Core.Quiz;

/// <summary>
/// The round timer on screen, in the duel and live-event scenes: it counts the shown <see cref="Timer"/> down once
/// per frame and shows its whole seconds (the hundredths too in the large state) inside a ring filled by the share
/// of time left, in the colour of the stage the time has reached; it ticks through the last five seconds, ices
/// over while the freeze power-up holds the count, and in a live-event match takes the time spent in the
/// background off the clock. Because it counts the timer, it is hidden by scale, never deactivated. Built by
/// <see cref="Build"/>, which sets the designer values.
/// </summary>
public sealed partial class TimerView : Component
{
    /// <summary>The length of the full timer shown between rounds.</summary>
    public const float ResetSeconds = 10f;

    /// <summary>The ticking runs while the shown whole seconds are at most this.</summary>
    public const int TickingFromSeconds = 5;

    private Label? _label;
    private Image? _fillImage;
    private RectTransform _rect = null!;
    private Vector2 _normalSize;
    private Vector2 _largeSize;
    private AudioSource? _tickingSound;

    private Timer? _timer;
    private float[] _stages = [];
    private ColorState.Item[] _stageColors = [];
    private int _currentStage = -1;
    private bool _isLarge;
    private int _shownSeconds = int.MinValue;

    /// <summary>The view's rectangle: its scale hides it, its size is normal or large.</summary>
    public RectTransform Rect => _rect;

    /// <summary>The seconds label.</summary>
    public Label? Label => _label;

    /// <summary>The ring filled by the share of time left, in the stage's colour.</summary>
    public Image? FillImage => _fillImage;

    /// <summary>The last-seconds ticking.</summary>
    public AudioSource? TickingSound => _tickingSound;

    /// <summary>The timer shown and counted, the last one given to <see cref="SetTimer"/>.</summary>
    public Timer? Timer => _timer;

    /// <summary>The stage whose colour the ring has, -1 for none.</summary>
    public int CurrentStage => _currentStage;

    public bool IsLarge => _isLarge;

    /// <summary>Keeps the stage bounds (seconds) and makes one colour of the ring per stage colour.</summary>
    public void Init(IReadOnlyList<float> stages, IReadOnlyList<Color32> colors)
    {
        ArgumentNullException.ThrowIfNull(stages);
        ArgumentNullException.ThrowIfNull(colors);
        _stages = [.. stages];
        _stageColors = _fillImage is { } fill ? [.. colors.Select(c => new ColorState.Item(fill, c))] : [];
        _currentStage = -1;
    }

    /// <summary>Shows and counts <paramref name="timer"/> from now on, in place of the one before.</summary>
    public void SetTimer(Timer timer)
    {
        ArgumentNullException.ThrowIfNull(timer);
        if (_timer is { } previous)
        {
            previous.OnTick -= UpdateView;
            previous.OnPaused -= OnTimerPaused;
        }

        _timer = timer;
        _currentStage = -1;
        timer.OnTick += UpdateView;
        timer.OnPaused += OnTimerPaused;
        UpdateView();
    }

    /// <summary>The large state (the bonus round) shows the hundredths and a larger ring.</summary>
    public void SetLargeState(bool isLarge)
    {
        _isLarge = isLarge;
        _rect.SizeDelta = isLarge ? _largeSize : _normalSize;
        _shownSeconds = int.MinValue;
        if (_timer is { } timer)
        {
            timer.Tick();

            // A stopped timer's step draws nothing; the label still takes its new form.
            if (timer.IsPaused)
            {
                UpdateView();
            }
        }
    }

    /// <summary>Shows a full, stopped timer (between rounds).</summary>
    public void ResetView() => SetTimer(new Timer(ResetSeconds));

    /// <summary>The shown timer plays again when it has time left.</summary>
    public void Play() => _timer?.Start();

    public void Stop(bool resetTime) => _timer?.Stop(resetTime);

    /// <summary>The shown timer starts again from its initial time.</summary>
    public void ResetTime()
    {
        if (_timer is { } timer)
        {
            timer.SetTimer(timer.InitialTimerValue);
        }
    }

    /// <summary>The round is over: the ticking stops.</summary>
    public void NotifyEndRound() => _tickingSound?.Stop();

    protected override void Update() => _timer?.Tick();

    protected override void OnDestroy()
    {
        if (_timer is { } timer)
        {
            timer.OnTick -= UpdateView;
            timer.OnPaused -= OnTimerPaused;
        }

        _freezeSequence?.Kill();
        RemoveAppCallbacks();
    }

    private void UpdateView()
    {
        if (_timer is not { } timer)
        {
            return;
        }

        var timeLeft = timer.TimeLeft;
        var seconds = (int)MathF.Ceiling(timeLeft);
        if (_label is { } label)
        {
            if (_isLarge)
            {
                label.Text = timer.GetString(true);
            }
            else if (Math.Max(0, seconds) != _shownSeconds)
            {
                _shownSeconds = Math.Max(0, seconds);
                label.Text = _shownSeconds.ToString(CultureInfo.InvariantCulture);
            }
        }

        if (_tickingSound is { } ticking)
        {
            if (ticking.IsPlaying && seconds > TickingFromSeconds)
            {
                ticking.Stop();
            }
            else if (!ticking.IsPlaying && seconds == TickingFromSeconds)
            {
                if (ticking.IsPaused)
                {
                    ticking.UnPause();
                }
                else
                {
                    ticking.Play();
                }
            }
        }

        if (_fillImage is { } fill)
        {
            fill.FillAmount = timer.InitialTimerValue > 0f ? Math.Clamp(timeLeft / timer.InitialTimerValue, 0f, 1f) : 0f;
        }

        var stage = StageOf(timeLeft);
        if (stage != _currentStage)
        {
            _currentStage = stage;
            if (stage >= 0 && _stageColors.Length > 0)
            {
                _stageColors[Math.Min(stage, _stageColors.Length - 1)].Apply();
            }
        }
    }

    // From the last bound back, the first that the time left has reached; -1 above every bound.
    private int StageOf(float timeLeft)
    {
        for (var i = _stages.Length - 1; i >= 0; i--)
        {
            if (_stages[i] >= timeLeft)
            {
                return i;
            }
        }

        return -1;
    }

    private void OnTimerPaused()
    {
        if (_tickingSound is { IsPlaying: true } ticking)
        {
            ticking.Pause();
        }
    }
}
