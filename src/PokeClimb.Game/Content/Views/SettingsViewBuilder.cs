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
        view.MusicButton = Toggle("MusicButton", card, 0f, view.soundOn, view.musicTapped, out var musicIcon);
        if (musicIcon != null)
        {
            musicIcon.SceneObject.SetActive(false);
            view.musicLabel = Text(Fill("Volume", musicIcon.Transform.Parent!.SceneObject.GetRect()!), "", 64f, Color.White, Outlined);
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

    private static SceneObject Toggle(string name, RectTransform card, float x, Sprite icon, Action onClick, out Image? image)
    {
        var r = At(name, card, new Vector2(0.5f, 0.64f), new Vector2(ToggleSize, ToggleSize), new Vector2(x, 0f));
        var ring = Picture(r, ProceduralSprites.Get(SpriteShape.Circle), Color.FromBytes(232, 234, 240));
        var disc = At("Disc", r, new Vector2(0.5f, 0.5f), new Vector2(ToggleSize - 24f, ToggleSize - 24f));
        Picture(disc, ProceduralSprites.Get(SpriteShape.Circle), Go);
        image = Picture(At("Icon", r, new Vector2(0.5f, 0.5f), new Vector2(120f, 120f)), icon, Color.White);
        MakeButton(ring, onClick);
        return r.SceneObject;
    }

    private static SceneObject Pill(string name, RectTransform card, float y, string text, Color color, Action onClick, float height = 130f, float size = 60f)
    {
        var r = At(name, card, new Vector2(0.5f, y), new Vector2(620f, height));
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
