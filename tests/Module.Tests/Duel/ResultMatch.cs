using Tavrin.Core.Quiz.Tutorial;
using Tavrin.Duel;
using Tavrin.Duel.Result;
using Tavrin.Host.Records;

namespace Tavrin.Module.Tests.Duel;

/// <summary>A finished match as the result screen reads it, set as a test needs.</summary>
internal sealed class ResultMatch : ITopicEndMatch
{
    public InitialData? InitialData { get; set; } = new()
    {
        player = new Player { id = "user-1", profile = new Profile { id = "user-1", username = "Ada" } },
        companion = new Player { id = "opp-1", profile = new Profile { id = "opp-1", username = "Brin" } },
    };

    public int PlayerScore { get; set; } = 120;

    public int OpponentScore { get; set; } = 34;

    public GameResultType DuelResult { get; set; } = GameResultType.Win;

    public int PlayerDuelsWin { get; set; } = 1;

    public int OpponentDuelsWin { get; set; }

    public bool IsRematchPossible { get; set; } = true;

    public bool IsOpponentBot { get; set; }

    public FTUEService FtueService { get; } = new();

    /// <summary>Makes this the player's first duel, whose result flow has not been shown.</summary>
    public ResultMatch FirstTime()
    {
        FtueService.Init(new InitialData { isFTUE = true });
        return this;
    }
}
