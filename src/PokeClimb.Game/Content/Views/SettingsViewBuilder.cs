using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Content.Scenes;
using PokeClimb.Game.Debug;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Ui;
using static PokeClimb.Game.Content.Views.ViewKit;

namespace PokeClimb.Game.Content.Views;

/// <summary>
/// The settings card over a dimmed game, the gear on the start menu that opens it, and the hidden
/// corner of the HUD that a long press turns into the debug menu.
/// </summary>
internal static class SettingsViewBuilder
{
    private static readonly Vector2 CardSize = new(820f, 1040f);
    private const float ToggleSize = 220f;

    /// <summary>The privacy button's word; the game's own table has none.</summary>
    private static string PrivacyText() => Constants.CurrentLanguage() switch
    {
        Constants.ChineseSimplified => "隐私",
        Constants.ChineseTraditional => "隱私",
        _ => "Privacy",
    };

    public static SettingsView Build(RectTransform canvas)
    {
        var root = Fill("SettingsView", canvas);
        root.SceneObject.AddComponent<SettingsMenu>();
        var view = root.SceneObject.AddComponent<SettingsView>();
        var container = Fill("Container", root);
        view.container = container.SceneObject;
        view.fade = container.SceneObject.AddComponent<CanvasGroup>();
        view.debugMenu = GameEngine.Current.Resources.LoadTemplate(DebugMenuTemplate.Path);

        // The dimmer takes every press, so nothing behind the card is touched while it shows.
        Picture(Fill("Dim", container), null, new Color(0f, 0f, 0f, 0.55f), raycast: true);

        var anchor = new Vector2(0.5f, 0.5f);
        Shadow(container, anchor, CardSize, Vector2.Zero);
        var card = At("Card", container, anchor, CardSize);
        Panel(card, Color.White, raycast: true, cornerScale: 0.6f);
        view.card = card;
        view.cardShadow = container.Transform.Find("Shadow")?.SceneObject.GetRect();

        var title = At("Title", card, new Vector2(0.5f, 1f), new Vector2(150f, 150f), new Vector2(0f, -120f));
        Picture(title, ProceduralSprites.Get(SpriteShape.Gear), Ink);

        var close = At("Close", card, Vector2.One, new Vector2(120f, 120f), new Vector2(-80f, -80f));
        var closeDisc = Picture(close, ProceduralSprites.Get(SpriteShape.Circle), Color.FromBytes(232, 234, 240));
        Picture(At("Cross", close, anchor, new Vector2(60f, 60f)), ProceduralSprites.Get(SpriteShape.Close), Ink);
        MakeButton(closeDisc, view.Hide);

        view.soundOn = ProceduralSprites.Get(SpriteShape.SpeakerOn);
        view.soundOff = ProceduralSprites.Get(SpriteShape.SpeakerOff);
        view.vibrateOn = ProceduralSprites.Get(SpriteShape.VibrationOn);
        view.vibrateOff = ProceduralSprites.Get(SpriteShape.VibrationOff);
        view.SoundButton = Toggle("SoundButton", card, -260f, view.soundOn, view.soundTapped, out view.soundIcon);
        view.VibrateButton = Toggle("VibrateButton", card, 260f, view.vibrateOn, view.vibrateTapped, out view.vibrateIcon);
        // The music's own volume between the two: the disc reads it, each tap steps it.
        view.MusicButton = Toggle("MusicButton", card, 0f, MusicNote(), view.musicTapped, out var musicIcon);
        if (musicIcon != null)
        {
            // A note over the volume, so the disc says what it sets.
            var icon = musicIcon.SceneObject.GetRect()!;
            icon.SizeDelta = new Vector2(92f, 92f);
            icon.AnchoredPosition = new Vector2(0f, 30f);
            view.musicLabel = Text(At("Volume", musicIcon.Transform.Parent!.SceneObject.GetRect()!, new Vector2(0.5f, 0.5f), new Vector2(200f, 70f), new Vector2(0f, -50f)),
                "", 50f, Color.White, Outlined);
        }

        Pill("RestoreButton", card, 0.43f, Constants.i18n("restore"), Accent, view.RestorePurchasesButtonTapped);
        // One-key play: each tap hands the finger to the next key a player may choose.
        foreach (var k in OneKeyControl.Choices) GlyphSet.Register(SettingsView.FingerKeyText(k));
        var fingerKey = Pill("FingerKeyButton", card, 0.30f, SettingsView.FingerKeyText(Key.Space), Color.FromBytes(60, 150, 120), view.fingerKeyTapped, height: 110f, size: 50f);
        view.fingerKeyLabel = fingerKey.GetComponentInChildren<Label>();
        var privacy = Pill("PrivacyButton", card, 0.17f, PrivacyText(), Color.FromBytes(90, 110, 160), view.PrivacyPolicyButtonTapped);
        // Hidden until the publisher says the consent rules apply to this player.
        privacy.SetActive(false);
        view.PrivacyButton = privacy;

        var cm = Pill("CMButton", card, 0.06f, DebugMenuScript.Title, Color.FromBytes(70, 70, 90), view.CMButtonTapped, height: 96f, size: 44f);
        cm.AddComponent<CMButtonScript>();
        cm.SetActive(false);
        view.CMButton = cm;
        return view;
    }

