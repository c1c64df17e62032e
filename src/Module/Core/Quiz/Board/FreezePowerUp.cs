using Tavrin.Engine.Ui;

namespace Tavrin.Core.Quiz.Board;

/// <summary>Freeze: a glow line from its button to the round timer; the board then freezes the timer.</summary>
public sealed class FreezePowerUp : BasePowerUp
{
    private Image? _glow;
    private HintsAnimatorManager? _hintsAnimation;
    private TimerView? _timer;

    /// <summary>Only keeps its arguments.</summary>
    public void Init(Image glow, HintsAnimatorManager hintsAnimation, TimerView timer)
    {
        ArgumentNullException.ThrowIfNull(glow);
        ArgumentNullException.ThrowIfNull(hintsAnimation);
        ArgumentNullException.ThrowIfNull(timer);
        _glow = glow;
        _hintsAnimation = hintsAnimation;
        _timer = timer;
    }

    public override void Activate()
    {
        if (_hintsAnimation is null || _glow is null || _timer is null)
        {
            throw new InvalidOperationException(nameof(FreezePowerUp) + " is used before Init");
        }

        _hintsAnimation.ShowGlowEffectAtEndPosition(PowerUpType.Freeze, 0, _glow, _timer.Rect, null);
    }
}
