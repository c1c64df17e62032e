using Tavrin.Core.Data;
using Tavrin.Core.Ui;

namespace Tavrin.Home;

/// <summary>
/// The loot-box screen's decisions: a box opens closed; a tap on the chest reveals its items, which counts as
/// moving past the first item (once per box); Continue on the revealed items finishes the box.
/// </summary>
public sealed class LootBoxScreenController : ScreenController<LootBoxScreenState>
{
    private Action? _onFinished;
    private Action? _onGetFirstReward;

    /// <summary>The box's grade.</summary>
    public LootBoxRank Rank { get; private set; }

    /// <summary>The box's items, in their order.</summary>
    public IReadOnlyList<LootItem> Items { get; private set; } = [];

    /// <summary>How much the backdrop hides of what is behind it, 0 to 1.</summary>
    public float BackdropOpacity { get; private set; } = 1f;

    /// <summary>How many boxes were opened on the screen; a new box shows from its start.</summary>
    public int Opened { get; private set; }

    /// <summary>The box's name as the player reads it.</summary>
    public string Title => Rank.ToString().ToUpperInvariant() + " BOX";

    /// <summary>Opens a new box, closed; the callbacks of an earlier box are dropped.</summary>
    public void Open(LootBoxRank rank, Reward reward, float backdropOpacity, Action onFinished, Action? onGetFirstReward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        ArgumentNullException.ThrowIfNull(onFinished);
        Rank = rank;
        Items = LootItem.Of(reward);
        BackdropOpacity = Math.Clamp(backdropOpacity, 0f, 1f);
        _onFinished = onFinished;
        _onGetFirstReward = onGetFirstReward;
        Opened++;
        if (State == LootBoxScreenState.Closed)
        {
            NotifyChanged();
        }
        else
        {
            SetState(LootBoxScreenState.Closed);
        }
    }

    /// <summary>A tap on the closed chest reveals the items and runs the first-item callback, once.</summary>
    public void TapChest()
    {
        if (State != LootBoxScreenState.Closed)
        {
            return;
        }

        var onGetFirstReward = _onGetFirstReward;
        _onGetFirstReward = null;
        SetState(LootBoxScreenState.Revealed);
        onGetFirstReward?.Invoke();
    }

    /// <summary>Continue on the revealed items: the box is finished and its callback runs. False, and nothing
    /// happens, in any other state.</summary>
    public bool Continue()
    {
        if (State != LootBoxScreenState.Revealed)
        {
            return false;
        }

        var onFinished = _onFinished;
        _onFinished = null;
        SetState(LootBoxScreenState.Hidden);
        onFinished?.Invoke();
        return true;
    }
}
