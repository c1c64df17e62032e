/*
 * Runs a SampleMode with the SinglePlayerStateRunner on side A while a scripted peer listens on
 * side B. Finishing a state must change the mode before Finish returns, without frames or calls to
 * the peer.
 */
using Tavrin.Core.States;
using Tavrin.Engine.Logging;

namespace Tavrin.Module.Tests.Core.States;

/// <summary>The one-player runner goes straight from state to state, with a peer in the room that would hear any call.</summary>
public sealed class SinglePlayerRunnerTests : IDisposable
{
    private readonly GameSidePair _pair = new();
    private readonly ScriptedPeer _peer;
    private readonly SampleMode _mode = new();
    private readonly SinglePlayerStateRunner<Sample> _runner;

    public SinglePlayerRunnerTests()
    {
        _peer = new ScriptedPeer(_pair.B);
        _runner = new SinglePlayerStateRunner<Sample>(_mode);
    }

    [Fact]
    public void Each_finished_state_leads_to_the_next_within_the_same_call_and_nothing_is_sent()
    {
        using (_pair.A.Enter())
        {
            _runner.Run();
            // Four finishes go once round the ring, so the last one leads back to Intro.
            foreach (var next in new[] { Sample.Ask, Sample.Answer, Sample.Outro, Sample.Intro })
            {
                _mode.Finish();
                Assert.Equal(next, _mode.CurrentState);
            }

            _runner.Pause();
            _runner.Resume();
        }

        // Gives a call to the peer time to arrive, so that the empty list below means something.
        _pair.Step(30);

        Assert.Equal([Sample.Intro, Sample.Ask, Sample.Answer, Sample.Outro, Sample.Intro], _mode.Entered);
        // Intro was entered twice, which makes five steps for four states.
        Assert.Equal(5, _mode.Step);
        // Both counts belong to the second visit to Intro, the current state when the runner was
        // paused.
        Assert.Equal((1, 1), (_mode[Sample.Intro].PausedCount, _mode[Sample.Intro].UnpausedCount));
        Assert.Empty(_peer.Announced);
        Assert.Equal(
            ["GotoState : Intro", "GotoState : Ask", "GotoState : Answer", "GotoState : Outro", "GotoState : Intro"],
            _pair.A.Logged(LogType.Log).Where(l => l.StartsWith("GotoState", StringComparison.Ordinal)));
    }

    public void Dispose() => _pair.Dispose();
}
