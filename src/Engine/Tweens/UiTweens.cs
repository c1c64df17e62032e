using System.Numerics;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tweens;

/// <summary>
/// Tween shortcuts for the UI: fades, colours, moves, scales, rotations, punches, shakes, paths, fills,
/// slider values and sizes. Each tween's target is the component it animates, so it can be killed by
/// target and stops quietly when that component is destroyed.
/// </summary>
public static class UiTweens
{
    /// <summary>Fades a graphic's alpha (an image, a label) to <paramref name="alpha"/> (0..1).</summary>
    public static Tweener<float> FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tween.To(() => graphic.Alpha, v => graphic.Alpha = v, alpha, duration).SetTarget(graphic);

    public static Tweener<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(() => group.Alpha, v => group.Alpha = v, alpha, duration).SetTarget(group);

    public static Tweener<Color32> ColorTo(this Graphic graphic, Color32 color, float duration) =>
        Tween.To(() => graphic.Color, v => graphic.Color = v, color, duration).SetTarget(graphic);

    /// <summary>Moves the pivot to a world position.</summary>
    public static Tweener<Vector3> MoveTo(this RectTransform rect, Vector3 position, float duration) =>
        Tween.To(() => rect.Position, v => rect.Position = v, position, duration).SetTarget(rect);

    /// <summary>Moves the pivot to a position in the parent's space.</summary>
    public static Tweener<Vector3> LocalMoveTo(this RectTransform rect, Vector3 position, float duration) =>
        Tween.To(() => rect.LocalPosition, v => rect.LocalPosition = v, position, duration).SetTarget(rect);

