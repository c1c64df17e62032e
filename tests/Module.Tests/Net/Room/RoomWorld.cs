using Tavrin.Net.Room;

namespace Tavrin.Module.Tests.Net.Room;

/// <summary>
/// Two game instances in one match room on the loopback relay. <see cref="A"/> has the room callbacks, whose
/// two callbacks are written to <see cref="Calls"/> with the state they were called in, and a journal in
/// front of its room service; <see cref="B"/> is its opponent.
/// </summary>
internal sealed class RoomWorld
{
    public RoomWorld()
    {
        A = World.AddPeer();
        B = World.AddPeer();
        JournalingPelionService.Wrap(A.Runtime, Journal);
        using (A.Runtime.Enter())
        {
            Callbacks = new PelionRoomCallbacks(
                side => Calls.Add($"disconnected {side} in {Callbacks!.CurrentState}"),
                side => Calls.Add($"joined back {side} in {Callbacks!.CurrentState}"),
                Debug,
                () => SceneName);
        }

        World.Meet("game-1", A, B);
        Journal.Clear();
        Debug.Clear();
    }

    public LoopbackWorld World { get; } = new();

    public Peer A { get; }

    public Peer B { get; }

    public PelionRoomCallbacks Callbacks { get; }

    public RecordingQueltaDebug Debug { get; } = new();

    public List<string> Calls { get; } = [];

    /// <summary>What A's room service was asked, in order.</summary>
    public List<string> Journal { get; } = [];

    /// <summary>The mode scene A shows.</summary>
    public string? SceneName { get; set; } = PelionRoomCallbacks.DuelSceneName;

    /// <summary>A's module log lines of the room callbacks, without their type.</summary>
    public string[] Lines() =>
        [.. Debug.Lines.Where(l => l.Type == "PelionRoomCallbacks").Select(l => $"{l.Name} - {l.Payload}")];
}
