using Tavrin.Duel.Screens;
using Tavrin.Engine.Core;

namespace Tavrin.Duel.Presenters;

/// <summary>The views of one side of the board (this device's side or the other's): its score bar.</summary>
public sealed class PlayerViewFacade : Component
{
    private readonly ScoreBarHelper _scoreBarHelper;

    public PlayerViewFacade(ScoreBarHelper scoreBarHelper)
    {
        _scoreBarHelper = scoreBarHelper ?? throw new ArgumentNullException(nameof(scoreBarHelper));
    }

    public ScoreBarHelper ScoreBarHelper => _scoreBarHelper;

    public void Init()
    {
    }
}
