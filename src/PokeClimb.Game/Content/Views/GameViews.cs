using PokeClimb.Engine.UI;
using PokeClimb.Game.Shop;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Content.Views;

/// <summary>The views of a game scene, as the scene builder puts them on its canvas.</summary>
public sealed class GameViews
{
    public required GameView Hud { get; init; }
    public required MenuView Menu { get; init; }
    public required SkipButton Skip { get; init; }
    public required LevelCompletedView Completed { get; init; }
    public required LevelFailedView Failed { get; init; }
    public required Bonus.InfiniteBonusView Claim { get; init; }
    public required ShopView Shop { get; init; }

    /// <summary>
    /// Adds the HUD, start menu, skip button, level-completed, level-failed, bonus-claim and shop views to the canvas,
    /// lowest first: later views draw on top and take the pointer first.
    /// </summary>
    public static GameViews BuildViews(RectTransform canvas)
    {
        var views = new GameViews
        {
            Hud = GameViewBuilder.Build(canvas),
            Menu = MenuViewBuilder.Build(canvas),
            Skip = SkipButtonBuilder.Build(canvas),
            Completed = LevelCompletedViewBuilder.Build(canvas),
            Failed = LevelFailedViewBuilder.Build(canvas),
            Claim = InfiniteBonusViewBuilder.Build(canvas),
            Shop = ShopViewBuilder.Build(canvas),
        };
        ShopViewBuilder.BuildShopButton(views.Menu, views.Shop);
        return views;
    }
}
