using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Ui;

/// <summary>
/// The start overlay before the first jump of a level: the logo on every tenth level, or on odd
/// attempts the publisher's cross-promotion in its place. Hidden when play starts.
/// </summary>
public sealed class MenuView : ViewScript
{
    public static MenuView? instance;

    public SceneObject? logo;

    protected override void Awake()
    {
        instance = this;
        base.Awake();
    }

    protected override void Start()
    {
        var r = logo?.GetRect();
        if (r != null) logoHome = r.AnchoredPosition;
        Show();
    }

    private Vector2 logoHome;

    /// <summary>
    /// Keeps the title under the resting ball. Seen from the side the ball rests left of it; a level seen
    /// straight on rests the ball in the middle of the screen, where the title would cover it.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!active || logo == null || !logo.ActiveInHierarchy) return;
        var r = logo.GetRect();
        var sphere = World.BallView.Sphere;
        var cam = Camera.Main;
        if (r == null || sphere == null || cam == null) return;
        r.AnchoredPosition = logoHome;
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);
        var centre = cam.WorldToScreenPoint(sphere.Position);
        float radius = MathF.Abs(cam.WorldToScreenPoint(sphere.Position + new Vector3(0f, Content.Balls.BallTemplates.Radius, 0f)).Y - centre.Y);
        // Behind the camera, under the screen or beside the title: nothing to keep clear of.
        if (centre.Z <= 0f || centre.Y + radius < 0f || centre.X + radius < c[0].X || centre.X - radius > c[2].X) return;
        // Down to the ball's lower edge, never off the screen's bottom.
        float drop = MathF.Min(c[1].Y - (centre.Y - radius), c[0].Y);
        float pixelsPerUnit = r.Rect.Height > 0f ? (c[1].Y - c[0].Y) / r.Rect.Height : 1f;
        if (drop > 1f) r.AnchoredPosition = logoHome - new Vector2(0f, drop / pixelsPerUnit);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Show()
    {
        var d = GameData.data;
        var boss = GameView.instance?.bossTxt;
        // The caption's own switch, so the answer does not depend on which view started first.
        bool bossShowing = boss != null && boss.ActiveSelf;
        if (d.attempt % 2 == 1 && !bossShowing)
        {
            PublisherServices.DisplayCrossPromo(OnCrossPromoShown);
        }
        else
        {
            PublisherServices.ConcealCrossPromo();
            logo?.SetActive(true);
        }
        if (d.level % 10 != 0) logo?.SetActive(false);
        base.Show();
    }

    private void OnCrossPromoShown()
    {
        logo?.SetActive(false);
        // The menu went away while the widget loaded: take the widget down again.
        if (instance != null && !instance.active)
        {
            PublisherServices.ConcealCrossPromo();
            logo?.SetActive(true);
        }
    }
}
