/*
 * Checks the player that runs a list of steps, where each step gets a callback that starts the
 * next one. The step factories cover the ways a step can behave: calling back at once, keeping the
 * callback for the test, or never calling it. Steps write their names to _ran, and the player's
 * complaint about a repeated start is read from the runtime's log.
 */
using Tavrin.Core.Utils;
using Tavrin.Engine.Logging;

namespace Tavrin.Module.Tests.Core.Utils;

public sealed class ProcessChainPlayerTests : IDisposable
{
    private readonly TestRuntime _test = new();
    private readonly ProcessChainPlayer _player = new();
    private readonly List<string> _ran = [];
    /// <summary>
    /// Holds the callback of the Waiting step that ran last and is null until one has run, so the
    /// chain must be started before it is used.
    /// </summary>
    private Action? _pendingNext;

    [Fact]
    public void A_running_chain_is_not_started_again_and_runs_anew_once_its_last_step_has_called_back()
    {
        Action<Action>[] chain = [Waiting("first"), Immediate("second")];

        _player.ExecuteChain(chain);
        _player.ExecuteChain(chain);

        Assert.Equal(["first"], _ran);
        Assert.Equal(["this chain already started"], Messages());

        // Runs the second step, which calls back at once and so ends the chain. Only then is the
        // next start accepted, without another message.
        _pendingNext!();
        Assert.Equal(["first", "second"], _ran);

        _player.ExecuteChain(chain);
        Assert.Equal(["first", "second", "first"], _ran);
        Assert.Single(Messages());
    }

    [Fact]
    public void Steps_that_call_back_at_once_run_the_whole_chain_inside_the_call_and_an_empty_chain_ends_at_once()
    {
        Action<Action>[] chain = [Immediate("a"), Immediate("b"), Immediate("c")];
        Action<Action>[] empty = [];

        _player.ExecuteChain(chain);
        _player.ExecuteChain(empty);
        // The same empty array is started twice without a message, so the first start cannot have
        // left it marked as running.
        _player.ExecuteChain(empty);

        Assert.Equal(["a", "b", "c"], _ran);
        Assert.Empty(Messages());
    }

    [Fact]
    public void A_callback_called_twice_advances_the_chain_twice()
    {
        Action<Action>[] chain = [Waiting("first"), Stuck("second"), Stuck("third"), Stuck("fourth")];
        _player.ExecuteChain(chain);

        var next = _pendingNext!;
        next();
        // The later steps never call back, so each advance comes from one of these two calls: the
        // first runs "second", the other "third", and "fourth" stays untouched.
        next();

        Assert.Equal(["first", "second", "third"], _ran);
    }

    [Fact]
    public void Lists_with_the_same_steps_are_different_chains()
    {
        var step = Waiting("step");
        Action<Action>[] one = [step];
        Action<Action>[] other = [step];

        _player.ExecuteChain(one);
        _player.ExecuteChain(other);
        // This list was never started, so asking for its next step runs nothing, although it holds
        // the same step as the two running chains.
        _player.ExecuteNext([step]);

        Assert.Equal(["step", "step"], _ran);
        Assert.Empty(Messages());
    }

    [Fact]
    public void A_held_completion_runs_once_and_the_last_one_set_wins()
    {
        var holder = new ProcessCallbackHolder();
        // Completing with no callback set does nothing and does not use up the one set later.
        holder.Complete();
        holder.SetCallback(() => _ran.Add("replaced"));
        holder.SetCallback(() => _ran.Add("held"));

        holder.Complete();
        holder.Complete();

        Assert.Equal(["held"], _ran);
    }

    public void Dispose() => _test.Dispose();

    private Action<Action> Immediate(string name) => next =>
    {
        _ran.Add(name);
        next();
    };

    private Action<Action> Waiting(string name) => next =>
    {
        _ran.Add(name);
        _pendingNext = next;
    };

    private Action<Action> Stuck(string name) => _ => _ran.Add(name);

    private string[] Messages() => Array.ConvertAll(_test.Logged(LogType.Log), entry => entry.Message);
}
