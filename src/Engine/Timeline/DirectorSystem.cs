using Tavrin.Engine.Core;

namespace Tavrin.Engine.Timeline;

/// <summary>Something the director system advances once per frame (directors, animators, legacy clip players).</summary>
internal interface IDirectorStepped
{
    void StepFrame(Runtime runtime);
}

/// <summary>
/// Advances every director, animator and legacy clip player of a runtime once per frame, in the
/// <see cref="FramePhase.Directors"/> phase (after tweens, before late updates), in the order they were created.
/// Created on first use; one per runtime.
/// </summary>
public sealed class DirectorSystem : IFrameSystem
{
    private readonly List<IDirectorStepped> _players = [];
    private readonly List<IDirectorStepped> _frame = [];
    private readonly HashSet<IDirectorStepped> _removed = [];

    private DirectorSystem()
    {
    }

    /// <summary>Players currently registered.</summary>
    public int Count => _players.Count;

    /// <summary>The runtime's director system, registered at the directors phase on first use.</summary>
    public static DirectorSystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrAddSystem(FramePhase.Directors, static r => new DirectorSystem());
    }

    public void Step(Runtime runtime)
    {
        if (_players.Count == 0)
        {
            return;
        }

        _frame.Clear();
        _frame.AddRange(_players);
        _removed.Clear();
        foreach (var player in _frame)
        {
            if (_removed.Contains(player))
            {
                continue;
            }

            try
            {
                player.StepFrame(runtime);
            }
            catch (Exception ex)
            {
                runtime.Log.LogException(ex);
            }
        }

        _frame.Clear();
    }

    internal void Add(IDirectorStepped player)
    {
        _removed.Remove(player);
        if (!_players.Contains(player))
        {
            _players.Add(player);
        }
    }

    internal void Remove(IDirectorStepped player)
    {
        if (_players.Remove(player))
        {
            _removed.Add(player);
        }
    }
}
