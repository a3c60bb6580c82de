using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Content.Views;

/// <summary>Small builders for the views' object trees: placed rectangles, labels, images, buttons and pop clips.</summary>
internal static class ViewKit
{
    public static readonly Color Ink = Color.FromBytes(27, 27, 47);
    public static readonly Color Accent = Color.FromBytes(255, 61, 127);
    public static readonly Color Go = Color.FromBytes(43, 200, 96);
    public static readonly Color Gold = Color.FromBytes(255, 200, 40);
    public static readonly Color Track = new(0f, 0f, 0f, 0.28f);

    /// <summary>The shared outlined look of the HUD's big texts.</summary>
    public static readonly FontMaterial Outlined = FontMaterial.Bold(Ink);

    /// <summary>The same look for dark text: a light outline and a light halo for a shadow.</summary>
    public static readonly FontMaterial LightOutlined = new("Light Outline")
    {
        OutlineColor = Color.White,
        OutlineWidth = 0.08f,
        ShadowColor = new Color(1f, 1f, 1f, 0.35f),
        ShadowOffset = new Vector2(0.03f, -0.06f),
    };

    /// <summary>An element under the parent with the anchor (a point or a span), pivot, size and offset.</summary>
    public static RectTransform Place(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var r = UiObjects.Create(name, parent);
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// <summary>An element centred on an anchor point.</summary>
    public static RectTransform At(string name, RectTransform parent, Vector2 anchor, Vector2 size, Vector2 offset = default) =>
        Place(name, parent, anchor, anchor, new Vector2(0.5f, 0.5f), size, offset);

    public static RectTransform Fill(string name, RectTransform parent)
    {
        var r = UiObjects.Create(name, parent);
        r.Stretch();
        return r;
    }

    public static Label Text(RectTransform r, string text, float size, Color color, FontMaterial? material = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var l = r.SceneObject.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Alignment = align;
        l.WordWrap = false;
        l.AutoSize = true;
        l.FontSizeMax = size;
        l.FontSizeMin = size * 0.4f;
        l.FontMaterial = material;
        return l;
    }

    public static Image Picture(RectTransform r, Sprite? sprite, Color color, bool raycast = false)
    {
        var i = r.SceneObject.AddComponent<Image>();
        i.Sprite = sprite;
        i.Color = color;
        i.RaycastTarget = raycast;
        if (sprite != null && !sprite.Border.IsEmpty) i.Type = ImageType.Sliced;
        return i;
    }

    /// <summary>A rounded pill or card.</summary>
    public static Image Panel(RectTransform r, Color color, bool raycast = false, float cornerScale = 1f)
    {
        var i = Picture(r, ProceduralSprites.RoundedRect, color, raycast);
        i.PixelsPerUnitMultiplier = cornerScale;
        return i;
    }

    public static Button MakeButton(Image target, Action onClick)
    {
        target.RaycastTarget = true;
        var b = target.SceneObject.AddComponent<Button>();
        b.TargetGraphic = target;
        b.OnClick.AddListener(PokeClimb.Game.Flow.GameBehaviour.PlayButton);
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A soft shadow behind a panel of this rectangle, drawn first.</summary>
    public static void Shadow(RectTransform parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var s = At("Shadow", parent, anchor, size + new Vector2(70f, 70f), offset + new Vector2(0f, -14f));
        Picture(s, ProceduralSprites.Get(SpriteShape.SoftShadow), new Color(0f, 0f, 0f, 0.35f));
    }

    /// <summary>
    /// A read-out that punches in, holds and fades: hidden at rest, the "pop" trigger (again at any
    /// time) plays it from the start. The object needs a fade group.
    /// </summary>
    public static AnimatorController PopController(string name, float length, Func<StateMachineBehaviour>? onPop = null, params string[] extraInts)
    {
        var c = new AnimatorController(name);
        c.AddTrigger("pop");
        foreach (var p in extraInts) c.AddInteger(p);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("idle");
        idle.Clip = static (a, _) => SetAlpha(a, 0f);
        var pop = layer.AddState("pop", length);
        if (onPop != null) pop.AddBehaviour(onPop);
        pop.Clip = (a, t) =>
        {
            SetScale(a, PunchScale(t * length));
            SetAlpha(a, t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f);
        };
        layer.AddAnyStateTransition(pop).If("pop").AllowSelf();
        pop.AddTransition(idle).WithExitTime(1f);
        return c;
    }

    /// <summary>A quick overshoot: 0 to 1.25 in 0.12 s, settling to 1 by 0.25 s.</summary>
    public static float PunchScale(float seconds)
    {
        if (seconds < 0.12f) return 1.25f * (seconds / 0.12f);
        if (seconds < 0.25f) return 1.25f - 0.25f * ((seconds - 0.12f) / 0.13f);
        return 1f;
    }

    /// <summary>A label that swells and settles each time it is popped (counters).</summary>
    public static void Bump(Animator a, float t)
    {
        float s = t < 0.3f ? 1f + 0.18f * MathF.Sin(t / 0.3f * MathF.PI) : 1f;
        SetScale(a, s);
    }

    public static void SetScale(Animator a, float s)
    {
        var target = new Vector3(s, s, 1f);
        if (a.Transform.LocalScale != target) a.Transform.LocalScale = target;
    }

    public static void SetAlpha(Animator a, float alpha)
    {
        var g = a.GetComponent<CanvasGroup>();
        if (g != null) g.Alpha = alpha;
    }
}
