using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.UI;

/// <summary>
/// Something drawn in a user-interface rectangle: a colour, and whether it catches the pointer.
/// One graphic per object. Graphics draw in hierarchy order (parents before children, siblings in
/// order); the last one drawn under the pointer is the one the pointer hits.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    /// <summary>Vertex colour; multiplied by fade groups and button tints above it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>False lets the pointer pass through to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rect ??= UiObjects.EnsureRect(SceneObject);

    /// <summary>Width the layout groups give this graphic; its current width unless a layout element says otherwise.</summary>
    public virtual float PreferredWidth => RectTransform.Size.X;

    public virtual float PreferredHeight => RectTransform.Size.Y;

    /// <summary>Whether a screen point hits this graphic's rectangle.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 screen) => RectTransform.ContainsScreenPoint(screen);

    /// <summary>Appends this graphic's drawing to the list; <paramref name="tint"/> carries the fades and tints above it.</summary>
    protected internal abstract void Populate(UiDrawList list, Color tint);

    /// <summary>Runs before drawing and hit tests each frame (text layout and the like).</summary>
    protected internal virtual void PrepareLayout()
    {
    }

    protected internal override void Awake()
    {
        RectTransform.graphic = this;
    }

    protected internal override void OnDestroy()
    {
        if (rect != null && rect.graphic == this) rect.graphic = null;
    }
}
