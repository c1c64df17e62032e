/*
 * Checks how a pool of copies is filled, handed out, refilled and rebuilt. The template makes
 * numbered copies under one parent, so the tests can compare the pool's own list with the parent's
 * children. Rebuild comes before GetObject in each test, and a copy counts as free once
 * ReturnObject has made it inactive.
 */
using Tavrin.Core.Ui;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Module.Tests.Core.Ui;

public sealed class SimplePoolTests : IDisposable
{
    private readonly TestRuntime _test = new();
    private readonly GameObject _parent;
    private readonly Template _coin;
    private int _made;

    public SimplePoolTests()
    {
        _parent = _test.Runtime.CreateObject("coins");
        _coin = new Template("coin", parent =>
        {
            var coin = new GameObject(_test.Runtime, $"coin {++_made}", parent);
            // ReturnObject is also called with a copy's RectTransform, so the template has to give
            // each copy one.
            coin.AddComponent<RectTransform>();
            return coin;
        });
    }

    [Fact]
    public void A_rebuilt_pool_holds_its_capacity_of_inactive_copies_under_its_parent()
    {
        var pool = new SimplePool(_coin, _parent, 3);

        pool.Rebuild();

        Assert.Equal(3, pool.Pool.Count);
        Assert.All(pool.Pool, copy => Assert.False(copy.ActiveSelf));
        Assert.Equal(pool.Pool, _parent.Children);
    }

    [Fact]
    public void With_every_copy_out_the_pool_grows_by_one_and_a_returned_copy_is_the_next_handed_out()
    {
        var pool = new SimplePool(_coin, _parent, 3);
        pool.Rebuild();
        GameObject[] out3 = [pool.GetObject()!, pool.GetObject()!, pool.GetObject()!];

        var fourth = pool.GetObject();

        // The copies come out in list order, and the fourth is added behind them, so the first
        // three entries are still the ones handed out first.
        Assert.Equal(pool.Pool.Take(3), out3);
        Assert.NotNull(fourth);
        Assert.True(fourth.ActiveInHierarchy);
        Assert.DoesNotContain(fourth, out3);
        // Growth adds to the list only: it holds 4 copies while Capacity stays at 3.
        Assert.Equal((4, 3), (pool.Pool.Count, pool.Capacity));

        // The middle copy is returned while the others are out, so it is the only free one and the
        // next request must find it instead of growing the pool.
        pool.ReturnObject(out3[1].GetComponent<RectTransform>()!);
        Assert.False(out3[1].ActiveSelf);
        Assert.Same(out3[1], pool.GetObject());

        pool.ReturnObject(out3[2]);
        Assert.Same(out3[2], pool.GetObject());
        Assert.Equal(4, pool.Pool.Count);
    }

    [Fact]
    public void Rebuilding_forgets_the_old_copies_without_destroying_them()
    {
        var pool = new SimplePool(_coin, _parent, 2);
        pool.Rebuild();
        var old = pool.Pool.ToArray();

        pool.Rebuild();
        // A frame passes before the old copies are checked, so a destruction put off until the
        // step would show as well.
        _test.Step();

        Assert.Equal(2, pool.Pool.Count);
        Assert.Empty(pool.Pool.Intersect(old));
        Assert.All(old, copy => Assert.True(copy.IsAlive));
        // Two old copies and two new ones share the parent, because forgetting a copy does not
        // detach it.
        Assert.Equal(4, _parent.Children.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Without_a_template_the_pool_hands_out_none(int capacity)
    {
        var pool = new SimplePool(null, _parent, capacity);

        pool.Rebuild();

        Assert.Null(pool.GetObject());
        Assert.Empty(pool.Pool);
    }

    [Fact]
    public void A_pool_of_no_capacity_makes_copies_as_they_are_asked_for()
    {
        var pool = new SimplePool(_coin, _parent, 0);
        pool.Rebuild();

        var first = pool.GetObject();

        Assert.NotNull(first);
        Assert.True(first.ActiveSelf);
        Assert.Equal((1, 0), (pool.Pool.Count, pool.Capacity));
    }

    public void Dispose() => _test.Dispose();
}
