namespace PokeClimb.Engine.UI;

/// <summary>Immediate layout passes for code that changed a layout and reads positions in the same frame.</summary>
public static class LayoutRebuilder
{
    /// <summary>Rebuilds the layout groups in the element and below it, innermost first.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => RebuildTree(rect.Transform);

    private static void RebuildTree(Core.Transform t)
    {
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++) RebuildTree(ch[i]);
        var g = t.RectOf()?.layoutGroup;
        if (g != null && g.IsActiveAndEnabled) g.Rebuild();
    }
}
