using System.Numerics;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.UI;

/// <summary>
/// Clips everything below this element to its rectangle (on screen, as the rectangle's bounding
/// box): drawing and the pointer both stop at its edges. Masks inside masks clip to both.
/// </summary>
public sealed class RectMask : Core.Component
{
    /// <summary>The rectangle's bounding box in screen pixels (origin bottom-left).</summary>
    public Rect ScreenRect() => DrawRect(Matrix4x4.Identity);

    /// <summary>The bounding box after mapping world space by the matrix (a draw list's space).</summary>
    public Rect DrawRect(Matrix4x4 worldToDraw)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        UiObjects.EnsureRect(SceneObject).GetWorldCorners(c);
        if (!worldToDraw.IsIdentity)
        {
            for (int i = 0; i < 4; i++) c[i] = Vector3.Transform(c[i], worldToDraw);
        }
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return Rect.FromMinMax(min, max);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    protected internal override void Awake() => UiObjects.EnsureRect(SceneObject).mask = this;

    protected internal override void OnDestroy()
    {
        var r = SceneObject.GetRect();
        if (r != null && r.mask == this) r.mask = null;
    }
}
