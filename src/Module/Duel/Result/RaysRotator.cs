using Tavrin.Engine.Core;
using Tavrin.Engine.Render;
using Tavrin.Engine.Ui;

namespace Tavrin.Duel.Result;

/// <summary>
/// The rays behind the result: the lower rays turn slowly at a steady alpha; the upper rays flash when a blink
/// starts, their alpha growing to the top and falling back to the bottom, where the blink stops. With the
/// double flag the first blink rises to twice the top (the flag then clears). A blink stops exactly at the top and
/// the bottom, whatever the frame time; the alpha is counted past 1 in a double blink, and the picture shows at most 1.
/// </summary>
public sealed class RaysRotator : Component
{
    private Image _lowerRays = null!;
    private Image _upperRays = null!;
    private float _lowerRaysAlpha = 0.5f;
    private float _upperRaysMinAlpha = 0.2f;
    private float _upperRaysMaxAlpha = 0.7f;
    private float _rotationSpeed = 5f;
    private float _blinkingSpeed = 2f;
    private Color32 _upperRaysColor;
    private Color32 _lowerRaysColor;
    private RectTransform _transform = null!;
    private bool _isAlphaGrows = true;
    private bool _isDoubleLightBlink;
    private bool _isBlink;
    private float _upperAlpha;

    public Image LowerRays => _lowerRays;

    public Image UpperRays => _upperRays;

    /// <summary>The upper rays' alpha as the blink counts it (above 1 in a double blink).</summary>
    public float UpperAlpha => _upperAlpha;

    public bool IsBlinking => _isBlink;

    /// <summary>Degrees a second the lower rays turn.</summary>
    public float RotationSpeed { get => _rotationSpeed; init => _rotationSpeed = value; }

    /// <summary>Alpha a second a blink rises and falls by.</summary>
    public float BlinkingSpeed { get => _blinkingSpeed; init => _blinkingSpeed = value; }

    public float LowerRaysAlpha { get => _lowerRaysAlpha; init => _lowerRaysAlpha = value; }

    public float UpperRaysMinAlpha { get => _upperRaysMinAlpha; init => _upperRaysMinAlpha = value; }

    public float UpperRaysMaxAlpha { get => _upperRaysMaxAlpha; init => _upperRaysMaxAlpha = value; }

    /// <summary>Two ray pictures of <paramref name="size"/> under <paramref name="parent"/>, the upper over the lower.</summary>
    public static RaysRotator Build(GameObject parent, float size, Color32 lowerColor, Color32 upperColor, RaysRotator? settings = null)
    {
        var node = UiBuilder.CreateNode(parent, "Rays");
        node.SizeDelta = new(size, size);
        var rotator = node.GameObject.AddComponent(settings ?? new RaysRotator());
        rotator._lowerRays = Rays(node.GameObject, "LowerRays", lowerColor, 12);
        rotator._upperRays = Rays(node.GameObject, "UpperRays", upperColor, 8);
        rotator._lowerRaysColor = lowerColor;
        rotator._upperRaysColor = upperColor;
        rotator._transform = rotator._lowerRays.RectTransform;
        return rotator;
    }

    /// <summary>The upper rays out, the lower at their alpha; the first blink doubled when asked.</summary>
    public void StartRotation(bool isFirstBlinkDouble)
    {
        _upperAlpha = 0f;
        _upperRays.Color = _upperRaysColor.WithAlphaSet(0f);
        _lowerRays.Color = _lowerRaysColor.WithAlphaSet(_lowerRaysAlpha);
        _isDoubleLightBlink = isFirstBlinkDouble;
    }

    public void StartBlink()
    {
        _isBlink = true;
        _isAlphaGrows = true;
    }

    public void StartBlink2() => StartBlink();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _transform.LocalRotation -= _rotationSpeed * dt;
        if (!_isBlink)
        {
            return;
        }

        if (_isAlphaGrows)
        {
            _upperAlpha += _blinkingSpeed * dt;
            var top = _isDoubleLightBlink ? 2f * _upperRaysMaxAlpha : _upperRaysMaxAlpha;
            if (_upperAlpha >= top)
            {
                _upperAlpha = top;
                _isAlphaGrows = false;
                _isDoubleLightBlink = false;
            }
        }
        else
        {
            _upperAlpha -= _blinkingSpeed * dt;
            if (_upperAlpha <= _upperRaysMinAlpha)
            {
                _upperAlpha = _upperRaysMinAlpha;
                _isBlink = false;
            }
        }

        _upperRays.Alpha = _upperAlpha;
    }

    private static Image Rays(GameObject parent, string name, Color32 color, int count)
    {
        var rays = UiBuilder.CreateShape(parent, name, color, ImageShape.Rays);
        rays.RayCount = count;
        rays.RaycastTarget = false;
        rays.RectTransform.Stretch();
        return rays;
    }
}
