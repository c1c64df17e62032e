using Tavrin.Core.Ui.Common;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Host.Records;

namespace Tavrin.Duel.Result.Widgets;

/// <summary>
/// The duels each side has won, as two drums: the side that won this duel shows one below its count and rolls
/// up to it (<see cref="AnimateWin"/> for the player, <see cref="AnimateLose"/> for the opponent). A count never
/// shows below 0, and a roll to 0 does not run: it finishes at once.
/// </summary>
public sealed class DuelResultWinsCountDisplay : Component
{
    private CountUpDrum _playerCountUpDrum = null!;
    private CountUpDrum _opponentCountUpDrum = null!;
    private Color32 _winColor;
    private Color32 _loseColor;
    private Color32 _tieColor;
    private int _count;
    private bool _subscribed;

    public event Action? OnCountUpFinish;

    public CountUpDrum PlayerDrum => _playerCountUpDrum;

    public CountUpDrum OpponentDrum => _opponentCountUpDrum;

    /// <summary>The two drums (designer references) on <paramref name="host"/>.</summary>
    public static DuelResultWinsCountDisplay Create(GameObject host, CountUpDrum playerDrum, CountUpDrum opponentDrum)
    {
        var display = host.AddComponent<DuelResultWinsCountDisplay>();
        display._playerCountUpDrum = playerDrum ?? throw new ArgumentNullException(nameof(playerDrum));
        display._opponentCountUpDrum = opponentDrum ?? throw new ArgumentNullException(nameof(opponentDrum));
        return display;
    }

    public void Init(Color32 win, Color32 lose, Color32 tie)
    {
        _winColor = win;
        _loseColor = lose;
        _tieColor = tie;
        if (!_subscribed)
        {
            _subscribed = true;
            _playerCountUpDrum.OnFinish += RaiseFinish;
            _opponentCountUpDrum.OnFinish += RaiseFinish;
        }
    }

    public void DisplayCount(int playerWinsCount, int opponentWinsCount, GameResultType resultType)
    {
        _count = resultType == GameResultType.Win ? playerWinsCount : opponentWinsCount;
        switch (resultType)
        {
            case GameResultType.Lose:
                _playerCountUpDrum.SetColor(_loseColor);
                _opponentCountUpDrum.SetColor(Color32.White);
                break;
            case GameResultType.Tie:
                _playerCountUpDrum.SetColor(_tieColor);
                _opponentCountUpDrum.SetColor(_tieColor);
                break;
            default:
                _opponentCountUpDrum.SetColor(Color32.White);
                break;
        }

        _opponentCountUpDrum.DisplayValue(Math.Max(0, resultType == GameResultType.Lose ? opponentWinsCount - 1 : opponentWinsCount));
        _playerCountUpDrum.DisplayValue(Math.Max(0, resultType == GameResultType.Win ? playerWinsCount - 1 : playerWinsCount));
    }

    public void AnimateWin() => Roll(_playerCountUpDrum, _winColor);

    public void AnimateLose() => Roll(_opponentCountUpDrum, Color32.White);

    private void Roll(CountUpDrum drum, Color32 color)
    {
        if (_count == 0)
        {
            RaiseFinish();
            return;
        }

        drum.DisplayCountUp(_count, color);
    }

    private void RaiseFinish() => OnCountUpFinish?.Invoke();
}
