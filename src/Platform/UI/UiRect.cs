using System.Numerics;
using Hushfall.Platform.Core;

namespace Hushfall.Platform.UI;

/// <summary>
/// The layout of a UI element inside its parent's rectangle. The anchors mark two points of the parent's
/// rectangle (fractions from its bottom-left corner); the pivot is the point of this rectangle (fractions
/// from its own bottom-left corner) that the anchored position places, relative to the anchors' point
/// interpolated by the pivot; the size is added to the span between the anchors, so with both anchors at
/// one point it is the rectangle's width and height. Y points up everywhere.
/// </summary>
/// <remarks>
/// The local space of a rectangle has its origin at the rectangle's pivot; the local position is the pivot
/// in the parent's local space (for a canvas, whose pivot is its centre, measured from the canvas centre).
/// The rectangle drives its object's <see cref="Core.Transform.LocalPosition"/> (x and y; z is kept), so
/// move UI objects through this component; rotation and scale stay the transform's. World space under a
/// canvas is the window in pixels with the origin at its bottom-left corner. Children are drawn in sibling
/// order, the last on top.
/// </remarks>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>The lower-left anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            _anchorMin = value;
            ApplyTree();
        }
    }

    /// <summary>The upper-right anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            _anchorMax = value;
            ApplyTree();
        }
    }

    /// <summary>The point of this rectangle that its position places, from (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            ApplyTree();
        }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's local units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            _anchoredPosition = value;
            Apply();
        }
    }

    /// <summary>The size beyond the span of the anchors; with both anchors at one point, the width and height.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = value;
            ApplyTree();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            Vector2 max = OffsetMax;
            _sizeDelta = max - value;
            _anchoredPosition = value + (_sizeDelta * _pivot);
            ApplyTree();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            Vector2 min = OffsetMin;
            _sizeDelta = value - min;
            _anchoredPosition = min + (_sizeDelta * _pivot);
            ApplyTree();
        }
    }

    /// <summary>The rectangle of the parent object, or null for a root (a canvas).</summary>
    public UiRect? Parent => Transform.Parent?.SceneObject.GetComponent<UiRect>();

    /// <summary>The width and height of this rectangle.</summary>
    public Vector2 Size => (ParentLocalRect.Size * (_anchorMax - _anchorMin)) + _sizeDelta;

    /// <summary>This rectangle in its own local space (origin at the pivot).</summary>
    public RectF Rect
    {
        get
        {
            Vector2 size = Size;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The pivot in the parent's local space; setting it moves the anchored position to match (z goes to the transform).</summary>
    public Vector3 LocalPosition
    {
        get
        {
            Vector2 p = AnchorReference() + _anchoredPosition;
            return new Vector3(p, Transform.LocalPosition.Z);
        }
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            Transform.LocalPosition = value;
        }
    }

    /// <summary>A factor on the drawn size about the rectangle's centre, for short press animations; layout and hit tests ignore it.</summary>
    internal float VisualScale { get; set; } = 1f;

    private RectF ParentLocalRect => Parent?.Rect ?? default;

    /// <summary>Writes the four corners in world space, in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }

        SyncChain();
        RectF r = Rect;
        Transform t = Transform;
        corners[0] = t.TransformPoint(new Vector3(r.XMin, r.YMin, 0f));
        corners[1] = t.TransformPoint(new Vector3(r.XMin, r.YMax, 0f));
        corners[2] = t.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = t.TransformPoint(new Vector3(r.XMax, r.YMin, 0f));
    }

    /// <summary>The four world corners (bottom-left, top-left, top-right, bottom-right) in a new array.</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>
    /// Converts a screen point (pixels, origin bottom-left, y up) into this rectangle's local space, along a ray
    /// straight into the screen. Fails when the rectangle's plane is edge-on to the screen or it is scaled to nothing.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        SyncChain();
        return ToLocal(screenPoint, out local);
    }

    /// <summary>Whether a screen point (y up) falls inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenPointToLocal(screenPoint, out Vector2 local) && Rect.Contains(local);

    /// <summary>The same test without bringing the transforms up to date first (the layout pass of this frame did).</summary>
    internal bool ContainsScreenPointLaidOut(Vector2 screenPoint) => ToLocal(screenPoint, out Vector2 local) && Rect.Contains(local);

    private bool ToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        Transform t = Transform;
        Vector3 normal = t.Forward;
        Vector3 scale = t.LossyScale;
        if (MathF.Abs(normal.Z) < 1e-6f || MathF.Abs(scale.X) < 1e-9f || MathF.Abs(scale.Y) < 1e-9f)
        {
            return false;
        }

        var origin = new Vector3(screenPoint, 0f);
        float depth = Vector3.Dot(t.Position - origin, normal) / normal.Z;
        Vector3 p = t.InverseTransformPoint(new Vector3(screenPoint, depth));
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            return false;
        }

        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) keeping the anchors, by changing the size beyond them.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Vector2 parent = ParentLocalRect.Size * (_anchorMax - _anchorMin);
        Vector2 d = _sizeDelta;
        if (axis == 0)
        {
            d.X = size - parent.X;
        }
        else
        {
            d.Y = size - parent.Y;
        }

        SizeDelta = d;
    }

    /// <summary>Draws this element after (on top of) its siblings.</summary>
    public void SetAsLastSibling() => Transform.SetAsLastSibling();

    /// <summary>Draws this element before (under) its siblings.</summary>
    public void SetAsFirstSibling() => Transform.SetAsFirstSibling();

    /// <summary>Position among the siblings; the last is drawn on top.</summary>
    public int GetSiblingIndex() => Transform.GetSiblingIndex();

    /// <summary>Moves this element to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index) => Transform.SetSiblingIndex(index);

    /// <summary>Writes the position into the transform for this rectangle and every rectangle under it.</summary>
    internal void ApplyTree() => ApplyTree(ParentLocalRect, shownOnly: false);

    /// <summary>The same, leaving out the parts that are switched off.</summary>
    internal void ApplyShownTree() => ApplyTree(ParentLocalRect, shownOnly: true);

    // The parent's rectangle is handed down, so a layout pass computes each rectangle once.
    private void ApplyTree(RectF parent, bool shownOnly)
    {
        Transform t = Transform;
        Vector2 anchor = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        Vector2 p = parent.Min + (parent.Size * anchor) + _anchoredPosition;
        var now = new Vector3(p, t.LocalPosition.Z);
        if (t.LocalPosition != now)
        {
            t.LocalPosition = now;
        }

        if (t.ChildCount == 0)
        {
            return;
        }

        Vector2 size = (parent.Size * (_anchorMax - _anchorMin)) + _sizeDelta;
        var own = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (!shownOnly || child.ActiveSelf)
            {
                child.GetComponent<UiRect>()?.ApplyTree(own, shownOnly);
            }
        }
    }

    /// <summary>Brings the ancestors' and then this rectangle's transform up to date.</summary>
    internal void SyncChain()
    {
        Parent?.SyncChain();
        Apply();
    }

    private void Apply()
    {
        Transform t = Transform;
        Vector3 now = LocalPosition;
        if (t.LocalPosition != now)
        {
            t.LocalPosition = now;
        }
    }

    private Vector2 AnchorReference()
    {
        RectF parent = ParentLocalRect;
        Vector2 anchor = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return parent.Min + (parent.Size * anchor);
    }
}
