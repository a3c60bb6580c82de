using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Engine.UI;

/// <summary>Any texture (a render texture a camera draws into, a snapshot) shown in the rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates (v up).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Populate(UiDrawList list, Color tint)
    {
        var color = Color * tint;
        if (color.A <= 0f) return;
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        list.AddRect(Texture, list.ToDrawSpace(Transform), rect, UvRect, color);
    }
}
