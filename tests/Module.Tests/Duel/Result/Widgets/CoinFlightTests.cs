/*
 * Flies reward coins from one node to another and checks their timing, their return to the pool
 * and the completion callback. The constructor places both ends and sets a short frame; Manager
 * joins a pool and a coin template to the animation and gives it its default target. The pool is
 * then read to follow single coins, since it lists active and returned ones alike.
 */
using System.Numerics;
using Tavrin.Core.Ui;
using Tavrin.Duel.Result.Widgets;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Module.Tests.Duel.Result.Widgets;

public sealed class CoinFlightTests : IDisposable
{
    /// <summary>
    /// At a hundredth of a second, the tenth between two starts spans ten frames.
    /// </summary>
    private const float Frame = 1f / 100f;
    private readonly UiFixture _ui = new();
    private readonly RectTransform _from;
    private readonly RectTransform _to;

    public CoinFlightTests()
    {
        _ui.Driver.FrameTime = Frame;
        _from = UiBuilder.CreateNode(_ui.Root, "From").Place(AnchorPreset.Bottom, 0, 200, 10, 10);
        _to = UiBuilder.CreateNode(_ui.Root, "To").Place(AnchorPreset.Top, 0, -100, 10, 10);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Ten_coins_set_off_a_tenth_apart_and_all_return_to_the_pool_before_the_one_completion()
    {
        // A capacity of 3 is less than the coins needed, so the pool has to grow during the call.
        var manager = Manager(Coins(), capacity: 3);
        var completions = new List<bool>();
        // The callback records whether every coin was already inactive when it ran. A single true
        // in the list therefore proves both the order and that it ran once. The null target means
        // the one given to Init.
        manager.AnimateReward(_from, null, () => completions.Add(manager.CurrencyPool.Pool.All(c => !c.ActiveSelf)));

        var coins = manager.CurrencyPool.Pool;
        Assert.Equal(RewardAnimationManager.DefaultCoinCount, coins.Count);
        Assert.All(coins, c => Assert.Equal(RewardAnimationManager.StartScale, Rect(c).LocalScale.X));
        var startedAt = new float?[coins.Count];
        for (var frame = 1; frame <= 250; frame++)
        {
            _ui.Test.Step(1, Frame);
            for (var i = 0; i < coins.Count; i++)
            {
                // A coin counts as started when it has grown past twice its starting scale.
                if (startedAt[i] is null && Rect(coins[i]).LocalScale.X > RewardAnimationManager.StartScale * 2)
                {
                    startedAt[i] = frame * Frame;
                }
            }
        }

        for (var i = 0; i < coins.Count; i++)
        {
            var start = Assert.NotNull(startedAt[i]);
            // Coin i may start a tenth either side of i x 0.1 s, plus a frame and a rounding
            // margin: coin 3 between 0.2 and about 0.41 s. Coin 0 has its lower bound held at 0.
            Assert.InRange(start, Math.Max(0f, (i * 0.1f) - 0.1f), (i * 0.1f) + 0.1f + Frame + 1e-4f);
        }

        Assert.Equal([true], completions);
        Assert.All(coins, c => Assert.False(c.ActiveSelf));
        Assert.Equal(_to.Position.X, Rect(coins[^1]).Position.X, 2);
    }

    [Fact]
    public void Without_a_coin_template_the_flight_skips_every_coin_and_still_completes_once()
    {
        var manager = Manager(null, capacity: 3);
        var completions = 0;

        // Completion must not depend on coins landing, or a caller waiting for it would never go
        // on.
        manager.AnimateReward(_from, _to, 4, 0.5f, () => completions++);
        _ui.Test.Step(100, Frame);

        Assert.Empty(manager.CurrencyPool.Pool);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_coin_flown_to_where_it_starts_keeps_its_turn_at_0()
    {
        var manager = Manager(Coins(), capacity: 1);

        // Start and target coincide, so the flight has no direction to turn to and no length to
        // divide by; the position must stay finite.
        manager.AnimateReward(_from, _from, 1, 0.5f, null);
        _ui.Test.Step(5, Frame);

        var coin = Rect(manager.CurrencyPool.Pool[0]);
        Assert.Equal(0f, coin.LocalRotation);
        Assert.True(float.IsFinite(coin.Position.X) && float.IsFinite(coin.Position.Y));
    }

    private RewardAnimationManager Manager(Template? coin, int capacity)
    {
        var layer = UiBuilder.CreateNode(_ui.Root, "Coins").Stretch().GameObject;
        var manager = RewardAnimationManager.Create(layer, new SimplePool(coin, layer, capacity));
        manager.Init(_to);
        return manager;
    }

    private Template Coins() => new("Coin", parent =>
    {
        var coin = UiBuilder.CreateNode(parent!, "Coin");
        coin.SizeDelta = new Vector2(60, 60);
        UiBuilder.CreateIcon(coin.GameObject, "Picture", IconKind.Coin, 60);
        return coin.GameObject;
    });

    private static RectTransform Rect(GameObject coin) => coin.GetComponent<RectTransform>()!;
}
