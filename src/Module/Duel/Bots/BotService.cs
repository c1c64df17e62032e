namespace Tavrin.Duel.Bots;

/// <summary>The duel's bot, handed to the presenters; for now it plays nothing.</summary>
public sealed class BotService
{
}
