using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.Ui.Common;

/// <summary>Scales its object's height by its own width over the width it was drawn for, at start and on every
/// enable.</summary>
public sealed class WeightAspectCorrector : Component
{
    /// <summary>The size it was drawn for; only its width is used.</summary>
    public Vector2 OriginalSize { get; set; }

    protected override void Start() => Correct();

    protected override void OnEnable() => Correct();

    private void Correct()
    {
        var rect = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
        rect.LocalScale = new Vector3(1f, rect.Rect.Width / OriginalSize.X, 1f);
    }
}
