using Tavrin.Core.Ui;

namespace Tavrin.Duel.Result;

/// <summary>
/// The rematch handshake of one side of the result screen, as plain rules: what a press or a message from the
/// other side does to this side's panels, and what this side answers. The screen sends the answers, runs the
/// waits and raises the events. While the screen is hidden, or in the first-time flow, every message is
/// ignored; a request that comes while the sequence still animates is remembered until it ends.
/// </summary>
public sealed class TopicEndGameController : ScreenController<TopicEndRequestState>
{
    /// <summary>The screen is shown (from its show until it is hidden).</summary>
    public bool IsShown { get; private set; }

    /// <summary>The player's first duel result: only home is offered and no message changes the screen.</summary>
    public bool IsFtue { get; private set; }

    /// <summary>The result sequence still plays its steps.</summary>
    public bool IsAnimating { get; private set; }

    /// <summary>A request came during the sequence; it is taken when the sequence ends.</summary>
    public bool IsRequestReceivedDuringAnimation { get; private set; }

    /// <summary>The opponent left while a request panel was open: the opponent-left panel says so.</summary>
    public bool IsOpponentLeftTabShown { get; private set; }

    /// <summary>The player chose to leave; the screen is about to exit.</summary>
    public bool IsLeaving { get; private set; }

    public bool IsRequestSent => State == TopicEndRequestState.Sent;

    public bool IsRequestReceived => State == TopicEndRequestState.Received;

    /// <summary>The opponent's user name, for the panels.</summary>
    public string OpponentName { get; private set; } = string.Empty;

    /// <summary>A new showing: no request either way, the sequence animating.</summary>
    public void Begin(bool isFtue, string opponentName)
    {
        OpponentName = opponentName ?? string.Empty;
        IsShown = true;
        IsFtue = isFtue;
        IsAnimating = true;
        IsRequestReceivedDuringAnimation = false;
        IsOpponentLeftTabShown = false;
        IsLeaving = false;
        Enter(TopicEndRequestState.None);
    }

    public void End()
    {
        IsShown = false;
        IsAnimating = false;
        NotifyChanged();
    }

    /// <summary>The player asks for a rematch; false when nothing is to be sent (left already, or leaving).</summary>
    public bool PressRequest()
    {
        if (!IsShown || IsLeaving || State is TopicEndRequestState.OpponentLeft or TopicEndRequestState.Sent)
        {
            return false;
        }

        Enter(TopicEndRequestState.Sent);
        return true;
    }

    /// <summary>The player withdraws the request; true when the cancel is to be sent.</summary>
    public bool PressCancel()
    {
        if (State != TopicEndRequestState.Sent)
        {
            return false;
        }

        Enter(TopicEndRequestState.None);
        return true;
    }

    /// <summary>The player accepts the received request; true when the accept is to be sent and the rematch starts.</summary>
    public bool PressAccept()
    {
        if (State != TopicEndRequestState.Received)
        {
            return false;
        }

        Enter(TopicEndRequestState.None);
        return true;
    }

    /// <summary>The player turns the received request down; true when the decline is to be sent.</summary>
    public bool PressDecline()
    {
        if (State != TopicEndRequestState.Received)
        {
            return false;
        }

        Enter(TopicEndRequestState.None);
        return true;
    }

    /// <summary>The player leaves (home, or another opponent); false when a leave is under way already.</summary>
    public bool PressLeave()
    {
        if (!IsShown || IsLeaving)
        {
            return false;
        }

        IsLeaving = true;
        NotifyChanged();
        return true;
    }

    /// <summary>
    /// A message of the other side but its leaving (<see cref="ShowOpponentLeft"/>). Returns this side's answer: <see cref="RematchCall.Accept"/> (sent, and the
    /// rematch starts here too) for a request that crosses this side's own, <see cref="RematchCall.Decline"/>
    /// for a cancel while this side's own request is open, and null otherwise. An accept received returns
    /// <see cref="RematchCall.Accept"/> as well: the rematch starts, nothing is sent.
    /// </summary>
    public RematchCall? Receive(RematchCall call)
    {
        if (!IsShown || IsFtue)
        {
            return null;
        }

        switch (call)
        {
            case RematchCall.Request:
                return TakeRequest();
            case RematchCall.Cancel:
                IsRequestReceivedDuringAnimation = false;
                var reply = State == TopicEndRequestState.Sent ? RematchCall.Decline : (RematchCall?)null;
                if (State == TopicEndRequestState.Received)
                {
                    Enter(TopicEndRequestState.None);
                }
                else
                {
                    NotifyChanged();
                }

                return reply;
            case RematchCall.Accept:
                if (State == TopicEndRequestState.Sent)
                {
                    Enter(TopicEndRequestState.None);
                }

                return RematchCall.Accept;
            case RematchCall.Decline:
                if (State == TopicEndRequestState.Sent)
                {
                    Enter(TopicEndRequestState.None);
                }

                return null;
            default:
                throw new ArgumentOutOfRangeException(nameof(call), call, "The other side leaving is " + nameof(ShowOpponentLeft) + ".");
        }
    }

    /// <summary>The sequence has ended; a request remembered meanwhile is taken now (see <see cref="Receive"/>).</summary>
    public RematchCall? FinishAnimation()
    {
        IsAnimating = false;
        if (!IsRequestReceivedDuringAnimation)
        {
            NotifyChanged();
            return null;
        }

        IsRequestReceivedDuringAnimation = false;
        return TakeRequest();
    }

    /// <summary>The other side left or can take no rematch; false in the first-time flow, which never shows it.</summary>
    public bool ShowOpponentLeft()
    {
        if (IsFtue)
        {
            return false;
        }

        IsOpponentLeftTabShown |= State is TopicEndRequestState.Sent or TopicEndRequestState.Received;
        IsRequestReceivedDuringAnimation = false;
        Enter(TopicEndRequestState.OpponentLeft);
        return true;
    }

    private RematchCall? TakeRequest()
    {
        if (IsAnimating)
        {
            IsRequestReceivedDuringAnimation = true;
            NotifyChanged();
            return null;
        }

        if (State == TopicEndRequestState.Sent)
        {
            Enter(TopicEndRequestState.None);
            return RematchCall.Accept;
        }

        if (State == TopicEndRequestState.OpponentLeft)
        {
            return null;
        }

        Enter(TopicEndRequestState.Received);
        return null;
    }

    private void Enter(TopicEndRequestState state)
    {
        if (state == State)
        {
            NotifyChanged();
            return;
        }

        SetState(state);
    }
}
