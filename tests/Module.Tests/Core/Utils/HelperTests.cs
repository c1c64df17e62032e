/*
 * Checks the small helpers for number text, random picks, colours, arrays, dictionaries, scene
 * roots and screen visibility. Value helpers are rows of Cases, each a name, a function and its
 * expected result, and Helper runs them one by one. The functions run late, inside the runtime
 * that Helper opens, since the random ones depend on a runtime's seed. Root search and corner
 * counting need scene objects, so they have tests of their own.
 */
using System.Numerics;
using Tavrin.Core.Utils;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Module.Tests.Core.Utils;

public sealed class HelperTests
{
    /// <summary>
    /// Shared by several rows, so no row may change it; the in-place shuffle works on a copy for
    /// that reason.
    /// </summary>
    private static readonly int[] _twenty = [.. Enumerable.Range(1, 20)];

    public static TheoryData<string, Func<object>, object> Cases
    {
        get
        {
            var cases = new TheoryData<string, Func<object>, object>();
            (int Number, string Postfix)[] ordinals =
                [(1, "st"), (2, "nd"), (3, "rd"), (4, "th"), (11, "th"), (12, "th"), (13, "th"), (21, "st"), (22, "nd"), (101, "st"), (111, "th"), (0, ""), (-5, "")];
            // 11, 12, 13 and 111 take "th" although they end in 1, 2 or 3, while 21, 22 and 101
            // follow their last digit. Zero and negative numbers get no postfix.
            foreach (var (number, postfix) in ordinals)
            {
                cases.Add($"OrdinalPostfix({number})", () => NumberFormat.OrdinalPostfix(number), postfix);
            }

            cases.Add("AddOrdinal(23)", () => NumberFormat.AddOrdinal(23), "23rd");
            cases.Add("GenerateNonRepeatingNumbers(0, 10, 3): three distinct numbers in 0..9", () =>
            {
                var numbers = RandomExtension.GenerateNonRepeatingNumbers(0, 10, 3);
                return numbers.Count == 3 && numbers.Distinct().Count() == 3 && numbers.TrueForAll(n => n is >= 0 and <= 9);
            }, true);
            // The second argument is a count and not an upper bound: three numbers starting at 5
            // are 5, 6 and 7. They are sorted first because their order is random.
            cases.Add("GenerateNonRepeatingNumbers(5, 3, 3): max counts numbers from min", () => Sorted(RandomExtension.GenerateNonRepeatingNumbers(5, 3, 3)), "5,6,7");
            // Only 0 and 1 are available, so asking for five gives two numbers and the call still
            // ends.
            cases.Add("GenerateNonRepeatingNumbers(0, 2, 5): no more numbers than there are", () => RandomExtension.GenerateNonRepeatingNumbers(0, 2, 5).Count, 2);
            cases.Add("WithAlpha(c, 1.5) has alpha 1", () => ColorExtension.WithAlpha(new Color32(10, 20, 30, 40), 1.5f), new Color32(10, 20, 30, 255));
            cases.Add("WithAlpha(c, -0.5) has alpha 0", () => ColorExtension.WithAlpha(new Color32(10, 20, 30, 40), -0.5f), new Color32(10, 20, 30, 0));
            cases.Add("MultiplySkippingAlpha keeps alpha", () => new Color32(100, 200, 50, 128).MultiplySkippingAlpha(0.5f), new Color32(50, 100, 25, 128));
            // Doubling gives 200, 400 and 100; the 400 is capped at 255 and alpha keeps its 128.
            cases.Add("MultiplySkippingAlpha stays within a byte", () => new Color32(100, 200, 50, 128).MultiplySkippingAlpha(2f), new Color32(200, 255, 100, 128));
            cases.Add("IsEmpty of an absent array", () => ((int[]?)null).IsEmpty(), true);
            cases.Add("IsEmpty of one element", () => new[] { 0 }.IsEmpty(), false);
            cases.Add("Shuffle of an absent array is a new empty one", () => ((int[]?)null).Shuffle().Length, 0);
            cases.Add("Shuffle keeps every element and leaves the original", () =>
            {
                var original = _twenty.Copy();
                var shuffled = original.Shuffle();
                // The three parts say that no element was lost, that the source array kept its
                // contents and that the order really changed, which is why the last one is
                // expected to be false.
                return (Sorted(shuffled), Sorted(original) == Sorted(_twenty), shuffled.SequenceEqual(_twenty));
            }, (Sorted(_twenty), true, false));
            // Two separate runtimes with seed 7 must give the same order, so the shuffle has to
            // draw from the current runtime's random source.
            cases.Add("Shuffle repeats with the runtime's seed", () => Seeded(7, () => _twenty.Shuffle()).SequenceEqual(Seeded(7, () => _twenty.Shuffle())), true);
            cases.Add("ShuffleFisherYates keeps every element in place", () =>
            {
                var array = _twenty.Copy();
                array.ShuffleFisherYates();
                return (Sorted(array), array.SequenceEqual(_twenty));
            }, (Sorted(_twenty), false));
            cases.Add("Copy is a new array of the same elements", () =>
            {
                var copy = _twenty.Copy();
                return !ReferenceEquals(copy, _twenty) && copy.SequenceEqual(_twenty);
            }, true);
            cases.Add("GetWithDefault of a stored key", () => new Dictionary<string, int> { ["a"] = 1 }.GetWithDefault("a", 9), 1);
            cases.Add("GetWithDefault of a missing key", () => new Dictionary<string, int> { ["a"] = 1 }.GetWithDefault("b", 9), 9);
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Helper(string name, Func<object> actual, object expected)
    {
        using var test = new TestRuntime();
        // The message is built before the assertion runs, so actual is called twice even when the
        // row passes. A row must therefore give an equal result on a second call. Equals compares
        // the boxed numbers, strings and tuples by value.
        Assert.True(Equals(expected, actual()), $"{name}: expected {expected}, got {actual()}");
    }

    [Fact]
    public void The_component_in_roots_is_the_first_on_a_root_in_root_order_and_children_are_not_searched()
    {
        using var test = new TestRuntime();
        var runtime = test.Runtime;
        runtime.CreateObject("plain root");
        var parent = runtime.CreateObject("root with a marked child");
        // This marker belongs to a child of an earlier root, so a search that went down into
        // children would return it instead of the expected one.
        new GameObject(runtime, "marked child", parent).AddComponent<Marker>();
        var first = runtime.CreateObject("first marked root").AddComponent<Marker>();
        runtime.CreateObject("second marked root").AddComponent<Marker>();

        Assert.Same(first, Find.ComponentInRoots<Marker>(runtime.Scenes.RootScene.Name));
        // The type argument may be an interface, and the scene may be given by name or as an
        // object.
        Assert.Same(first, Find.ComponentInRoots<IMarked>(runtime.Scenes.RootScene));
        Assert.Null(Find.ComponentInRoots<Marker>("a scene that is not loaded"));
        Assert.Null(Find.ComponentInRoots<Marker>(runtime.Scenes.SurvivorScene));
    }

    [Theory]
    [InlineData(0f, 0f, 4)]
    [InlineData(375f, 0f, 2)]
    [InlineData(375f, 667f, 1)]
    [InlineData(1000f, 0f, 0)]
    public void Corners_on_screen_are_counted_as_the_camera_shows_them(float x, float y, int visible)
    {
        using var test = new TestRuntime();
        var camera = test.Runtime.CreateObject("camera").AddComponent<Camera>();
        var canvas = test.Runtime.CreateObject("canvas").AddComponent<Canvas>();
        var rect = new GameObject(test.Runtime, "card", canvas.GameObject).AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100f, 100f);
        rect.AnchoredPosition = new Vector2(x, y);

        // At the origin the whole card shows. At x 375 it lies across a side edge and loses two
        // corners; y 667 puts it across a second edge too, leaving one corner; x 1000 takes it off
        // the screen. Visible means at least one corner, fully visible means all four.
        Assert.Equal(
            (visible, visible > 0, visible == 4),
            (rect.CountCornersVisibleFrom(camera), rect.IsVisibleFrom(camera), rect.IsFullyVisibleFrom(camera)));
    }

    /// <summary>
    /// Joins the ordered numbers into one string, because Equals on two arrays would compare
    /// references and not contents.
    /// </summary>
    private static string Sorted(IEnumerable<int> numbers) => string.Join(',', numbers.Order());

    /// <summary>
    /// Opens a second runtime inside the one Helper holds and closes it after the draw. The result
    /// must be complete by then, so draw should return a finished array and not a lazy sequence.
    /// </summary>
    private static T Seeded<T>(int seed, Func<T> draw)
    {
        using var seeded = new TestRuntime(TestRuntime.Options(seed));
        return draw();
    }

    private interface IMarked;

    private sealed class Marker : Component, IMarked;
}
