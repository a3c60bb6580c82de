using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Shop;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Debug.Autoplay;

public sealed partial class AutoplayBot
{
    /// <summary>Levels the bot plays between two visits to the shop, at least.</summary>
    public const int LevelsBetweenShopping = 2;

    /// <summary>
    /// Spends the coins in the shop now and then before a level starts, as a player does: opens it from
    /// the start menu, buys a skin, wears it and closes it. Off for the level runner, whose levels each
    /// start from a fresh record.
    /// </summary>
    public bool ShopsBetweenLevels { get; set; }

    /// <summary>Skins bought since the bot started.</summary>
    public int Purchases { get; private set; }

    private enum ShopStep { None, Buy, Wear, Close }

    private ShopStep shopStep;
    private int lastShoppedLevel = -LevelsBetweenShopping;
    private int boughtSkin = -1;

    /// <summary>True while the bot is busy with the shop (going there, in it, or leaving).</summary>
    private bool Shopping(int frame)
    {
        var shop = ShopView.instance;
        if (!ShopsBetweenLevels || shop == null || shop.IsDestroyed) return false;
        if (shop.active)
        {
            if (shop.unlocking || cooldown > 0) return true;
            switch (shopStep)
            {
                case ShopStep.Buy when shop.unlockButton is { } unlock && unlock.IsInteractable():
                    boughtSkin = -1;
                    int owned = shop.skins.Count;
                    TapRect(unlock.SceneObject.GetRect());
                    shopStep = ShopStep.Wear;
                    Purchases++;
                    Trace?.Invoke($"frame {frame}: buys a skin for {shop.price} coins ({owned} owned)");
                    return true;
                case ShopStep.Wear:
                    // The skin won is the last one the shop stored.
                    boughtSkin = shop.skins.Count > 0 ? shop.skins[^1] : -1;
                    var box = shop.grid?.boxes.FirstOrDefault(b => b.id == boughtSkin);
                    shopStep = ShopStep.Close;
                    if (box != null && boughtSkin > 0)
                    {
                        Trace?.Invoke($"frame {frame}: wears skin {boughtSkin}");
                        TapRect(box.SceneObject.GetRect());
                        return true;
                    }
                    return true;
                default:
                    shopStep = ShopStep.None;
                    TapRect(shop.picker?.closeButton?.SceneObject.GetRect());
                    return true;
            }
        }
        shopStep = ShopStep.None;
        var gb = GameBehaviour.gb;
        int level = GameData.data.level;
        // Only from the start menu, before the first launch of a level, and not every level.
        if (gb == null || gb.started || MenuView.instance is not { active: true } || level - lastShoppedLevel < LevelsBetweenShopping) return false;
        if (shop.randomIndex.Count == 0 || GameData.data.coins < shop.price || cooldown > 0) return false;
        if (shop.shopButton == null || !shop.shopButton.SceneObject.ActiveInHierarchy) return false;
        lastShoppedLevel = level;
        shopStep = ShopStep.Buy;
        Trace?.Invoke($"frame {frame}: goes shopping with {GameData.data.coins} coins");
        TapRect(shop.shopButton.SceneObject.GetRect());
        return true;
    }

    private void TapRect(RectTransform? r)
    {
        if (r == null) return;
        Tap(r.LocalToScreen(r.Rect.Center));
    }
}
