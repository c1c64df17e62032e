using Tavrin.Engine.Core;

namespace Tavrin.Engine.Ui;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies everything drawn under it; not interactable turns
/// off every control under it (they still catch the pointer); not blocking lets the pointer through to
/// whatever is below. Groups above count too, unless <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>True when every group from <paramref name="node"/> up allows interaction.</summary>
    public static bool AllowsInteraction(GameObject node)
    {
        for (var current = node; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
                {
                    if (!group.Interactable)
                    {
                        return false;
                    }

                    if (group.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }

    /// <summary>The product of the group alphas from <paramref name="node"/> up.</summary>
    public static float AlphaOf(GameObject? node)
    {
        var alpha = 1f;
        for (var current = node; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
                {
                    alpha *= group.Alpha;
                    if (group.IgnoreParentGroups)
                    {
                        return alpha;
                    }
                }
            }
        }

        return alpha;
    }
}