    public static Tweener<Vector2> AnchorMoveTo(this RectTransform rect, Vector2 anchoredPosition, float duration) =>
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, anchoredPosition, duration).SetTarget(rect);

    public static Tweener<Vector3> ScaleTo(this RectTransform rect, Vector3 scale, float duration) =>
        Tween.To(() => rect.LocalScale, v => rect.LocalScale = v, scale, duration).SetTarget(rect);

    public static Tweener<Vector3> ScaleTo(this RectTransform rect, float scale, float duration) =>
        rect.ScaleTo(new Vector3(scale, scale, 1f), duration);

    /// <summary>Scales along x only (a bar that grows).</summary>
    public static Tweener<float> ScaleXTo(this RectTransform rect, float scale, float duration) =>
        Tween.To(() => rect.LocalScale.X, v => rect.LocalScale = rect.LocalScale with { X = v }, scale, duration).SetTarget(rect);

    /// <summary>Turns to a rotation in degrees (counter-clockwise).</summary>
    public static Tweener<float> RotateTo(this RectTransform rect, float degrees, float duration) =>
        Tween.To(() => rect.LocalRotation, v => rect.LocalRotation = v, degrees, duration).SetTarget(rect);

    public static Tweener<Vector2> SizeTo(this RectTransform rect, Vector2 size, float duration) =>
        Tween.To(() => rect.SizeDelta, v => rect.SizeDelta = v, size, duration).SetTarget(rect);

    public static Tweener<float> FillTo(this Image image, float amount, float duration) =>
        Tween.To(() => image.FillAmount, v => image.FillAmount = v, amount, duration).SetTarget(image);

    public static Tweener<float> ValueTo(this Slider slider, float value, float duration) =>
        Tween.To(() => slider.Value, v => slider.Value = v, value, duration).SetTarget(slider);

    /// <summary>Swings the scale out by <paramref name="punch"/> and back, ending where it started.</summary>
    public static Tweener<Vector3> PunchScale(this RectTransform rect, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Attach(new PunchTweener(TweenSystem.Current, () => rect.LocalScale, v => rect.LocalScale = v, punch, duration, vibrato, elasticity), rect);

    /// <summary>Swings the local position out by <paramref name="punch"/> and back.</summary>
    public static Tweener<Vector3> PunchPosition(this RectTransform rect, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Attach(new PunchTweener(TweenSystem.Current, () => rect.LocalPosition, v => rect.LocalPosition = v, punch, duration, vibrato, elasticity), rect);

    /// <summary>Swings the rotation out by <paramref name="degrees"/> and back.</summary>
    public static Tweener<Vector3> PunchRotation(this RectTransform rect, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Attach(new PunchTweener(TweenSystem.Current, () => new Vector3(0, 0, rect.LocalRotation), v => rect.LocalRotation = v.Z, new Vector3(0, 0, degrees), duration, vibrato, elasticity), rect);

    /// <summary>Shakes the local position by up to <paramref name="strength"/>, ending where it started.</summary>
    public static Tweener<Vector3> ShakePosition(this RectTransform rect, Vector3 strength, float duration, int vibrato = 10, float randomness = 90f) =>
        Attach(new ShakeTweener(TweenSystem.Current, () => rect.LocalPosition, v => rect.LocalPosition = v, strength, duration, vibrato, randomness, Seed(rect)), rect);

    public static Tweener<Vector3> ShakeRotation(this RectTransform rect, float degrees, float duration, int vibrato = 10, float randomness = 90f) =>
        Attach(new ShakeTweener(TweenSystem.Current, () => new Vector3(0, 0, rect.LocalRotation), v => rect.LocalRotation = v.Z, new Vector3(0, 0, degrees), duration, vibrato, randomness, Seed(rect)), rect);

    public static Tweener<Vector3> ShakeScale(this RectTransform rect, Vector3 strength, float duration, int vibrato = 10, float randomness = 90f) =>
        Attach(new ShakeTweener(TweenSystem.Current, () => rect.LocalScale, v => rect.LocalScale = v, strength, duration, vibrato, randomness, Seed(rect)), rect);

    /// <summary>Moves the pivot along way points in world space.</summary>
    public static Tweener<Vector3> PathTo(this RectTransform rect, Vector3[] waypoints, float duration, PathType pathType = PathType.Linear)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        return Attach(new PathTweener(TweenSystem.Current, () => rect.Position, v => rect.Position = v, waypoints, duration, pathType), rect);
    }

    /// <summary>Moves the pivot along way points in the parent's space.</summary>
    public static Tweener<Vector3> LocalPathTo(this RectTransform rect, Vector3[] waypoints, float duration, PathType pathType = PathType.Linear)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        return Attach(new PathTweener(TweenSystem.Current, () => rect.LocalPosition, v => rect.LocalPosition = v, waypoints, duration, pathType), rect);
    }

    /// <summary>Rolls a number shown by a label from one value to another, written with no decimals.</summary>
    public static Tweener<float> CountTo(this Label label, float from, float to, float duration, string format = "0") =>
        Tween.To(() => from, v =>
        {
            from = v;
            label.Text = MathF.Round(v).ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        }, to, duration).SetEase(Ease.OutCubic).SetTarget(label);

    /// <summary>
    /// Shows a screen or overlay the game's way: it fades in and slides up into place over
    /// <see cref="Theme.ScreenTransitionDuration"/> with <see cref="Theme.ScreenTransitionEase"/>.
    /// </summary>
    public static Sequence ShowScreen(this CanvasGroup group)
    {
        var rect = group.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{group.Name}' has no RectTransform.");
        Tween.Kill(group);
        Tween.Kill(rect);
        var rest = rect.AnchoredPosition;
        group.Alpha = 0f;
        rect.AnchoredPosition = rest - new Vector2(0f, Theme.ScreenSlideDistance);
        return Tween.Sequence()
            .Append(group.FadeTo(1f, Theme.ScreenTransitionDuration).SetEase(Theme.ScreenTransitionEase))
            .Join(rect.AnchorMoveTo(rest, Theme.ScreenTransitionDuration).SetEase(Theme.ScreenTransitionEase))
            .SetTarget(group);
    }

    /// <summary>Hides a screen or overlay: it fades out and slides down, then returns to its place, invisible and letting the pointer through.</summary>
    public static Sequence HideScreen(this CanvasGroup group)
    {
        var rect = group.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{group.Name}' has no RectTransform.");
        Tween.Kill(group);
        Tween.Kill(rect);
        var rest = rect.AnchoredPosition;
        group.BlocksRaycasts = false;
        return Tween.Sequence()
            .Append(group.FadeTo(0f, Theme.ScreenTransitionDuration).SetEase(Theme.ScreenTransitionEase))
            .Join(rect.AnchorMoveTo(rest - new Vector2(0f, Theme.ScreenSlideDistance), Theme.ScreenTransitionDuration).SetEase(Theme.ScreenTransitionEase))
            .AppendCallback(() =>
            {
                rect.AnchoredPosition = rest;
                group.BlocksRaycasts = true;
            })
            .SetTarget(group);
    }

    /// <summary>Pops a reward or counter in: from nothing to its size with an out-back ease.</summary>
    public static Tweener<Vector3> PopIn(this RectTransform rect, float duration = Theme.PopInDuration)
    {
        var size = rect.LocalScale == Vector3.Zero ? Vector3.One : rect.LocalScale;
        return rect.ScaleTo(size, duration).From(Vector3.Zero).SetEase(Theme.PopInEase);
    }

    private static Tweener<Vector3> Attach(Tweener<Vector3> tween, object target) => tween.SetTarget(target);

    private static uint Seed(object target) => TweenSystem.Current.NextSeed();
}
