using System.Numerics;
using PokeClimb.Engine.Text;

namespace PokeClimb.Engine.UI;

/// <summary>
/// Lays its active children side by side, left to right, each as wide as it prefers (a label its
/// text, an image its own width), with <see cref="Spacing"/> between them. The row is placed in the
/// rectangle by <see cref="ChildAlignment"/>. Runs before every draw; <see cref="Rebuild"/> does it now.
/// </summary>
public sealed class HorizontalLayoutGroup : Core.Component
{
    public float Spacing { get; set; }

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Children's widths are set to their preferred widths.</summary>
    public bool ChildControlWidth { get; set; } = true;

    /// <summary>Children's heights are set to their preferred heights.</summary>
    public bool ChildControlHeight { get; set; }

    /// <summary>Width of the laid-out row including padding, from the last rebuild.</summary>
    public float PreferredWidth { get; private set; }

    public RectTransform RectTransform => UiObjects.EnsureRect(SceneObject);

    /// <summary>Lays the children out now (after changing texts or spacing in the same frame).</summary>
    public void Rebuild()
    {
        var self = RectTransform;
        var size = self.Size;
        var ch = Transform.Children;
        float total = 0f;
        int count = 0;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = Participant(ch[i]);
            if (r == null) continue;
            PrepareChild(r);
            total += WidthOf(r);
            count++;
        }
        if (count > 1) total += Spacing * (count - 1);
        PreferredWidth = total + PaddingLeft + PaddingRight;
        float inner = size.X - PaddingLeft - PaddingRight;
        float x = PaddingLeft + (inner - total) * ChildAlignment.Horizontal();
        float v = ChildAlignment.Vertical();
        for (int i = 0; i < ch.Count; i++)
        {
            var r = Participant(ch[i]);
            if (r == null) continue;
            float w = WidthOf(r);
            float h = ChildControlHeight ? HeightOf(r) : r.Size.Y;
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.Zero;
            r.SizeDelta = new Vector2(w, h);
            float innerH = size.Y - PaddingTop - PaddingBottom;
            float y = PaddingBottom + (innerH - h) * v;
            var pivot = r.Pivot;
            r.AnchoredPosition = new Vector2(x + pivot.X * w, y + pivot.Y * h);
            x += w + Spacing;
        }
    }

    private static RectTransform? Participant(Core.Transform t)
    {
        var r = t.RectOf();
        if (r == null || !t.SceneObject.ActiveInHierarchy) return null;
        if (r.layoutElement != null && r.layoutElement.IsActiveAndEnabled && r.layoutElement.IgnoreLayout) return null;
        return r;
    }

    private static void PrepareChild(RectTransform r) => r.graphic?.PrepareLayout();

    private float WidthOf(RectTransform r)
    {
        if (!ChildControlWidth) return r.Size.X;
        var le = r.layoutElement;
        if (le != null && le.IsActiveAndEnabled && le.PreferredWidth >= 0f) return le.PreferredWidth;
        return r.graphic != null && r.graphic.IsActiveAndEnabled ? r.graphic.PreferredWidth : r.Size.X;
    }

    private static float HeightOf(RectTransform r)
    {
        var le = r.layoutElement;
        if (le != null && le.IsActiveAndEnabled && le.PreferredHeight >= 0f) return le.PreferredHeight;
        return r.graphic != null && r.graphic.IsActiveAndEnabled ? r.graphic.PreferredHeight : r.Size.Y;
    }

    protected internal override void Awake() => RectTransform.layoutGroup = this;

    protected internal override void OnDestroy()
    {
        var r = SceneObject.GetRect();
        if (r != null && r.layoutGroup == this) r.layoutGroup = null;
    }
}
