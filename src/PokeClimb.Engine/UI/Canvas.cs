using System.Numerics;
using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.UI;

/// <summary>
/// The root of a user-interface tree. A screen canvas has a reference resolution (1080 x 1920 by
/// default) and scales to the window by blending the width and height ratios in log space
/// (<see cref="MatchWidthOrHeight"/> 0 = width, 1 = height, 0.5 halfway). Its own rectangle is the
/// screen in canvas units; its transform's local scale is <see cref="ScaleFactor"/>, so a canvas unit
/// is ScaleFactor pixels.
/// </summary>
public sealed class Canvas : Component
{
    private RectTransform? rect;
    private int seenWidth = -1;
    private int seenHeight = -1;
    private float seenMatch = float.NaN;
    private Vector2 seenReference;
    private bool seenFit;

    private CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>
    /// Switching to <see cref="CanvasRenderMode.WorldSpace"/> leaves the canvas at scale 1 where it
    /// is, to be sized (SizeDelta, in world units) and placed like any object.
    /// </summary>
    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set
        {
            if (renderMode == value) return;
            renderMode = value;
            seenWidth = -1;
            if (value == CanvasRenderMode.WorldSpace)
            {
                ScaleFactor = 1f;
                Transform.LocalScale = Vector3.One;
            }
            else
            {
                Refresh();
            }
        }
    }

    /// <summary>Canvases draw in ascending order; later ones are on top and get the pointer first.</summary>
    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// On a screen wider than the reference's shape, match the height alone, so the whole reference
    /// height fits and the extra width is spare room; a blend would push a tall layout off the screen.
    /// </summary>
    public bool FitHeightWhenWider { get; set; }

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Camera whose pointer rays reach a canvas in the scene; the main camera when unset.</summary>
    public Rendering.Camera? WorldCamera { get; set; }

    /// <summary>The camera pointer rays come from for a canvas in the scene.</summary>
    public Rendering.Camera? EventCamera => WorldCamera ?? Rendering.Camera.MainOf(Engine);

    public RectTransform RectTransform => rect ??= UiObjects.EnsureRect(SceneObject);

    /// <summary>Canvas size in canvas units.</summary>
    public Vector2 Size => RectTransform.Size;

    /// <summary>A canvas inside another one only groups its children; the root canvas fits the screen.</summary>
    public bool IsNested => Transform.Parent?.RectOf()?.FindCanvas() != null;

    /// <summary>The scale for a screen of this size, as <see cref="ScaleFactor"/> is computed.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float match, bool fitHeightWhenWider = false)
    {
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        if (fitHeightWhenWider && MathF.Max(1f, screen.X) * reference.Y > MathF.Max(1f, screen.Y) * reference.X) match = 1f;
        float lw = MathF.Log2(MathF.Max(1f, screen.X) / reference.X);
        float lh = MathF.Log2(MathF.Max(1f, screen.Y) / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Maths.Mathf.Clamp01(match));
    }

    /// <summary>Re-fits the canvas to the screen if the screen or the scaling settings changed.</summary>
    public void Refresh()
    {
        if (RenderMode != CanvasRenderMode.ScreenSpaceOverlay || IsNested) return;
        var screen = Engine.Screen;
        if (screen.Width == seenWidth && screen.Height == seenHeight && seenMatch == MatchWidthOrHeight && seenReference == ReferenceResolution && seenFit == FitHeightWhenWider) return;
        seenWidth = screen.Width;
        seenHeight = screen.Height;
        seenMatch = MatchWidthOrHeight;
        seenReference = ReferenceResolution;
        seenFit = FitHeightWhenWider;
        ScaleFactor = ComputeScale(new Vector2(seenWidth, seenHeight), ReferenceResolution, MatchWidthOrHeight, FitHeightWhenWider);
        var r = RectTransform;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(seenWidth / ScaleFactor, seenHeight / ScaleFactor);
        Transform.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalPosition = new Vector3(seenWidth * 0.5f, seenHeight * 0.5f, 0f);
    }

    /// <summary>Screen pixels (origin bottom-left) to canvas units (origin at the canvas's bottom-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>Screen pixels to viewport fractions (0..1 over the screen).</summary>
    public Vector2 ScreenToViewport(Vector2 screen) => new(screen.X / Engine.Screen.Width, screen.Y / Engine.Screen.Height);

    public Vector2 ViewportToScreen(Vector2 viewport) => new(viewport.X * Engine.Screen.Width, viewport.Y * Engine.Screen.Height);

    public Vector2 CanvasToViewport(Vector2 canvas) => ScreenToViewport(CanvasToScreen(canvas));

    public Vector2 ViewportToCanvas(Vector2 viewport) => ScreenToCanvas(ViewportToScreen(viewport));

    /// <summary>Fits every canvas to the screen and runs pending layout now.</summary>
    public static void ForceUpdateCanvases() => GameEngine.Current.GetSystem<UiSystem>().UpdateLayout();

    protected internal override void Awake()
    {
        RectTransform.canvas = this;
        Refresh();
    }

    protected internal override void OnEnable()
    {
        RectTransform.canvas = this;
        Engine.GetSystem<UiSystem>().AddCanvas(this);
        Refresh();
    }

    protected internal override void OnDisable() => Engine.GetSystem<UiSystem>().RemoveCanvas(this);

    protected internal override void OnDestroy()
    {
        if (rect != null && rect.canvas == this) rect.canvas = null;
    }
}
