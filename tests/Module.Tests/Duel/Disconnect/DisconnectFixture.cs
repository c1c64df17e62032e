using Tavrin.Core.Config;
using Tavrin.Duel.Disconnect;
using Tavrin.Engine.Json;
using Tavrin.Engine.Ui;
using Tavrin.Net.Room;

namespace Tavrin.Module.Tests.Duel.Disconnect;

/// <summary>
/// The disconnect screen of <see cref="A"/>, one of two players in a duel room on the loopback relay, with a
/// reconnection allowance of 10 s tried every 2 s. The reconnection function answers from <see cref="Answers"/>
/// (false once they run out) and counts its calls; completions are kept in <see cref="Completed"/>.
/// </summary>
internal sealed class DisconnectFixture
{
    public DisconnectFixture()
    {
        (A, B) = World.Pair();
        _actorOfA = A.Client.LocalPlayer.ActorNumber;
        var config = JsonConventions.Deserialize<DisconnectConfig>("""{"_reconnectionTime": 10.0, "_reconnectionFrequency": 2.0}""")!;
        using (A.Runtime.Enter())
        {
            var canvas = UiBuilder.CreateCanvas("Duel");
            Screen = DisconnectScreen.Build(canvas.GameObject, config, Debug);
        }

        Screen.OnComplete += Completed.Add;
    }

    private readonly int _actorOfA;

    public LoopbackWorld World { get; } = new();

    public Peer A { get; }

    public Peer B { get; }

    public DisconnectScreen Screen { get; }

    public RecordingQueltaDebug Debug { get; } = new();

    public List<DisconnectReason> Completed { get; } = [];

    public Queue<bool> Answers { get; } = new();

    public int Reconnections { get; private set; }

    public bool Reconnect()
    {
        Reconnections++;
        return Answers.Count > 0 && Answers.Dequeue();
    }

    public void Show(DisconnectType side, bool playerHideApp = false, bool opponentHideApp = false)
    {
        using (A.Runtime.Enter())
        {
            Screen.ShowDisconnect(side, Reconnect, playerHideApp, opponentHideApp);
        }
    }

    public void Forfeit(bool isPlayer)
    {
        using (A.Runtime.Enter())
        {
            Screen.ShowForfeit(isPlayer);
        }
    }

    public void Hide()
    {
        using (A.Runtime.Enter())
        {
            Screen.Hide();
        }
    }

    /// <summary>Steps both players for about <paramref name="seconds"/> in frames of 1/30 s.</summary>
    public void Wait(float seconds) => World.Step((int)MathF.Round(seconds / LoopbackWorld.Dt));

    /// <summary>Steps until the countdown is over.</summary>
    public void WaitForCountdownEnd()
    {
        var frames = 0;
        while (Screen.Countdown is { TimeLeft: > 0f } && frames++ < 1000)
        {
            World.Step();
        }
    }

    /// <summary>Presses the skip button of the window that shows.</summary>
    public void Skip()
    {
        using (A.Runtime.Enter())
        {
            var index = Screen.BigWindow.ActiveSelf ? 0 : 1;
            Screen.Buttons.Buttons[index].OnClick.Invoke();
        }
    }

    /// <summary>How B sees A's seat: "active", "inactive" or "gone".</summary>
    public string SeatOfA()
    {
        return B.Room.GetPlayer(_actorOfA) switch
        {
            null => "gone",
            { IsInactive: true } => "inactive",
            _ => "active",
        };
    }

    /// <summary>The lines the reconnection routine logged.</summary>
    public string[] ReconnectionLines() =>
        [.. Debug.Lines.Where(l => l.Type == "PelionRoomCallbacks" && l.Name == "OnDisconnected").Select(l => l.Payload!)];
}
