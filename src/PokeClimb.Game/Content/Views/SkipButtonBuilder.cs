using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;
using static PokeClimb.Game.Content.Views.ViewKit;

namespace PokeClimb.Game.Content.Views;

/// <summary>The skip pill at the right edge: wide with its caption when it appears, folded to its icon after a while.</summary>
internal static class SkipButtonBuilder
{
    public const float WideWidth = 330f;
    public const float FoldedWidth = 150f;
    private const float Height = 124f;

    /// <summary>Where the pill's middle stands, as a fraction of the screen's height from the bottom.</summary>
    public const float Height01 = 0.25f;

    public static SkipButton Build(RectTransform canvas)
    {
        var root = Fill("SkipButton", canvas);
        var skip = root.SceneObject.AddComponent<SkipButton>();

        // Below the ball's height on the screen: the camera holds a poking ball there, and each poke's "+N"
        // floats up from beside it, so higher up the pill stood across the points.
        var pill = Place("Button", root, new Vector2(1f, Height01), new Vector2(1f, Height01), new Vector2(1f, 0.5f), new Vector2(WideWidth, Height), new Vector2(-24f, 0f));
        var image = Panel(pill, Color.FromBytes(255, 160, 30), cornerScale: 0.75f);
        skip.button = MakeButton(image, static () => GameBehaviour.gb?.SkipLevelButtonTapped());

        var icon = Place("Icon", pill, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(84f, 84f), new Vector2(-30f, 0f));
        Picture(icon, ProceduralSprites.Get(SpriteShape.Play), Color.White);
        var caption = Place("Caption", pill, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(-130f, -20f), new Vector2(26f, 0f));
        caption.SceneObject.AddComponent<CanvasGroup>();
        skip.skipText = Text(caption, Constants.i18n("skip"), 60f, Color.White, Outlined, TextAnchor.MiddleLeft);

        var c = new AnimatorController("SkipButton");
        var layer = c.AddLayer("Base");
        var wide = layer.AddState("Maximize", 0.25f);
        wide.Clip = static (a, t) => Fold(a, t, FoldedWidth, WideWidth);
        var folded = layer.AddState("Minimize", 0.25f);
        folded.Clip = static (a, t) => Fold(a, t, WideWidth, FoldedWidth);
        skip.anim = pill.SceneObject.AddComponent(new Animator(c));
        return skip;
    }

    private static void Fold(Animator a, float t, float from, float to)
    {
        var r = a.SceneObject.GetRect();
        if (r == null) return;
        float k = 1f - (1f - t) * (1f - t);
        float w = from + (to - from) * k;
        // The held end pose is applied every frame; nothing to do once the pill has its width.
        if (r.SizeDelta.X == w) return;
        r.SizeDelta = new Vector2(w, r.SizeDelta.Y);
        var children = a.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.Name != "Caption") continue;
            var caption = children[i].SceneObject.GetComponent<CanvasGroup>();
            if (caption != null) caption.Alpha = MathF.Max(0f, (w - FoldedWidth - 60f) / (WideWidth - FoldedWidth - 60f));
        }
    }
}
