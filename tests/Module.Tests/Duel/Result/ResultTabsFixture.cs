using Tavrin.Core.Config;
using Tavrin.Duel;
using Tavrin.Duel.Result;
using Tavrin.Engine.Core;
using Tavrin.Host.Records;
using Tavrin.Module.Tests.Services;

namespace Tavrin.Module.Tests.Duel.Result;

/// <summary>A runtime with a canvas, the shipped result timings, and the data of a showing.</summary>
internal sealed class ResultTabsFixture : IDisposable
{
    public UiFixture Ui { get; } = new();

    public ResultAnimationConfig Config { get; } = RepositoryAssets.ResultAnimations();

    public GameObject Root => Ui.Root;

    public static TopicEndGameData Data(GameResultType result, int playerWins = 2, int opponentWins = 1, int playerScore = 120, int opponentScore = 34) =>
        new("Ada", "Brin", playerScore, opponentScore, result, 10, playerWins, opponentWins, new TrophiesBonusData());

    /// <summary>Frames of 1/30 s covering <paramref name="seconds"/>.</summary>
    public void Seconds(float seconds) => Ui.Test.Step((int)MathF.Ceiling(seconds * 30f) + 1);

    /// <summary>The clips started as one-shots on <paramref name="source"/>, by name.</summary>
    public static string[] OneShots(Tavrin.Engine.Audio.AudioSource source) => [.. source.Voices.Where(v => v.IsOneShot).Select(v => v.Clip.Name)];

    public void Dispose() => Ui.Dispose();
}
