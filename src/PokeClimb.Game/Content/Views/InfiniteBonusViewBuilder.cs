using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Bonus;
using PokeClimb.Game.Flow;
using static PokeClimb.Game.Content.Views.ViewKit;

namespace PokeClimb.Game.Content.Views;

/// <summary>
/// The endless last poke's claim panel: a gold button low on the screen with what a claim would bank,
/// out of the way of the pull in the middle.
/// </summary>
internal static class InfiniteBonusViewBuilder
{
    public static InfiniteBonusView Build(RectTransform canvas)
    {
        var root = Fill("InfiniteBonusView", canvas);
        var view = root.SceneObject.AddComponent<InfiniteBonusView>();
        var container = Fill("Container", root);
        view.container = container.SceneObject;
        view.fade = container.SceneObject.AddComponent<CanvasGroup>();

        var hint = At("Hint", container, new Vector2(0.5f, 0.27f), new Vector2(900f, 80f));
        Text(hint, Constants.i18n("pressButtonToClaimCoins"), 52f, Color.White, Outlined);
        view.hint = hint;

        var anchor = new Vector2(0.5f, 0.17f);
        var size = new Vector2(620f, 170f);
        // The shadow goes with the button: hidden with it, never a grey slab where the button was.
        var claim = At("ClaimCoins", container, anchor, size);
        Shadow(claim, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        var button = Fill("ClaimCoinsButton", claim);
        // The button takes the press; the panel's own handler claims.
        Panel(button, Gold, raycast: true, cornerScale: 0.7f);
        view.claimCoinsButton = claim.SceneObject;
        var caption = Place("Caption", button, new Vector2(0f, 0f), new Vector2(0.55f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-30f, -20f), Vector2.Zero);
        Text(caption, Constants.i18n("claim").ToUpperInvariant(), 84f, Color.White, Outlined);
        var amount = Place("Amount", button, new Vector2(0.55f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-20f, -20f), Vector2.Zero);
        view.amountTxt = Text(amount, "0", 84f, Ink, align: TextAnchor.MiddleCenter);
        container.SceneObject.SetActive(false);
        return view;
    }
}
