using Tavrin.Engine.Core;

namespace Tavrin.Engine.Ui;

/// <summary>
/// Clips the node's children to its rectangle (as it stands on screen, turned nodes by their bounds):
/// nothing of them is drawn outside it and the pointer does not reach them there.
/// </summary>
public sealed class RectMask : Component
{
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
}
