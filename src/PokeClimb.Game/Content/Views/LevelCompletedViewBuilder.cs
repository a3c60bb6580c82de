/*
 * Builds the level-completed screen and wires it to a LevelCompletedView. The fading container
 * holds two alternatives, the clear text and the coin-bonus panel, and both are handed to the view
 * without choosing between them here. The chest count hangs from the root instead, so the
 * container's fade does not touch it. The two buttons call back into the view, and the amount and
 * multiplier labels are stored in its fields for it to rewrite.
 */
using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;
using static PokeClimb.Game.Content.Views.ViewKit;

namespace PokeClimb.Game.Content.Views;

/// <summary>
/// The won level: "Level Clear!" with a star burst, or the coin-bonus card with the amount, its
/// multiplier on the video button, and a plain button to go on.
/// </summary>
internal static class LevelCompletedViewBuilder
{
    public static LevelCompletedView Build(RectTransform canvas)
    {
        var root = Fill("LevelCompletedView", canvas);
        var view = root.SceneObject.AddComponent<LevelCompletedView>();
        var container = Fill("Container", root);
        view.container = container.SceneObject;
        view.fade = container.SceneObject.AddComponent<CanvasGroup>();

        view.levelClearTxt = BuildClearText(container).SceneObject;
        view.levelCompleteUIPanel = BuildPanel(view, container);

        // The chest's count-up, outside the fading container: it shows while the coins come out, and stays
        // under "Level Clear!" (clear of it) once the last coin is in.
        var count = At("ChestCountTxt", root, new Vector2(0.5f, 0.51f), new Vector2(900f, 180f));
        var countMat = FontMaterial.Bold(Ink).Clone();
        countMat.FaceColor = Gold;
        countMat.OutlineWidth = 0.1f;
        view.chestCountTxt = Text(count, "", 130f, Color.White, countMat);
        // Starts switched off with empty text; the view must switch this object on before a count
        // can be seen.
        count.SceneObject.SetActive(false);
        return view;
    }

    private static RectTransform BuildClearText(RectTransform parent)
    {
        var r = At("LevelClearTxt", parent, new Vector2(0.5f, 0.62f), new Vector2(980f, 220f));
        var material = FontMaterial.Bold(Ink).Clone();
        material.FaceColor = Gold;
        material.OutlineWidth = 0.1f;
        Text(r, Constants.i18n("clear"), 160f, Color.White, material);

        // The star burst belongs to the text's own object, so it goes on and off with it. The
        // container is the stars' parent transform, while the text serves as both the other two.
        var party = r.SceneObject.AddComponent<StarParty>();
        party.particlePrefab = StarTemplate.Create(onlyUp: true);
        party.parentTRN = parent;
        party.rectTRN = r;
        party.partyTRN = r;
        party.amount = 24;
        party.maxSpeed = 1.6f;
        // Ties the burst to the text being enabled, so showing the text is enough and no separate
        // call is needed.
        party.playOnEnable = true;
        return r;
    }

    private static Engine.Core.SceneObject BuildPanel(LevelCompletedView view, RectTransform parent)
    {
        var panel = Fill("LevelCompleteUIPanel", parent);
        // The dim backdrop takes every press on the panel, so taps do not fall through to the HUD.
        Picture(panel, null, new Color(0f, 0f, 0f, 0.5f), raycast: true);

        var cardAnchor = new Vector2(0.5f, 0.47f);
        var cardSize = new Vector2(860f, 820f);
        // Added before the card, because later siblings draw on top; the other way round, the
        // shadow would cover the card.
        Shadow(panel, cardAnchor, cardSize, Vector2.Zero);
        var card = At("Card", panel, cardAnchor, cardSize);
        Panel(card, Color.White, raycast: true);

        var title = Place("Title", card, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(780f, 150f), new Vector2(0f, -40f));
        var titleMat = FontMaterial.Bold(Ink).Clone();
        titleMat.FaceColor = Gold;
        Text(title, Constants.i18n("clear"), 116f, Color.White, titleMat);

        var row = At("Amount", card, new Vector2(0.5f, 0.6f), new Vector2(760f, 170f));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 0.01f;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        view.layoutGroup = group;
        var amount = UiObjects.Create("CoinBonus", row);
        amount.SizeDelta = new Vector2(200f, 170f);
        var amountLabel = Text(amount, "0", 150f, Ink);
        amountLabel.AutoSize = false;
        view.CoinBonus = amountLabel;
        // Created after the amount, since the horizontal row places its children in order: number
        // first, coin to its right.
        var icon = UiObjects.Create("CoinIcon", row);
        icon.SizeDelta = new Vector2(140f, 140f);
        Picture(icon, ProceduralSprites.Coin, Color.White).PreserveAspect = true;

        var video = At("VideoButton", card, new Vector2(0.5f, 0.3f), new Vector2(560f, 150f));
        // The view is captured and its method runs at the press, so nothing is read from the view
        // while building.
        MakeButton(Panel(video, Go, cornerScale: 0.7f), () => view.OnShowRewardVideoButtonClicked());
        var play = Place("Play", video, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(56f, 0f));
        Picture(play, ProceduralSprites.Get(SpriteShape.Play), Color.White);
        // An inset again: 560 - 200 = 360 wide, moved 50 to the right, so the text covers 150 to
        // 510 of the button. That starts about where the play sign ends, at 56 + 96 = 152.
        var tag = Place("BonusTag", video, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-200f, -20f), new Vector2(50f, 0f));
        view.BonusTag = Text(tag, "3X", 100f, Color.White, FontMaterial.Bold(Color.FromBytes(20, 110, 50)));

        // Its centre is 82 above the card's bottom edge (0.1 × 820), so it covers 30 to 134. The
        // video button starts at 246 - 75 = 171, which leaves a gap of 37 between the two.
        var next = At("NextButton", card, new Vector2(0.5f, 0.1f), new Vector2(300f, 104f));
        MakeButton(Panel(next, Color.FromBytes(200, 204, 216), cornerScale: 0.9f), () => view.OnNextLevelButtonClicked());
        var arrow = At("Arrow", next, new Vector2(0.5f, 0.5f), new Vector2(74f, 74f));
        Picture(arrow, ProceduralSprites.Get(SpriteShape.ArrowRight), Color.White);
        return panel.SceneObject;
    }
}
