/*
 * Drives two SampleMode instances through their states with one SymmetricalMultiplayerStateRunner
 * on each side of a connected pair. Finishing a mode's state makes its runner start a handshake
 * through that side's RemoteStateCheck, and the mode moves on only when both sides have finished.
 * The tests finish the sides in different orders, step the pair so that calls can travel, and
 * compare the states entered and the lines logged on both sides.
 */
using Tavrin.Core.States;

namespace Tavrin.Module.Tests.Core.States;

/// <summary>Two peers run one mode with the two-player runner on the loopback and agree on every state change.</summary>
public sealed class PeerAgreementTests : IDisposable
{
    private const string Runner = "State:SymmetricalMultiplayerStateRunner:";

    private readonly GameSidePair _pair = new();
    private readonly HandshakeSide _a;
    private readonly HandshakeSide _b;
    private readonly SampleMode _modeA = new();
    private readonly SampleMode _modeB = new();
    private readonly SymmetricalMultiplayerStateRunner<Sample> _runnerA;
    private readonly SymmetricalMultiplayerStateRunner<Sample> _runnerB;

    public PeerAgreementTests()
    {
        // The runners take the Check of these sides, so the sides have to be built first.
        _a = new HandshakeSide(_pair.A);
        _b = new HandshakeSide(_pair.B);
        _runnerA = new SymmetricalMultiplayerStateRunner<Sample>(_modeA, _a.Check, () => true, () => { });
        _runnerB = new SymmetricalMultiplayerStateRunner<Sample>(_modeB, _b.Check, () => true, () => { });
    }

    [Fact]
    public void The_peers_enter_every_state_together_whichever_finishes_first_and_log_each_change()
    {
        // The first state's id is 0, which the handshake starts with: both sides enter it at once.
        _a.Act(_runnerA.Run);
        _b.Act(_runnerB.Run);
        Assert.Equal([Sample.Intro], _modeA.Entered);
        Assert.Equal([Sample.Intro], _modeB.Entered);

        foreach (var (next, first) in new[] { (Sample.Ask, "A"), (Sample.Answer, "B"), (Sample.Outro, "both") })
        {
            // For "both", A takes the early role, but no frame runs between the two Finish calls,
            // so neither side hears the other before it has finished too.
            var (early, late, earlyMode, lateMode) = first == "B" ? (_b, _a, _modeB, _modeA) : (_a, _b, _modeA, _modeB);
            early.Act(earlyMode.Finish);
            if (first != "both")
            {
                // The early side announces at once; the other, still in its state, turns it down, and the early one waits.
                _pair.Step(30);
                // The enum values are consecutive, so next - 1 is the state being left: Ask - 1 is
                // Intro.
                Assert.Equal(next - 1, earlyMode.CurrentState);
                // The id of next also serves as the step number here: entering Intro raises Step
                // to 1, so the handshake towards Ask (id 1) carries step 1, and the one towards
                // Answer carries 2.
                Assert.Single(late.TextsOf("State:RemoteStateCheck:SetRemoteState - Waiting: False, StateNumber: " + (int)next));
            }

            late.Act(lateMode.Finish);
            _pair.Step(30);
            Assert.Equal((next, next), (_modeA.CurrentState, _modeB.CurrentState));
        }

        foreach (var (side, mode) in new[] { (_a, _modeA), (_b, _modeB) })
        {
            Assert.Equal([Sample.Intro, Sample.Ask, Sample.Answer, Sample.Outro], mode.Entered);
            // One increment for each state entered, the first included.
            Assert.Equal(4, mode.Step);
            Assert.Equal([Runner + "Run - Current state: Intro"], side.TextsOf(Runner + "Run"));
            Assert.Equal(
                [Runner + "ReadyToGoState - Current stateIntro", Runner + "ReadyToGoState - Current stateAsk", Runner + "ReadyToGoState - Current stateAnswer", Runner + "ReadyToGoState - Current stateOutro"],
                side.TextsOf(Runner + "ReadyToGoState"));
            // CurrentState starts at the enum's default, Intro, so entering the first state logs
            // Intro both as current and as next.
            Assert.Equal(
                [
                    Runner + "GotoState - CurrentState: Intro,  NextState: Intro - Step after incrementing: 1",
                    Runner + "GotoState - CurrentState: Intro,  NextState: Ask - Step after incrementing: 2",
                    Runner + "GotoState - CurrentState: Ask,  NextState: Answer - Step after incrementing: 3",
                    Runner + "GotoState - CurrentState: Answer,  NextState: Outro - Step after incrementing: 4",
                ],
                side.TextsOf(Runner + "GotoState"));
            // Outro is entered but not finished, so there are three of these lines for four
            // states.
            Assert.Equal(
                [Runner + "GotoNext - CurrentState: Intro", Runner + "GotoNext - CurrentState: Ask", Runner + "GotoNext - CurrentState: Answer"],
                side.TextsOf(Runner + "GotoNext"));
        }
    }

    [Fact]
    public void A_pause_during_a_handshake_tells_the_state_that_has_just_finished_and_the_handshake_goes_on()
    {
        _a.Act(_runnerA.Run);
        _b.Act(_runnerB.Run);
        _a.Act(_modeA.Finish);
        _pair.Step(10);

        // B is still in Intro, so A's handshake is open and A's CurrentState has not moved. Pause
        // and Resume therefore reach Intro, although it has already finished, and not Ask.
        _a.Act(_runnerA.Pause);
        _a.Act(_runnerA.Resume);
        // B's finish comes after the pause and resume; both sides reaching Ask shows that the open
        // handshake survived them.
        _b.Act(_modeB.Finish);
        _pair.Step(30);

        Assert.Equal((1, 1), (_modeA[Sample.Intro].PausedCount, _modeA[Sample.Intro].UnpausedCount));
        Assert.Equal((0, 0), (_modeA[Sample.Ask].PausedCount, _modeA[Sample.Ask].UnpausedCount));
        Assert.Equal([Runner + "Pause - CurrentState: Intro"], _a.TextsOf(Runner + "Pause"));
        Assert.Equal([Runner + "Resume - CurrentState: Intro"], _a.TextsOf(Runner + "Resume"));
        Assert.Equal((Sample.Ask, Sample.Ask), (_modeA.CurrentState, _modeB.CurrentState));
    }

    public void Dispose() => _pair.Dispose();
}
