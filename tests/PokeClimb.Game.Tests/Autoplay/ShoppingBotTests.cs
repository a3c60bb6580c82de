using PokeClimb.Engine.Input;
using PokeClimb.Game.Debug.Autoplay;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Shop;
using PokeClimb.Game.Tests.Flow;

namespace PokeClimb.Game.Tests.Autoplay;

/// <summary>Playing on as a player, the bot spends its coins in the shop before a level starts, then plays.</summary>
[Collection("Engine")]
public sealed class ShoppingBotTests
{
    [Theory]
    [InlineData(true, 150)]
    [InlineData(true, 99)]
    [InlineData(false, 150)]
    public void The_bot_buys_and_wears_a_skin_through_the_shop_screens_when_it_can_afford_one(bool shops, int coins)
    {
        using var h = new GameHarness(new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1" });
        var input = new ScriptedInput();
        h.Engine.Input.Source = input;
        h.WriteSave(new GameData { level = 2, coins = coins });
        h.Open("main");
        using var bot = new AutoplayBot(input) { ShopsBetweenLevels = shops };
        bool sawShop = false;
        for (int i = 0; i < 60 * 8 && !GameBehaviour.gb.started; i++)
        {
            h.Frames();
            sawShop |= ShopView.instance!.active;
        }
        var shop = ShopView.instance!;
        bool buys = shops && coins >= 100;
        Assert.Equal(buys, sawShop);
        Assert.Equal(buys ? 1 : 0, bot.Purchases);
        Assert.Equal(buys ? coins - 100 : coins, GameData.data.coins);
        Assert.Equal(buys ? 2 : 1, shop.skins.Count);
        // The new skin is worn, the shop closed again, and the level is being played.
        Assert.Equal(buys ? shop.skins[^1] : 0, GameData.data.skinID);
        Assert.False(shop.active);
        Assert.True(GameBehaviour.gb.started || bot.Launches > 0, "the bot never played on after the shop");
    }
}