    /// <summary>Two beamed eighth notes, white on clear, for the music's disc.</summary>
    public static Sprite MusicNote()
    {
        var p = new SdfPainter(128);
        static float Head(Vector2 q, Vector2 c)
        {
            // A note head: an ellipse tilted up to the right.
            var d = SdfPainter.Rotate(q - c, -22f);
            return SdfPainter.Circle(new Vector2(d.X * 0.78f, d.Y), Vector2.Zero, 0.19f);
        }
        var a = new Vector2(-0.42f, -0.52f);
        var b = new Vector2(0.46f, -0.36f);
        p.Paint(q => MathF.Min(MathF.Min(Head(q, a), Head(q, b)), MathF.Min(
            MathF.Min(SdfPainter.Segment(q, a + new Vector2(0.19f, 0.05f), new Vector2(a.X + 0.19f, 0.62f), 0.055f),
                SdfPainter.Segment(q, b + new Vector2(0.19f, 0.05f), new Vector2(b.X + 0.19f, 0.78f), 0.055f)),
            SdfPainter.Segment(q, new Vector2(a.X + 0.19f, 0.58f), new Vector2(b.X + 0.19f, 0.74f), 0.1f))), Color.White);
        return new Sprite(p.ToTexture("UI/MusicNote"), "MusicNote");
    }

    private static SceneObject Toggle(string name, RectTransform card, float x, Sprite icon, Action onClick, out Image? image)
    {
        var r = Row(name, card, 0.64f, new Vector2(ToggleSize, ToggleSize), x);
        var ring = Picture(r, ProceduralSprites.Get(SpriteShape.Circle), Color.FromBytes(232, 234, 240));
        var disc = At("Disc", r, new Vector2(0.5f, 0.5f), new Vector2(ToggleSize - 24f, ToggleSize - 24f));
        Picture(disc, ProceduralSprites.Get(SpriteShape.Circle), Go);
        image = Picture(At("Icon", r, new Vector2(0.5f, 0.5f), new Vector2(120f, 120f)), icon, Color.White);
        MakeButton(ring, onClick);
        return r.SceneObject;
    }

    /// <summary>
    /// A row of the card, at height <paramref name="y"/> of the full card, held from the card's top: the card
    /// ends under its lowest row shown, so the rows keep their places when it is shorter.
    /// </summary>
    private static RectTransform Row(string name, RectTransform card, float y, Vector2 size, float x) =>
        Place(name, card, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), size, new Vector2(x, -(1f - y) * CardSize.Y));

    private static SceneObject Pill(string name, RectTransform card, float y, string text, Color color, Action onClick, float height = 130f, float size = 60f)
    {
        var r = Row(name, card, y, new Vector2(620f, height), 0f);
        var pill = Panel(r, color, cornerScale: 1.6f);
        var words = Fill("Text", r);
        words.SizeDelta = new Vector2(-40f, -16f);
        Text(words, text, size, Color.White, Outlined);
        MakeButton(pill, onClick);
        return r.SceneObject;
    }

    /// <summary>The gear at the start menu's bottom-left corner; the shop sits at the other corner.</summary>
    public static void BuildSettingsButton(MenuView menu, SettingsView settings)
    {
        if (menu.container == null) return;
        var parent = menu.container.GetRect()!;
        var r = Place("SettingsButton", parent, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(180f, 180f), new Vector2(130f, 250f));
        var ring = Picture(Fill("Ring", r), ProceduralSprites.Get(SpriteShape.Circle), Color.White);
        var disc = At("Disc", r, new Vector2(0.5f, 0.5f), new Vector2(158f, 158f));
        Picture(disc, ProceduralSprites.Get(SpriteShape.Circle), Ink);
        Picture(At("Gear", r, new Vector2(0.5f, 0.5f), new Vector2(100f, 100f)), ProceduralSprites.Get(SpriteShape.Gear), Color.White);
        MakeButton(ring, settings.Show);
    }

    /// <summary>An invisible corner at the top left of the HUD: the testers' long press.</summary>
    public static TriggerDebugMenu BuildDebugTrigger(RectTransform canvas)
    {
        var r = Place("DebugTrigger", canvas, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(160f, 160f), Vector2.Zero);
        Picture(r, null, new Color(0f, 0f, 0f, 0f), raycast: true);
        var trigger = r.SceneObject.AddComponent<TriggerDebugMenu>();
        trigger.debugMenu = GameEngine.Current.Resources.LoadTemplate(DebugMenuTemplate.Path);
        return trigger;
    }
}
