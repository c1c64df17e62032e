using Tavrin.Engine.Core;

namespace Tavrin.Core.Utils;

/// <summary>
/// Runs chains of asynchronous steps one after another. A chain is a list of steps; each step receives
/// the "next" callback and calls it once when it has finished, at once or later (at the end of an
/// animation, say). Chains are told apart by identity: while a list runs it cannot be started again on the
/// same player; once its last step has called back it can. A step that calls back at once runs the next
/// step inside the same call; a callback called twice advances the chain twice. Main thread only; each
/// owner has its own player.
/// </summary>
public sealed class ProcessChainPlayer
{
    private readonly Dictionary<IReadOnlyList<Action<Action>>, int> _chinsIndexes = new(ReferenceEqualityComparer.Instance);

    /// <summary>Starts the chain at its first step, unless it is already running on this player.</summary>
    public void ExecuteChain(IReadOnlyList<Action<Action>> chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        if (_chinsIndexes.ContainsKey(chain))
        {
            Runtime.Current?.Log.Log("this chain already started");
            return;
        }

        _chinsIndexes.Add(chain, -1);
        ExecuteNext(chain);
    }

    /// <summary>Runs the chain's next step, or ends the chain after its last; nothing for a chain not running.</summary>
    public void ExecuteNext(IReadOnlyList<Action<Action>> chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        if (!_chinsIndexes.TryGetValue(chain, out var index))
        {
            return;
        }

        index++;
        if (index < chain.Count)
        {
            _chinsIndexes[chain] = index;
            chain[index](() => ExecuteNext(chain));
        }
        else
        {
            _chinsIndexes.Remove(chain);
        }
    }
}
