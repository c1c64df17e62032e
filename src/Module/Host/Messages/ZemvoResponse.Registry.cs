namespace Tavrin.Host.Messages;

// The table of the game's answers (their factories are on ZemvoMessage).
public abstract partial class ZemvoResponse
{
    private static partial void RegisterGameAnswers(MessageRegistry<ZemvoResponse> registry) => registry
        .Add<GameAnswers.GetServerLatenciesResponse>()
        .Add<GameAnswers.LoadLootBoxResponse>()
        .Add<GameAnswers.DownloadsPendingResponse>();
}
