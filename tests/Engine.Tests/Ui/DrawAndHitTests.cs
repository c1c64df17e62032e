using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tests.UiTests;

/// <summary>
/// Drawing and raycasting take one walk over the tree, so what drawing leaves out a click never reaches:
/// a target under each kind of hider, drawn or not, hit or not. The two differ only where a canvas group
/// says so (transparent but blocking, visible but letting clicks through).
/// </summary>
public sealed class DrawAndHitTests : IDisposable
{
    private static readonly Color32 _targetColor = new(12, 34, 56);
    private static readonly Vector2 _targetCenter = new(350, 350);

    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    public static TheoryData<string, bool, bool> Hiders() => new()
    {
        // the hider around the target, whether it is drawn, whether the raycast at its centre finds it
        { "nothing", true, true },
        { "inactive parent", false, false },
        { "disabled nested canvas", false, false },
        { "mask elsewhere", false, false },
        { "mask around it", true, true },
        { "half-transparent group", true, true },
        { "transparent group", false, true },
        { "group letting clicks through", true, false },
        { "disabled group letting clicks through", true, true },
    };

    [Theory]
    [MemberData(nameof(Hiders))]
    public void A_target_is_hit_exactly_where_it_is_drawn_unless_a_group_says_otherwise(string hider, bool drawn, bool hit)
    {
        var parent = UiBuilder.CreateNode(_ui.Root, "Parent");
        parent.Stretch();
        var origin = Hide(parent, hider);
        var target = UiBuilder.CreateShape(parent.GameObject, "Target", _targetColor);
        target.RectTransform.Place(AnchorPreset.BottomLeft, 300 - origin.X, 300 - origin.Y, 100, 100);

        _ui.Frame();
        var found = UiSystem.For(_ui.Runtime).Raycast(_targetCenter);

        Assert.Equal(drawn, _ui.Renderer.Commands.Any(c => c.Color with { A = 255 } == _targetColor));
        Assert.Equal(hit, ReferenceEquals(found, target.GameObject));
    }

    // Puts the hider on the target's parent; returns the parent's lower-left corner in world units.
    private static Vector2 Hide(RectTransform rect, string hider)
    {
        var parent = rect.GameObject;
        switch (hider)
        {
            case "nothing":
                break;
            case "inactive parent":
                parent.SetActive(false);
                break;
            case "disabled nested canvas":
                parent.AddComponent<Canvas>().Enabled = false;
                break;
            case "mask elsewhere":
            case "mask around it":
                parent.AddComponent<RectMask>();
                var corner = new Vector2(hider == "mask elsewhere" ? 500 : 250, 250);
                rect.Place(AnchorPreset.BottomLeft, corner.X, corner.Y, 200, 200);
                return corner;
            case "half-transparent group":
                UiBuilder.AddGroup(parent).Alpha = 0.5f;
                break;
            case "transparent group":
                UiBuilder.AddGroup(parent).Alpha = 0f;
                break;
            case "group letting clicks through":
            case "disabled group letting clicks through":
                var group = UiBuilder.AddGroup(parent);
                group.BlocksRaycasts = false;
                group.Enabled = hider == "group letting clicks through";
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(hider), hider, null);
        }

        return Vector2.Zero;
    }
}
