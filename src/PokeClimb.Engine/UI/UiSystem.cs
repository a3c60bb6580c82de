using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.UI;

/// <summary>
/// The user interface of one engine: fits canvases to the screen, runs layout, delivers pointer
/// events to the topmost raycast-target graphic under the pointer (bubbling up to the first object
/// with a handler), and builds the frame's draw list. Pointer events are delivered in the animation
/// step, after Update, so the game's own Update still sees every raw press first.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    /// <summary>Pixels the pointer must travel from the press before a drag begins.</summary>
    public const float DragThreshold = 10f;

    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private bool sortDirty = true;
    private readonly PointerEventData data = new();
    private SceneObject? hovered;
    private SceneObject? pressTarget;
    private SceneObject? clickTarget;
    private SceneObject? dragTarget;
    private bool dragging;
    private bool pressActive;
    private Graphic? hitGraphic;

    public override int Order => -1000;

    /// <summary>Set each frame, before the pointer is delivered, by a layer drawn over every canvas (the immediate GUI) while it holds the pointer.</summary>
    public bool PointerCapturedAbove { get; set; }

    /// <summary>The draw list built for the current frame by <see cref="BuildDrawList()"/>.</summary>
    public UiDrawList DrawList { get; } = new();

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Enabled labels placed in the 3D scene.</summary>
    public List<WorldLabel> WorldLabels { get; } = new();

    /// <summary>The graphic the pointer was over at the last event pass, if any.</summary>
    public Graphic? PointerOverGraphic => hitGraphic;

    public bool IsPointerOverUi => hitGraphic != null;

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
        sortDirty = true;
    }

    internal void RemoveCanvas(Canvas c)
    {
        canvases.Remove(c);
        sortDirty = true;
    }

    /// <summary>Re-sorts canvases after a change of <see cref="Canvas.SortOrder"/>.</summary>
    public void MarkSortDirty() => sortDirty = true;

    private List<Canvas> RootCanvases()
    {
        bool needs = sortDirty;
        if (!needs)
        {
            for (int i = 1; i < sorted.Count; i++)
            {
                if (sorted[i - 1].SortOrder > sorted[i].SortOrder) { needs = true; break; }
            }
        }
        if (needs)
        {
            sorted.Clear();
            for (int i = 0; i < canvases.Count; i++)
            {
                if (!canvases[i].IsNested) sorted.Add(canvases[i]);
            }
            // Stable: equal sort orders keep the order the canvases were enabled in.
            for (int i = 1; i < sorted.Count; i++)
            {
                var c = sorted[i];
                int j = i - 1;
                while (j >= 0 && sorted[j].SortOrder > c.SortOrder) { sorted[j + 1] = sorted[j]; j--; }
                sorted[j + 1] = c;
            }
            sortDirty = false;
        }
        return sorted;
    }

    // Layout --------------------------------------------------------------------------------

    /// <summary>Fits canvases to the screen, lays out texts and layout groups.</summary>
    public void UpdateLayout()
    {
        var roots = RootCanvases();
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i];
            c.Refresh();
            LayoutTree(c.Transform);
        }
    }

    private static void LayoutTree(Transform t)
    {
        var r = t.RectOf();
        if (r != null)
        {
            var g = r.graphic;
            if (g != null && g.IsActiveAndEnabled) g.PrepareLayout();
        }
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i].SceneObject.ActiveInHierarchy) LayoutTree(ch[i]);
        }
        // Children first, so the group sees their current preferred sizes.
        var lg = r?.layoutGroup;
        if (lg != null && lg.IsActiveAndEnabled) lg.Rebuild();
    }

    // Hit testing ----------------------------------------------------------------------------

    /// <summary>The topmost graphic under the screen point that takes the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        Graphic? best = null;
        var roots = RootCanvases();
        // Canvases in the scene lie under every screen canvas.
        for (int pass = 0; pass < 2; pass++)
        {
            var mode = pass == 0 ? CanvasRenderMode.WorldSpace : CanvasRenderMode.ScreenSpaceOverlay;
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].RenderMode != mode) continue;
                var hit = RaycastTree(roots[i].Transform, screen, true, null);
                if (hit != null) best = hit;
            }
        }
        return best;
    }

    private static Graphic? RaycastTree(Transform t, Vector2 screen, bool blocks, Rect? clip)
    {
        var r = t.RectOf();
        Graphic? best = null;
        if (r != null)
        {
            var grp = r.group;
            if (grp != null && grp.IsActiveAndEnabled && !grp.BlocksRaycasts) blocks = false;
            var m = r.mask;
            if (m != null && m.IsActiveAndEnabled)
            {
                var mr = m.ScreenRect();
                clip = clip.HasValue ? RectMask.Intersect(clip.Value, mr) : mr;
            }
            // Nothing under a mask is hit outside it.
            if (clip.HasValue && !clip.Value.Contains(screen)) return null;
            var g = r.graphic;
            if (blocks && g != null && g.RaycastTarget && g.IsActiveAndEnabled && g.HitTest(screen)) best = g;
        }
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (!ch[i].SceneObject.ActiveInHierarchy) continue;
            var hit = RaycastTree(ch[i], screen, blocks, clip);
            if (hit != null) best = hit;
        }
        return best;
    }

    /// <summary>Whether every fade group from the transform up lets its elements be used.</summary>
    public static bool GroupsAllowInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var g = p.RectOf()?.group;
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }

    // Pointer events -------------------------------------------------------------------------

    protected internal override void AnimationStep(float deltaTime)
    {
        UpdateLayout();
        DispatchPointer();
    }

    protected internal override void EndOfFrame()
    {
        UpdateLayout();
    }

    protected internal override void SceneUnloading()
    {
        hovered = pressTarget = clickTarget = dragTarget = null;
        dragging = pressActive = false;
        hitGraphic = null;
    }

    private static SceneObject? Live(SceneObject? o) => o.IsAlive() && o.ActiveInHierarchy ? o : null;

    /// <summary>The first object from this one up whose components handle the event type.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.SceneObject;
            }
        }
        return null;
    }

    private static void Send<T>(SceneObject? target, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.IsDestroyed) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].IsActiveAndEnabled)
            {
                var c = comps[i];
                try { call(h, e); }
                catch (Exception ex)
                {
                    Diagnostics.ExceptionGuard.Report(c, typeof(T).Name, ex, target.Name);
                }
            }
        }
    }

    private void DispatchPointer()
    {
        var input = Engine.Input;
        var pos = input.PointerPosition;
        hitGraphic = Raycast(pos);
        // A layer drawn over every canvas (the debug GUI) took the pointer: the canvases do not get it.
        if (PointerCapturedAbove) hitGraphic = null;
        var over = hitGraphic?.SceneObject;
        data.Position = pos;
        data.Delta = input.PointerDelta;
        data.PointerCurrentRaycast = over;
        data.ResetUsed();

        // Enter and exit follow the handler objects under the pointer.
        var enterTarget = FindHandler<IPointerEnterHandler>(over);
        var exitTarget = FindHandler<IPointerExitHandler>(over);
        var hoverNow = exitTarget ?? enterTarget;
        if (Live(hovered) != hoverNow)
        {
            if (Live(hovered) != null) Send<IPointerExitHandler>(hovered, data, static (h, e) => h.OnPointerExit(e));
            hovered = hoverNow;
            if (hovered != null) Send<IPointerEnterHandler>(FindHandler<IPointerEnterHandler>(over), data, static (h, e) => h.OnPointerEnter(e));
        }

        if (input.PointerDown)
        {
            pressActive = true;
            data.PressPosition = pos;
            pressTarget = FindHandler<IPointerDownHandler>(over);
            clickTarget = FindHandler<IPointerClickHandler>(over);
            dragTarget = FindHandler<IDragHandler>(over);
            dragging = false;
            data.PointerPress = pressTarget ?? clickTarget;
            data.PointerDrag = dragTarget;
            data.Dragging = false;
            data.EligibleForClick = clickTarget != null;
            Send<IPointerDownHandler>(pressTarget, data, static (h, e) => h.OnPointerDown(e));
        }

        if (pressActive && (input.PointerHeld || input.PointerUp) && Live(dragTarget) != null)
        {
            if (!dragging && Vector2.DistanceSquared(pos, data.PressPosition) >= DragThreshold * DragThreshold)
            {
                dragging = true;
                data.Dragging = true;
                Send<IBeginDragHandler>(FindHandler<IBeginDragHandler>(dragTarget) ?? dragTarget, data, static (h, e) => h.OnBeginDrag(e));
                // A drag taken by another object cancels the press: no click for it.
                var pressObj = pressTarget ?? clickTarget;
                if (pressObj != null && pressObj != dragTarget)
                {
                    Send<IPointerUpHandler>(pressTarget, data, static (h, e) => h.OnPointerUp(e));
                    pressTarget = null;
                    clickTarget = null;
                    data.EligibleForClick = false;
                }
            }
            if (dragging && data.Delta != Vector2.Zero) Send<IDragHandler>(dragTarget, data, static (h, e) => h.OnDrag(e));
        }

        if (input.PointerUp && pressActive)
        {
            pressActive = false;
            Send<IPointerUpHandler>(Live(pressTarget), data, static (h, e) => h.OnPointerUp(e));
            var clickNow = FindHandler<IPointerClickHandler>(over);
            if (clickTarget != null && clickNow == clickTarget && data.EligibleForClick)
            {
                Send<IPointerClickHandler>(clickTarget, data, static (h, e) => h.OnPointerClick(e));
            }
            if (dragging)
            {
                Send<IEndDragHandler>(FindHandler<IEndDragHandler>(Live(dragTarget)), data, static (h, e) => h.OnEndDrag(e));
            }
            dragging = false;
            data.Dragging = false;
            pressTarget = clickTarget = dragTarget = null;
            data.PointerPress = data.PointerDrag = null;
        }
    }

    // Drawing --------------------------------------------------------------------------------

    /// <summary>Builds the draw list of the user interface as it is now (into <see cref="DrawList"/>).</summary>
    public UiDrawList BuildDrawList()
    {
        BuildDrawList(DrawList);
        return DrawList;
    }

    /// <summary>
    /// Fills a draw list with one canvas in the scene, in the canvas's own plane (see
    /// <see cref="UiDrawList.WorldToDraw"/>); multiply by the canvas's matrix to place it.
    /// </summary>
    public void BuildWorldDrawList(Canvas canvas, UiDrawList list)
    {
        list.Clear();
        Matrix4x4.Invert(canvas.Transform.LocalToWorldMatrix, out var inv);
        list.WorldToDraw = inv;
        if (canvas.IsActiveAndEnabled) DrawTree(list, canvas.Transform, Color.White, null);
        list.WorldToDraw = Matrix4x4.Identity;
    }

    /// <summary>Fills a draw list with every screen canvas, lowest sort order first.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        list.Clear();
        list.WorldToDraw = Matrix4x4.Identity;
        var roots = RootCanvases();
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
            DrawTree(list, roots[i].Transform, Color.White, null);
        }
    }

    private static void DrawTree(UiDrawList list, Transform t, Color tint, Rect? clip)
    {
        var r = t.RectOf();
        Rect? outer = clip;
        if (r != null)
        {
            var grp = r.group;
            if (grp != null && grp.IsActiveAndEnabled)
            {
                if (grp.IgnoreParentGroups) tint = tint.WithAlpha(1f);
                tint = tint.WithAlpha(tint.A * grp.Alpha);
            }
            if (tint.A <= 0f) return;
            var m = r.mask;
            if (m != null && m.IsActiveAndEnabled)
            {
                var mr = m.DrawRect(list.WorldToDraw);
                clip = clip.HasValue ? RectMask.Intersect(clip.Value, mr) : mr;
                if (clip.Value.Width <= 0f || clip.Value.Height <= 0f) return;
                list.SetClip(clip);
            }
            var b = r.button;
            if (b != null && b.IsActiveAndEnabled) tint *= b.CurrentTint;
            var g = r.graphic;
            if (g != null && g.IsActiveAndEnabled) g.Populate(list, tint);
        }
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (ch[i].SceneObject.ActiveInHierarchy) DrawTree(list, ch[i], tint, clip);
        }
        if (clip != outer) list.SetClip(outer);
    }
}
