using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.UI;

/// <summary>
/// The rectangle of a user-interface element, laid out in its parent's rectangle.
/// Anchors are fractions of the parent's size; the pivot is a fraction of the element's own size;
/// <see cref="AnchoredPosition"/> is the pivot's offset from the anchor reference point and
/// <see cref="SizeDelta"/> is what the size adds to the distance between the anchors.
/// The object's <see cref="Transform.LocalPosition"/> is the pivot in the parent's local space, so
/// local scale, rotation and world position are the transform's. On a screen canvas, world units are
/// screen pixels with the origin bottom-left.
/// </summary>
public sealed class RectTransform : Component, IParentChangedListener
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 size = new(100f, 100f);
    // The anchor reference point the current local position was written against.
    private Vector2 anchorRef;
    private bool bound;

    // Parts of the element the UI system needs every frame, set by the components themselves.
    internal Graphic? graphic;
    internal CanvasGroup? group;
    internal Button? button;
    internal Canvas? canvas;
    internal HorizontalLayoutGroup? layoutGroup;
    internal LayoutElement? layoutElement;
    internal RectMask? mask;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { Bind(); if (anchorMin == value) return; anchorMin = value; Relayout(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { Bind(); if (anchorMax == value) return; anchorMax = value; Relayout(); }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { Bind(); if (pivot == value) return; pivot = value; Relayout(); }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { Bind(); if (sizeDelta == value) return; sizeDelta = value; Relayout(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Bind();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - anchorRef;
        }
        set
        {
            Bind();
            var p = Transform.LocalPosition;
            var n = new Vector3(anchorRef + value, p.Z);
            if (n != p) Transform.LocalPosition = n;
        }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            var a = AnchoredPosition;
            return new Vector3(a, Transform.LocalPosition.Z);
        }
        set
        {
            Bind();
            var n = new Vector3(anchorRef.X + value.X, anchorRef.Y + value.Y, value.Z);
            if (n != Transform.LocalPosition) Transform.LocalPosition = n;
        }
    }

    /// <summary>Width and height in local units (before scale).</summary>
    public Vector2 Size
    {
        get { Bind(); return size; }
    }

    /// <summary>The rectangle in local space: the pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            Bind();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public Quaternion LocalRotation
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    public RectTransform? ParentRect => Transform.Parent?.RectOf();

    /// <summary>Sets the size along one axis (0 = x, 1 = y), whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        Bind();
        var parentSize = ParentSize();
        var d = sizeDelta;
        if (axis == 0) d.X = value - (anchorMax.X - anchorMin.X) * parentSize.X;
        else d.Y = value - (anchorMax.Y - anchorMin.Y) * parentSize.Y;
        SizeDelta = d;
    }

    /// <summary>Fills the parent: anchors (0, 0)-(1, 1), no size delta, centred.</summary>
    public void Stretch()
    {
        Bind();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        Relayout();
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>
    /// Where a screen point (pixels, origin bottom-left) falls in this rectangle's local plane;
    /// false when the plane is seen edge-on.
    /// </summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        var m = Transform.LocalToWorldMatrix;
        var canvas = FindCanvas();
        var cam = canvas?.RenderMode == CanvasRenderMode.WorldSpace ? canvas.EventCamera : null;
        if (cam != null)
        {
            var ray = cam.ScreenPointToRay(new Vector3(screen, 0f));
            return IntersectLocal(m, ray.Origin, ray.Direction, out local);
        }
        return IntersectLocal(m, new Vector3(screen, -1000f), Vector3.UnitZ, out local);
    }

    private static bool IntersectLocal(Matrix4x4 m, Vector3 origin, Vector3 dir, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var o = Vector3.Transform(origin, inv);
        var d = Vector3.TransformNormal(dir, inv);
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        float t = -o.Z / d.Z;
        var p = o + d * t;
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether the screen point lies inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var l) && Rect.Contains(l);

    /// <summary>A local point of this rectangle in screen pixels (screen canvases).</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var w = Transform.TransformPoint(new Vector3(local, 0f));
        var canvas = FindCanvas();
        var cam = canvas?.RenderMode == CanvasRenderMode.WorldSpace ? canvas.EventCamera : null;
        if (cam != null)
        {
            var s = cam.WorldToScreenPoint(w);
            return new Vector2(s.X, s.Y);
        }
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The canvas this element belongs to (the nearest one up the hierarchy).</summary>
    public Canvas? FindCanvas()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.RectOf()?.canvas;
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Recomputes this element's rectangle and its children's (after edits made around it).</summary>
    public void ForceUpdateRect()
    {
        Bind();
        Relayout();
    }

    private Vector2 ParentSize()
    {
        var p = Transform.Parent?.RectOf();
        if (p == null) return Vector2.Zero;
        p.Bind();
        return p.size;
    }

    private Vector2 ComputeRef(RectTransform? parent)
    {
        if (parent == null) return Vector2.Zero;
        parent.Bind();
        var ps = parent.size;
        var pmin = -parent.pivot * ps;
        var aMin = pmin + anchorMin * ps;
        var aMax = pmin + anchorMax * ps;
        return aMin + (aMax - aMin) * pivot;
    }

    private Vector2 ComputeSize(RectTransform? parent)
    {
        var ps = parent == null ? Vector2.Zero : parent.size;
        return (anchorMax - anchorMin) * ps + sizeDelta;
    }

    internal void Bind()
    {
        if (bound) return;
        bound = true;
        Transform.parentListener = this;
        var parent = Transform.Parent?.RectOf();
        anchorRef = ComputeRef(parent);
        size = ComputeSize(parent);
        // Children that became rectangles before this one were placed against no rectangle at all.
        RelayoutChildren();
    }

    /// <summary>Keeps the anchored position and re-derives the local position and size.</summary>
    private void Relayout()
    {
        var parent = Transform.Parent?.RectOf();
        var newRef = ComputeRef(parent);
        var newSize = ComputeSize(parent);
        if (newRef != anchorRef)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X + newRef.X - anchorRef.X, p.Y + newRef.Y - anchorRef.Y, p.Z);
            anchorRef = newRef;
        }
        size = newSize;
        // Children depend on this rectangle's size and pivot; relaying is cheap and idempotent.
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = ch[i].RectOf();
            if (r != null && r.bound) r.Relayout();
        }
    }

    void IParentChangedListener.OnParentChanged(bool worldPositionStays)
    {
        if (!bound) return;
        var parent = Transform.Parent?.RectOf();
        if (worldPositionStays)
        {
            // The transform kept the world pose; anchors and size delta stay, the anchored position follows.
            anchorRef = ComputeRef(parent);
            var newSize = ComputeSize(parent);
            if (newSize != size)
            {
                size = newSize;
                RelayoutChildren();
            }
        }
        else
        {
            Relayout();
        }
    }

    private void RelayoutChildren()
    {
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = ch[i].RectOf();
            if (r != null && r.bound) r.Relayout();
        }
    }

    protected internal override void Awake() => Bind();

    protected internal override void OnDestroy()
    {
        if (Transform.parentListener == this) Transform.parentListener = null;
    }
}
