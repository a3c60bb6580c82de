using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Ui;
using static PokeClimb.Game.Content.Views.ViewKit;

namespace PokeClimb.Game.Content.Views;

/// <summary>
/// The tutorial prompt: a finger that shows the gesture above the prompt's words. It takes no input,
/// so the press that dismisses it also reaches the ball; it animates in real time while the game is frozen.
/// </summary>
internal static class TutorialViewBuilder
{
    private const float SwipeSeconds = 1.4f;
    private const float TapSeconds = 1f;
    private const float SwipeDistance = 240f;

    /// <summary>How far above the tap's place the swipe starts, so it ends above the start screen's title instead of across it.</summary>
    private const float SwipeLift = 150f;

    public static TutorialView Build(RectTransform canvas)
    {
        var root = Fill("TutorialView", canvas);
        var view = root.SceneObject.AddComponent<TutorialView>();
        var container = Fill("Container", root);
        view.container = container.SceneObject;
        view.fade = container.SceneObject.AddComponent<CanvasGroup>();
        view.fade.BlocksRaycasts = false;

        var words = At("Prompt", container, new Vector2(0.5f, TutorialView.TapPromptHeight), new Vector2(960f, 150f));
        var material = FontMaterial.Bold(Ink).Clone();
        material.OutlineWidth = 0.12f;
        view.label = Text(words, TutorialView.SwipeText, 104f, Color.White, material);

        // Right of the ball's first hold, so the finger never hides the ball.
        var gesture = At("Gesture", container, new Vector2(0.64f, 0.42f), new Vector2(200f, 200f));
        var trail = Place("Trail", gesture, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(46f, 0f), Vector2.Zero);
        Panel(trail, new Color(1f, 1f, 1f, 0.45f), cornerScale: 3f);
        var ring = At("Ring", gesture, new Vector2(0.5f, 0.5f), new Vector2(150f, 150f));
        Picture(ring, ProceduralSprites.Get(SpriteShape.Ring), Color.White);
        ring.SceneObject.AddComponent<CanvasGroup>();
        // The finger: a dark rim with a white tip on it, moved and pressed as one.
        var finger = At("Finger", gesture, new Vector2(0.5f, 0.5f), new Vector2(108f, 108f));
        Picture(finger, ProceduralSprites.Get(SpriteShape.Circle), Ink);
        Picture(At("Tip", finger, new Vector2(0.5f, 0.5f), new Vector2(86f, 86f)), ProceduralSprites.Get(SpriteShape.Circle), Color.White);

        var c = new AnimatorController("TutorialGesture");
        c.AddBool("Tap");
        var layer = c.AddLayer("Base");
        var swipe = layer.AddState("swipe", SwipeSeconds, loop: true);
        swipe.Clip = (a, t) => Swipe(finger, trail, ring, t);
        var tap = layer.AddState("tap", TapSeconds, loop: true);
        tap.Clip = (a, t) => Tap(finger, trail, ring, t);
        swipe.AddTransition(tap).If("Tap");
        tap.AddTransition(swipe).IfNot("Tap");
        var animator = gesture.SceneObject.AddComponent(new Animator(c));
        animator.UsesUnscaledTime = true;
        view.animator = animator;
        return view;
    }

    /// <summary>Press, pull down with a trail behind, let go, rest.</summary>
    private static void Swipe(RectTransform finger, RectTransform trail, RectTransform ring, float t)
    {
        float pull = t < 0.15f ? 0f : t < 0.7f ? ZephEase((t - 0.15f) / 0.55f) : 1f;
        float y = -SwipeDistance * pull;
        finger.AnchoredPosition = new Vector2(0f, SwipeLift + y);
        trail.AnchoredPosition = new Vector2(0f, SwipeLift);
        float press = t < 0.15f ? t / 0.15f : t < 0.75f ? 1f : MathF.Max(0f, 1f - (t - 0.75f) / 0.1f);
        float s = 1f - 0.15f * press;
        finger.LocalScale = new Vector3(s, s, 1f);
        trail.SizeDelta = new Vector2(46f, MathF.Max(0f, -y));
        trail.SceneObject.SetActive(pull > 0f && t < 0.85f);
        ring.SceneObject.SetActive(false);
    }

    /// <summary>A quick press with a ring spreading out from it.</summary>
    private static void Tap(RectTransform finger, RectTransform trail, RectTransform ring, float t)
    {
        finger.AnchoredPosition = Vector2.Zero;
        trail.AnchoredPosition = Vector2.Zero;
        float press = t < 0.12f ? t / 0.12f : t < 0.3f ? 1f - (t - 0.12f) / 0.18f : 0f;
        float s = 1f - 0.2f * press;
        finger.LocalScale = new Vector3(s, s, 1f);
        trail.SceneObject.SetActive(false);
        ring.SceneObject.SetActive(t >= 0.12f && t < 0.7f);
        float k = Math.Clamp((t - 0.12f) / 0.58f, 0f, 1f);
        float rs = 0.7f + 0.9f * k;
        ring.LocalScale = new Vector3(rs, rs, 1f);
        var g = ring.SceneObject.GetComponent<CanvasGroup>();
        if (g != null) g.Alpha = 1f - k;
    }

    private static float ZephEase(float x) => x < 0.5f ? 2f * x * x : 1f - MathF.Pow(-2f * x + 2f, 2f) / 2f;
}
