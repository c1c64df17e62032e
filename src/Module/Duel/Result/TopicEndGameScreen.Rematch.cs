using System.Collections;
using Tavrin.Engine.Net;
using Tavrin.Engine.Routines;
using Tavrin.Net.Peers;

namespace Tavrin.Duel.Result;

// The rematch handshake: the player's presses, the other side's calls, and the bot that always says no.
public sealed partial class TopicEndGameScreen
{
    /// <summary>The other side asks for a rematch.</summary>
    public void ReceiveRematchRequest() => Receive(RematchCall.Request);

    /// <summary>The other side withdrew its request.</summary>
    public void ReceiveRequestCancel() => Receive(RematchCall.Cancel);

    /// <summary>The other side accepted this side's request: the rematch starts.</summary>
    public void ReceiveRematchAccept() => Receive(RematchCall.Accept);

    /// <summary>The other side turned this side's request down.</summary>
    public void ReceiveRematchDecline() => Receive(RematchCall.Decline);

    /// <summary>The other side left the result screen.</summary>
    public void ReceiveOpponentLeft() => Receive(RematchCall.OpponentLeft);

    private void RequestRematch()
    {
        if (!_controller.PressRequest())
        {
            return;
        }

        if (_state is { } state && (state.IsOpponentBot || !state.IsRematchPossible))
        {
            StartCoroutine(BotDecline());
            return;
        }

        Send(RematchCall.Request);
    }

    private void CancelRequest()
    {
        if (_controller.PressCancel())
        {
            Send(RematchCall.Cancel);
        }
    }

    private void AcceptRequest()
    {
        if (_controller.PressAccept())
        {
            StartRematch(send: true);
        }
    }

    private void DeclineRequest()
    {
        if (_controller.PressDecline())
        {
            Send(RematchCall.Decline);
        }
    }

    // A bot, or an opponent who can take no rematch, turns the request down after a while.
    private IEnumerator BotDecline()
    {
        yield return new WaitForSeconds(Runtime.Random.Range(_minBotDeclineDelay, _maxBotDeclineDelay));
        DisplayOpponentLeft();
    }

    private void Receive(RematchCall call)
    {
        if (!IsShown)
        {
            return;
        }

        // The opponent-left state shows on the buttons too, so it goes through the screen.
        if (call == RematchCall.OpponentLeft)
        {
            DisplayOpponentLeft();
            return;
        }

        Answer(_controller.Receive(call), sendAccept: call != RematchCall.Accept);
    }

    private void OnAnimationFinished() => Answer(_controller.FinishAnimation(), sendAccept: true);

    private void Answer(RematchCall? reply, bool sendAccept)
    {
        if (reply == RematchCall.Accept)
        {
            StartRematch(sendAccept);
        }
        else if (reply is { } call)
        {
            Send(call);
        }
    }

    private void StartRematch(bool send)
    {
        if (send)
        {
            Send(RematchCall.Accept);
        }

        OnRematchStarted?.Invoke();
    }

    private void DisplayOpponentLeft()
    {
        if (_controller.ShowOpponentLeft())
        {
            View.Sequence.DisplayOpponentLeft();
        }
    }

    // Calls go to the other player only, and only from inside the room.
    private void Send(RematchCall call)
    {
        if (!PelionClient.For(Runtime).InRoom)
        {
            return;
        }

        var peerCall = call switch
        {
            RematchCall.Request => PeerProtocol.ReceiveRematchRequest,
            RematchCall.Cancel => PeerProtocol.ReceiveRequestCancel,
            RematchCall.Accept => PeerProtocol.ReceiveRematchAccept,
            RematchCall.Decline => PeerProtocol.ReceiveRematchDecline,
            _ => PeerProtocol.ReceiveOpponentLeft,
        };
        peerCall.Send(NetView);
    }
}
