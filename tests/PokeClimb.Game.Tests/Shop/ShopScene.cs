using System.Numerics;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;
using PokeClimb.Game.Shop;
using PokeClimb.Game.Tests.Ui;

namespace PokeClimb.Game.Tests.Shop;

/// <summary>The real game scene with the shop, driven by taps and drags on its elements.</summary>
internal sealed class ShopScene : IDisposable
{
    public ShopScene(GameData? save = null, string? cohort = null, string? storedSkins = null, bool rewarded = true, AdsMode ads = AdsMode.Instant, string? language = null, string? dataDir = null)
    {
        Views = new ViewsScene(save ?? new GameData(), cohort, ads, rewarded, language, storedSkins: storedSkins, dataDir: dataDir);
        Views.Frames(2);
    }

    public ViewsScene Views { get; }

    public ShopView Shop => ShopView.instance!;

    public SkinPicker Picker => Shop.picker!;

    public float StripX => Picker.rTRN!.AnchoredPosition.X;

    /// <summary>Where the strip stands when page i is centred.</summary>
    public float PageAim(int i) => Picker.margin - Shop.grids[i].rectTransform!.AnchoredPosition.X;

    public static Vector2 Centre(RectTransform r) => r.LocalToScreen(r.Rect.Center);

    public void Tap(RectTransform r) => Views.Tap(Centre(r));

    public void Tap(Engine.Core.Component c) => Tap(c.SceneObject.GetRect()!);

    /// <summary>Opens the shop as a player does: the cart button of the start menu.</summary>
    public void OpenShop()
    {
        Tap(Shop.shopButton!);
        Views.Frames();
        Assert.True(Shop.active, "the shop did not open from its button");
    }

    public SkinBox Box(Skin skin) => Shop.grids.SelectMany(g => g.boxes).First(b => b.id == (int)skin);

    /// <summary>
    /// Presses on the strip, moves the pointer by dx pixels over the frames, and lets go. The first
    /// step goes at least past the drag threshold, so the whole movement reaches the strip.
    /// </summary>
    public void Drag(float dx, int frames, float startX = 270f)
    {
        var from = new Vector2(startX, Centre(Picker.SceneObject.GetRect()!).Y);
        Views.Pointer.Set(true, from);
        Views.Frames();
        float lead = MathF.Sign(dx) * MathF.Max(MathF.Abs(dx) / frames, UiSystem.DragThreshold + 2f);
        for (int i = 1; i <= frames; i++)
        {
            float x = i == 1 ? lead : lead + (dx - lead) * (i - 1) / Math.Max(1, frames - 1);
            Views.Pointer.Set(true, from + new Vector2(x, 0f));
            Views.Frames();
        }
        Views.Pointer.Set(false, from + new Vector2(dx, 0f));
        Views.Frames();
    }

    public void Dispose() => Views.Dispose();
}
