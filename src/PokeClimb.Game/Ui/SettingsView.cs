using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Ui;

/// <summary>
/// The settings screen, opened from the start menu: sound and vibration toggles, restore purchases,
/// the privacy settings where the consent rules apply, and (for testers) the debug menu. The ball's
/// aim ignores the pointer while it shows; closing it brings the start menu back.
/// </summary>
public sealed class SettingsView : ViewScript
{
    public static SettingsView? instance;

    public Template? debugMenu;
    public SceneObject? CMButton;
    public SceneObject? PrivacyButton;
    public SceneObject? SoundButton;
    public SceneObject? VibrateButton;
    public SceneObject? MusicButton;

    /// <summary>The music volume as the disc shows it ("60%").</summary>
    public Label? musicLabel;

    /// <summary>The music volumes a tap steps through, the last back to silence.</summary>
    public static readonly float[] MusicSteps = { 0f, 0.3f, 0.6f, 1f };
    public Image? soundIcon;
    public Image? vibrateIcon;
    public Sprite? soundOn;
    public Sprite? soundOff;
    public Sprite? vibrateOn;
    public Sprite? vibrateOff;

    /// <summary>The one-key row's text: which key plays the finger.</summary>
    public Label? fingerKeyLabel;

    protected override void Awake()
    {
        instance = this;
        PublisherServices.CheckConsentApplicability(OnConsentAnswer);
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void OnConsentAnswer(bool applies)
    {
        // The answer may come after the scene that asked is gone.
        if (PrivacyButton == null || PrivacyButton.IsDestroyed) return;
        PrivacyButton.SetActive(applies);
        FitCard();
    }

    /// <summary>The card and its shadow; the card is cut to end under its lowest row shown.</summary>
    public RectTransform? card;
    public RectTransform? cardShadow;

    /// <summary>Room under the lowest row, as above the gear at the card's top.</summary>
    public const float CardBottomRoom = 80f;

    /// <summary>
    /// Ends the card under its lowest row shown. The privacy row shows only where consent applies and the
    /// testers' row only in a development build: they stack under the fixed rows, each in the next place,
    /// so neither a hidden row's gap nor an empty third of the card is left.
    /// </summary>
    public void FitCard()
    {
        if (card == null) return;
        float lowest = 0f;
        var rows = card.Transform.Children;
        for (int i = 0; i < rows.Count; i++)
        {
            var o = rows[i].SceneObject;
            var r = o.GetRect();
            // Only the rows held from the card's top; the background and the like fill it.
            if (r == null || !o.ActiveSelf || o == PrivacyButton || o == CMButton || r.AnchorMin.Y < 1f || r.AnchorMax.Y < 1f) continue;
            lowest = MathF.Max(lowest, -r.AnchoredPosition.Y + r.SizeDelta.Y * r.Pivot.Y);
        }
        lowest = Stack(PrivacyButton, lowest);
        lowest = Stack(CMButton, lowest);
        float height = lowest + CardBottomRoom;
        float change = height - card.SizeDelta.Y;
        card.SizeDelta = new Vector2(card.SizeDelta.X, height);
        if (cardShadow != null) cardShadow.SizeDelta = new Vector2(cardShadow.SizeDelta.X, cardShadow.SizeDelta.Y + change);
    }

    /// <summary>Units between stacked rows.</summary>
    public const float RowGap = 15f;

    private static float Stack(SceneObject? row, float lowest)
    {
        var r = row?.GetRect();
        if (r == null || !row!.ActiveSelf) return lowest;
        r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, -(lowest + RowGap + r.SizeDelta.Y * 0.5f));
        return lowest + RowGap + r.SizeDelta.Y;
    }

    public override void Show()
    {
        CMButton?.SetActive(false);
        base.Show();
        PublisherServices.ConcealCrossPromo();
        var d = GameData.data;
        if (soundIcon != null) soundIcon.Sprite = d.soundMuted ? soundOff : soundOn;
        if (vibrateIcon != null) vibrateIcon.Sprite = d.hapticsMuted ? vibrateOff : vibrateOn;
        ShowFingerKey();
        SoundButton?.SetActive(true);
        VibrateButton?.SetActive(true);
        MusicButton?.SetActive(true);
        ShowMusicVolume();
        // Testers reach the debug menu from here in a development build.
        if (Engine.Application.IsDevelopmentBuild) CMButton?.SetActive(true);
        FitCard();
    }

    public override void Hide()
    {
        base.Hide();
        MenuView.instance?.Show();
    }

    public void soundTapped()
    {
        var d = GameData.data;
        d.soundMuted = !d.soundMuted;
        GameBehaviour.gb?.SetMuted(d.soundMuted);
        if (soundIcon != null) soundIcon.Sprite = d.soundMuted ? soundOff : soundOn;
        Save();
    }

    /// <summary>The next music volume up, from the loudest back to off; kept at once.</summary>
    public void musicTapped()
    {
        GameBehaviour.MusicVolume = NextMusicStep(GameBehaviour.MusicVolume);
        ShowMusicVolume();
    }

    /// <summary>The step after the one nearest to <paramref name="volume"/>.</summary>
    public static float NextMusicStep(float volume)
    {
        int nearest = 0;
        for (int i = 1; i < MusicSteps.Length; i++)
        {
            if (MathF.Abs(MusicSteps[i] - volume) < MathF.Abs(MusicSteps[nearest] - volume)) nearest = i;
        }
        return MusicSteps[(nearest + 1) % MusicSteps.Length];
    }

    private void ShowMusicVolume()
    {
        if (musicLabel != null)
            musicLabel.Text = ((int)MathF.Round(GameBehaviour.MusicVolume * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    public void vibrateTapped()
    {
        var d = GameData.data;
        d.hapticsMuted = !d.hapticsMuted;
        if (vibrateIcon != null) vibrateIcon.Sprite = d.hapticsMuted ? vibrateOff : vibrateOn;
        // A sample of what was just switched on.
        if (!d.hapticsMuted) HapticFeedback.Vibrate();
        Save();
    }

    /// <summary>A choice is kept at once: quitting before the next level must not lose it.</summary>
    private static void Save()
    {
        if (GameBehaviour.gb != null) GameBehaviour.gb.saveState();
        else SaveFile.Write(GameData.data);
    }

    /// <summary>The one-key row: the finger moves to the next key a player may choose, kept in the preferences.</summary>
    public void fingerKeyTapped()
    {
        OneKeyControl.Set(Engine, OneKeyControl.Next(Engine.Input.FingerKey));
        ShowFingerKey();
    }

    private void ShowFingerKey()
    {
        if (fingerKeyLabel != null) fingerKeyLabel.Text = FingerKeyText(Engine.Input.FingerKey);
    }

    /// <summary>"One key: Space", in the player's language (key names stay as printed on the keys).</summary>
    public static string FingerKeyText(Key key) => Constants.CurrentLanguage() switch
    {
        Constants.ChineseSimplified => "单键：" + OneKeyControl.Label(key),
        Constants.ChineseTraditional => "單鍵：" + OneKeyControl.Label(key),
        _ => "One key: " + OneKeyControl.Label(key),
    };

    public void RestorePurchasesButtonTapped() => PublisherServices.RestoreStorePurchases();

    public void PrivacyPolicyButtonTapped() => PublisherServices.OpenPrivacySettings(null);

    /// <summary>Bound in the scene; the desktop build sells nothing, so it has no button.</summary>
    public void NoAdsButtonTapped()
    {
    }

    public void CMButtonTapped()
    {
        if (debugMenu != null) SceneObject.Instantiate(debugMenu);
        Hide();
    }
}
