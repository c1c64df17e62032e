using Newtonsoft.Json;
using Tavrin.Host.Records;

namespace Tavrin.Core.Progress.Records;

/// <summary>A game that was started and may have to be settled at the next start. A new record holds None,
/// null, 0 and false; a cleared one None, "", -1 and false.</summary>
public sealed class GamePlayingModel
{
    /// <summary>Stored as its integer.</summary>
    [JsonConverter(typeof(IntegerEnumConverter))]
    public EGameType PlayingGameType { get; set; }

    /// <summary>The id of the topic or Royale game in play.</summary>
    public string? Id { get; set; }

    /// <summary>The round reached.</summary>
    public int Round { get; set; }

    /// <summary>The game is the first-time-user game.</summary>
    public bool IsFTUE { get; set; }
}
