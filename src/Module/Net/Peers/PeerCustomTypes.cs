using Tavrin.Core.Quiz;
using Tavrin.Engine.Net;

namespace Tavrin.Net.Peers;

/// <summary>The records peers exchange as custom types of the room service, each under its one-byte code.</summary>
public static class PeerCustomTypes
{
    /// <summary>A <see cref="RoundResult"/>: 'd'.</summary>
    public const byte RoundResultCode = (byte)'d';

    /// <summary>A <see cref="TavrinMatchData"/>: 'e'.</summary>
    public const byte MatchDataCode = (byte)'e';

    /// <summary>Registers both with the current runtime's room client; registering again changes nothing.
    /// False when another type already holds a code.</summary>
    public static bool Register()
    {
        var roundResult = PelionNetwork.RegisterType(
            typeof(RoundResult),
            RoundResultCode,
            MemoryStreamSerialization.Serialize,
            bytes => MemoryStreamSerialization.Deserialize(bytes, typeof(RoundResult)));
        var matchData = PelionNetwork.RegisterType(
            typeof(TavrinMatchData),
            MatchDataCode,
            MemoryStreamSerialization.Serialize,
            bytes => MemoryStreamSerialization.Deserialize(bytes, typeof(TavrinMatchData)));
        return roundResult && matchData;
    }
}
