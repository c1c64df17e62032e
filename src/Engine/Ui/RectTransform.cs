using System.Numerics;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;

namespace Tavrin.Engine.Ui;

/// <summary>
/// The rectangle of a UI node inside its parent's rectangle. Units are canvas units and y points up.
/// The anchors (fractions of the parent's rectangle, <see cref="AnchorMin"/> to <see cref="AnchorMax"/>)
/// give a reference area; equal anchors pin the node to a point, different ones stretch it. Its size is
/// the anchored area plus <see cref="SizeDelta"/>; <see cref="AnchoredPosition"/> is the offset of its
/// <see cref="Pivot"/> from the point of the anchored area at that pivot. Scale and rotation (degrees,
/// counter-clockwise) turn about the pivot. World space is window pixels from the bottom-left, y up.
/// The rectangle and matrices are computed when read after a change, not every frame.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;
    private float _z;

    private bool _dirty = true;
    private GameObject? _parentObject;
    private RectTransform? _parent;
    private int _parentStamp = -1;
    private RectF _rect;
    private Vector2 _pivotPosition;
    private Matrix3x2 _localToWorld = Matrix3x2.Identity;
    private Matrix3x2 _worldToLocal = Matrix3x2.Identity;
    private bool _inverseValid;

    /// <summary>Anchor of the lower-left corner, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>Anchor of the upper-right corner, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point the node is placed, scaled and turned by, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>The size beyond the anchored area (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale != value)
            {
                _localScale = value;
                _dirty = true;
            }
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation != value)
            {
                _localRotation = value;
                _dirty = true;
            }
        }
    }

    /// <summary>The pivot's position in the parent's space (the parent's pivot is the origin); z is kept but not drawn.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            Ensure();
            return new Vector3(_pivotPosition, _z);
        }

        set
        {
            Ensure();
            _z = value.Z;
            AnchoredPosition = new Vector2(value.X, value.Y) - (_pivotPosition - _anchoredPosition);
        }
    }

    /// <summary>The pivot's position in world space (window pixels, y up).</summary>
    public Vector3 Position
    {
        get
        {
            Ensure();
            return new Vector3(_localToWorld.Translation, _z);
        }

        set
        {
            Ensure();
            var local = _parent is null ? new Vector2(value.X, value.Y) : _parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local, value.Z);
        }
    }

    /// <summary>The rectangle in its own space: x and y are its lower-left corner relative to the pivot.</summary>
    public RectF Rect
    {
        get
        {
            Ensure();
            return _rect;
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            Ensure();
            return new Vector2(_rect.Width, _rect.Height);
        }

        set
        {
            Ensure();
            SizeDelta = _sizeDelta + (value - new Vector2(_rect.Width, _rect.Height));
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var change = value - OffsetMin;
            SizeDelta = _sizeDelta - change;
            AnchoredPosition = _anchoredPosition + (change * (Vector2.One - _pivot));
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var change = value - OffsetMax;
            SizeDelta = _sizeDelta + change;
            AnchoredPosition = _anchoredPosition + (change * _pivot);
        }
    }

    /// <summary>From this node's space to world space (row vectors: <c>Vector2.Transform(p, m)</c>).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            Ensure();
            return _localToWorld;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            Ensure();
            if (!_inverseValid)
            {
                if (!Matrix3x2.Invert(_localToWorld, out _worldToLocal))
                {
                    // A node scaled to nothing has no inside.
                    _worldToLocal = new Matrix3x2(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
                }

                _inverseValid = true;
            }

            return _worldToLocal;
        }
    }

    /// <summary>The size of one local unit in world pixels along x and y.</summary>
    public Vector2 LossyScale
    {
        get
        {
            Ensure();
            return new Vector2(new Vector2(_localToWorld.M11, _localToWorld.M12).Length(), new Vector2(_localToWorld.M21, _localToWorld.M22).Length());
        }
    }

    /// <summary>The axis-aligned bounds of the node in world space; x and y are the lower-left corner.</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            GetWorldCorners(corners);
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>The parent's rectangle transform, or null for a root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            ResolveParent();
            return _parent;
        }
    }

    public int SiblingIndex => GameObject.SiblingIndex;

    /// <summary>Grows each time the rectangle or matrix is recomputed; children compare it to know they must follow.</summary>
    internal int Stamp { get; private set; }

    /// <summary>The canvas on this object when it sizes this rectangle to the screen.</summary>
    internal Canvas? DrivingCanvas { get; set; }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        var m = _localToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
        corners[2] = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        corners[3] = Vector2.Transform(new Vector2(r.Right, r.Y), m);
    }

    /// <summary>True when the world point falls inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(world);
        var r = Rect;
        return local.X >= r.X && local.X <= r.Right && local.Y >= r.Y && local.Y <= r.Bottom;
    }

    public void SetSiblingIndex(int index) => GameObject.SetSiblingIndex(index);

    public void SetAsLastSibling() => GameObject.SetAsLastSibling();

    public void SetAsFirstSibling() => GameObject.SetAsFirstSibling();

    /// <summary>Sets the width (axis 0) or height (axis 1) keeping the anchors.</summary>
    public void SetSize(int axis, float size)
    {
        var current = Size;
        Size = axis == 0 ? current with { X = size } : current with { Y = size };
    }

    protected internal override void Awake()
    {
        if (GameObject.GetComponents<RectTransform>().Length > 1)
        {
            Log.LogError($"'{GameObject.Name}' has more than one RectTransform; the first is used.");
        }
    }

    /// <summary>Brings the rectangle and matrices up to date with this node, its parents and the screen.</summary>
    internal void Ensure()
    {
        ResolveParent();
        var parentStamp = 0;
        if (_parent is not null)
        {
            _parent.Ensure();
            parentStamp = _parent.Stamp;
        }
        else if (DrivingCanvas is { IsDestroyed: false } canvas)
        {
            canvas.FitToScreen(this);
        }

        if (!_dirty && parentStamp == _parentStamp)
        {
            return;
        }

        Recompute();
        _parentStamp = parentStamp;
        _dirty = false;
        _inverseValid = false;
        Stamp++;
    }

    /// <summary>Sets the values a screen-sized root canvas drives, without the public setters' checks.</summary>
    internal void Drive(Vector2 center, Vector2 size, float scale)
    {
        Set(ref _anchorMin, new Vector2(0.5f, 0.5f));
        Set(ref _anchorMax, new Vector2(0.5f, 0.5f));
        Set(ref _pivot, new Vector2(0.5f, 0.5f));
        Set(ref _anchoredPosition, center);
        Set(ref _sizeDelta, size);
        LocalScale = new Vector3(scale, scale, 1f);
        LocalRotation = 0f;
    }

    private void ResolveParent()
    {
        var parentObject = GameObject.Parent;
        if (!ReferenceEquals(parentObject, _parentObject) || (_parent is null && parentObject is not null) || _parent is { IsDestroyed: true })
        {
            _parentObject = parentObject;
            var parent = parentObject?.GetComponent<RectTransform>();
            if (!ReferenceEquals(parent, _parent))
            {
                _parent = parent;
                _dirty = true;
            }
        }
    }

    private void Recompute()
    {
        Vector2 parentMin = default, parentSize = default;
        if (_parent is not null)
        {
            var pr = _parent._rect;
            parentMin = new Vector2(pr.X, pr.Y);
            parentSize = new Vector2(pr.Width, pr.Height);
        }

        var areaMin = parentMin + (parentSize * _anchorMin);
        var areaMax = parentMin + (parentSize * _anchorMax);
        var size = areaMax - areaMin + _sizeDelta;
        var reference = areaMin + ((areaMax - areaMin) * _pivot);
        _pivotPosition = reference + _anchoredPosition;
        _rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y);
        if (_localRotation != 0f)
        {
            local *= Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f);
        }

        local *= Matrix3x2.CreateTranslation(_pivotPosition);
        _localToWorld = _parent is null ? local : local * _parent._localToWorld;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            _dirty = true;
        }
    }
}
