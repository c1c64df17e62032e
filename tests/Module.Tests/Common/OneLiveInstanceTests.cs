/*
 * Checks that a claimed place belongs to one live component per runtime. The nested Holder claims
 * the static place in Awake and releases it in OnDestroy, so the tests steer it only by adding and
 * destroying components and by stepping the runtime.
 */
using Tavrin.Engine.Core;

namespace Tavrin.Module.Tests.Common;

public sealed class OneLiveInstanceTests
{
    [Fact]
    public void The_first_claims_a_second_destroys_itself_and_a_destroyed_one_gives_the_place_up()
    {
        using var test = new TestRuntime();
        var first = new GameObject(test.Runtime, "First").AddComponent<Holder>();
        var second = new GameObject(test.Runtime, "Second").AddComponent<Holder>();

        // Both claims are settled as soon as AddComponent returns, before any step; the loser's
        // destruction is checked only after one.
        Assert.Equal((true, false), (first.Claimed, second.Claimed));
        Assert.Same(first, Holder.Place.Get(test.Runtime));
        test.Step();
        Assert.True(second.IsDestroyed);

        Component.Destroy(first);
        test.Step();
        var third = new GameObject(test.Runtime, "Third").AddComponent<Holder>();
        Assert.True(third.Claimed);
        Assert.Same(third, Holder.Place.Get(test.Runtime));
    }

    [Fact]
    public void Each_runtime_has_its_own_place()
    {
        using var one = new TestRuntime();
        var inOne = new GameObject(one.Runtime, "A").AddComponent<Holder>();
        var other = TestRuntime.Create(seed: 2);
        Holder inOther;
        // The second runtime is entered before its component is added. Place is one static object
        // serving both runtimes, so both claims succeed only if it keeps them apart.
        using (other.Enter())
        {
            inOther = new GameObject(other, "B").AddComponent<Holder>();
        }

        Assert.Equal((true, true), (inOne.Claimed, inOther.Claimed));
        Assert.Same(inOther, Holder.Place.Get(other));
    }

    private sealed class Holder : Component
    {
        public static readonly OneLiveInstance<Holder> Place = new();

        public bool Claimed { get; private set; }

        protected override void Awake() => Claimed = Place.Claim(this, keepAcrossSceneLoads: false);

        protected override void OnDestroy() => Place.Release(this);
    }
}
