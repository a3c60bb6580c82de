using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;
using static PokeClimb.Game.Content.Views.ViewKit;

namespace PokeClimb.Game.Content.Views;

/// <summary>
/// The failed level: a dim screen that restarts on a tap, "Continue?" over the round video button
/// with its countdown ring, and "tap to restart" below.
/// </summary>
internal static class LevelFailedViewBuilder
{
    private const float ButtonSize = 300f;

    /// <summary>How much wider the countdown ring is than the button it rounds.</summary>
    private const float RingExtra = 100f;

    public static LevelFailedView Build(RectTransform canvas)
    {
        var root = Fill("LevelFailedView", canvas);
        var view = root.SceneObject.AddComponent<LevelFailedView>();
        var container = Fill("Container", root);
        view.container = container.SceneObject;
        view.fade = container.SceneObject.AddComponent<CanvasGroup>();

        var backdrop = Fill("Backdrop", container);
        Picture(backdrop, null, new Color(0.05f, 0.03f, 0.12f, 0.62f), raycast: true);

        view.continueButton = BuildOffer(container).SceneObject;

        // The heading: how far up the tower this attempt came, large, under the revive offer and the dead ball
        // (or in the offer's place when there is none, see LevelFailedView.PlaceHeading), clear of the HUD above.
        var heading = At("HeadingTxt", container, new Vector2(0.5f, LevelFailedView.HeadingUnderOffer), new Vector2(900f, 170f));
        view.headingTxt = Text(heading, "0%", 150f, new Color(1f, 0.82f, 0.25f), Outlined);
        view.deathsfx = Scenes.GameScenes.Sounds.Get("death");
        var burst = new PokeClimb.Engine.Core.SceneObject("DeathPS");
        view.deathPS = PokeClimb.Engine.Particles.ParticlePresets.Burst(burst, new Color(1f, 0.3f, 0.25f), 40, PokeClimb.Engine.Particles.ParticleRenderMode.Cube);

        var retry = At("RetryTxt", container, new Vector2(0.5f, LevelFailedView.RetryLine), new Vector2(900f, 100f));
        Text(retry, Constants.i18n("retry"), 70f, Color.White, Outlined);
        return view;
    }

    /// <summary>The revive offer: the caption, the button and its ring go away together when it expires.</summary>
    private static RectTransform BuildOffer(RectTransform parent)
    {
        var offer = At("ContinueButton", parent, new Vector2(0.5f, 0.52f), new Vector2(900f, 760f));
        var cont = offer.SceneObject.AddComponent<ContinueButton>();

        var title = Place("ContinueTxt", offer, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(900f, 170f), Vector2.Zero);
        Text(title, Constants.i18n("continue"), 140f, Color.White, Outlined);

        // High in the offer, close under its caption: the dead ball lies about a third of the way up the
        // screen, left of the middle, and the ring keeps a clear gap to it at every window shape.
        var centre = new Vector2(0.5f, 0.48f);
        var track = At("RingTrack", offer, centre, new Vector2(ButtonSize + RingExtra, ButtonSize + RingExtra));
        Picture(track, ProceduralSprites.Get(SpriteShape.Ring), new Color(1f, 1f, 1f, 0.22f));
        var ring = At("Timer", offer, centre, new Vector2(ButtonSize + RingExtra, ButtonSize + RingExtra));
        var timer = Picture(ring, ProceduralSprites.Get(SpriteShape.Ring), Gold);
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = 2;
        timer.FillClockwise = true;
        cont.timer = timer;

        var button = At("VideoButton", offer, centre, new Vector2(ButtonSize, ButtonSize));
        MakeButton(Picture(button, ProceduralSprites.Get(SpriteShape.Circle), Go), cont.TakeOffer);
        var play = At("Play", button, new Vector2(0.54f, 0.5f), new Vector2(150f, 150f));
        Picture(play, ProceduralSprites.Get(SpriteShape.Play), Color.White);

        var caption = At("WatchAdTxt", button, new Vector2(0.5f, 0.12f), new Vector2(200f, 60f));
        Text(caption, "AD", 44f, Color.White);
        cont.watchAdText = caption.SceneObject;
        return offer;
    }
}
