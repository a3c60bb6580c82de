/*
 * Builds the skin shop's object tree in code and wires its pieces into the ShopView and SkinPicker
 * that run it. Build lays out the sheet and header, gets the scrolling pages from BuildStrip, then
 * adds the arrows, the unlock button and the sounds. BuildStrip calls BuildPage for each row of
 * Pages, and BuildPage calls BuildBox for each skin; the secret page takes the same path through a
 * template. The star template and the cover sprites are static and shared by the boxes, and the
 * star must exist before the first box is built.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Content.Scenes;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Shop;
using PokeClimb.Game.Ui;
using static PokeClimb.Game.Content.Views.ViewKit;

namespace PokeClimb.Game.Content.Views;

/// <summary>
/// The skin shop: a dark full-screen sheet with the page title, the coins, a close button, a strip of
/// three-by-three pages that scrolls sideways between two arrows, and the unlock button with its price.
/// </summary>
internal static class ShopViewBuilder
{
    /// <summary>
    /// A page is a square of three cells and four equal gaps each way: 3 * 260 + 4 * 30 = 900. A
    /// CellSize of 300 would leave no gap.
    /// </summary>
    public const float PageSize = 900f;
    public const float CellSize = 260f;
    public const float StripHeight = 960f;

    /// <summary>The pages as the shop arranges them before the cohort's changes.</summary>
    public static readonly Skin[][] Pages =
    {
        new[] { Skin.Ball, Skin.Cat, Skin.Fox, Skin.GrumpyCat, Skin.MrGreen, Skin.Panda, Skin.Penguin, Skin.Pig, Skin.Sheep },
        new[] { Skin.Orange, Skin.Blueberry, Skin.Lemon, Skin.Melon, Skin.Apple, Skin.Peach, Skin.Pear, Skin.Strawberry, Skin.Tomato },
        new[] { Skin.Baseball, Skin.Basketball, Skin.Beachball, Skin.Bowlingball, Skin.Football, Skin.Golfball, Skin.Poolball, Skin.Soccerball, Skin.Tennisball },
    };

    /// <summary>The secret page holds the two robots in its middle row.</summary>
    public static readonly Skin[] SecretPage = { Skin.RobotGuardian, Skin.RobotScout };

    public static readonly Color Sheet = new(0.09f, 0.1f, 0.2f, 1f);
    public static readonly Color Card = Color.FromBytes(246, 247, 252);
    public static readonly Color Selected = Color.FromBytes(43, 200, 96);

    /// <summary>
    /// Lazy, so the textures are painted when the first box asks for them, and only once.
    /// </summary>
    private static readonly Lazy<Sprite[]> covers = new(BuildCovers);

    private static Template? star;

    public static ShopView Build(RectTransform canvas)
    {
        var view = new ShopView();
        var root = Fill("ShopView", canvas);
        root.SceneObject.AddComponent<ShopMenu>();
        var container = Fill("Container", root);
        view.container = container.SceneObject;
        view.fade = container.SceneObject.AddComponent<CanvasGroup>();
        // The sheet takes every press, so nothing under the shop is tapped through it.
        Picture(container, null, Sheet, raycast: true);
        star ??= StarTemplate.Create(onlyUp: false);

        var title = Place("Title", container, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(760f, 150f), new Vector2(0f, -300f));
        // Cloned before its face colour changes, so the gold cannot spread to another text that
        // uses the same material object.
        var titleMat = FontMaterial.Bold(Ink).Clone();
        titleMat.FaceColor = Gold;
        view.titleLabel = Text(title, Constants.i18n("animals"), 120f, Color.White, titleMat);

        var coins = Place("Coins", container, Vector2.One, Vector2.One, Vector2.One, new Vector2(300f, 110f), new Vector2(-36f, -30f));
        coins.SceneObject.AddComponent<SafeCoinTxt>();
        Panel(Fill("CoinPill", coins), Track, cornerScale: 0.9f);
        var coinText = Place("CoinText", coins, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-40f, -10f), Vector2.Zero);
        view.coinTxt = Text(coinText, ShopView.CoinText(0), 76f, Color.White, Outlined);

        // The strip and its arrows stand in a middle column, as wide as the screen of a phone-shaped window
        // and no wider on a wide one (the picker sizes it).
        var column = Fill("Column", container);
        // The strip is built first because the close button and the arrows are stored in the
        // picker it returns.
        var picker = BuildStrip(view, column);
        view.picker = picker;
        picker.shopRect = root;
        picker.column = column;

        var close = Place("CloseButton", container, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(120f, 120f), new Vector2(100f, -90f));
        picker.closeButton = MakeButton(Picture(close, ProceduralSprites.Get(SpriteShape.Circle), Track, raycast: true), view.CloseButtonTapped);
        Picture(At("Cross", close, new Vector2(0.5f, 0.5f), new Vector2(64f, 64f)), ProceduralSprites.Get(SpriteShape.Close), Color.White);

        // The arrows hang on the column's edges, not the screen's, so they stay beside the strip
        // in a wide window. Their -20 height matches the viewport's offset and keeps them level
        // with the pages' middle.
        picker.leftButton = Arrow(column, "LeftButton", SpriteShape.ArrowLeft, new Vector2(0f, 0.5f), new Vector2(46f, -20f), picker.LeftButtonTapped);
        picker.rightButton = Arrow(column, "RightButton", SpriteShape.ArrowRight, new Vector2(1f, 0.5f), new Vector2(-46f, -20f), picker.RightButtonTapped);

        var unlock = At("UnlockButton", container, new Vector2(0.5f, 0f), new Vector2(680f, 170f), new Vector2(0f, 330f));
        var face = Panel(unlock, Go, raycast: true, cornerScale: 0.8f);
        // Its own shadow, so it goes with the button when a page has nothing to sell.
        face.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        view.unlockButton = MakeButton(face, view.UnlockRandomButtonTapped);
        var unlockText = Place("UnlockPrice", unlock, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-60f, -30f), Vector2.Zero);
        view.unlockPriceLabel = Text(unlockText, Constants.i18n("unlock") + " <sprite=0> 100", 76f, Color.White, FontMaterial.Bold(Color.FromBytes(20, 110, 50)));

        var sounds = container.SceneObject.AddComponent<Engine.Audio.AudioSource>();
        sounds.PlayOnAwake = false;
        view.audioSource = sounds;
        view.audioClips = GameScenes.Sounds.Variants("tick").ToList();

        // The factory passes no strip, so the page starts without a parent and whoever
        // instantiates it has to place it. Its stars go to the full-screen container, while those
        // of the ordinary pages go to the column.
        view.Prefab_SkinGridSecretSkin = new Template("SkinUI/SecretPage", () => BuildPage("SecretPage", null, SecretPage, container, secret: true).SceneObject);
        // Attached last, so the component joins the scene with its labels, buttons, grids and
        // sounds already set.
        root.SceneObject.AddComponent(view);
        return view;
    }

    /// <summary>
    /// The round cart button of the start menu that opens the shop. It wiggles for attention until the
    /// shop is first opened; a red badge shows while the page's unlock is affordable.
    /// </summary>
    public static void BuildShopButton(MenuView menu, ShopView shop)
    {
        // Without a menu container nothing is built, and shop.StoreAlert and shop.shopButton keep
        // the values they had.
        if (menu.container == null) return;
        var parent = menu.container.GetRect()!;
        var r = Place("ShopButton", parent, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(180f, 180f), new Vector2(-130f, 250f));
        var ring = Picture(Fill("Ring", r), ProceduralSprites.Get(SpriteShape.Circle), Color.White);
        ring.RaycastTarget = true;
        var disc = At("Disc", r, new Vector2(0.5f, 0.5f), new Vector2(158f, 158f));
        Picture(disc, ProceduralSprites.Get(SpriteShape.Circle), Accent);
        Picture(At("Cart", r, new Vector2(0.5f, 0.5f), new Vector2(96f, 96f)), ProceduralSprites.Get(SpriteShape.Cart), Color.White);
        MakeButton(ring, shop.ShopButtonTapped);

        var badge = Place("StoreAlert", r, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(56f, 56f), new Vector2(-26f, -26f));
        Picture(badge, ProceduralSprites.Get(SpriteShape.Circle), Color.FromBytes(255, 59, 48));
        Text(Fill("Mark", badge), "!", 44f, Color.White);
        badge.SceneObject.SetActive(false);
        shop.StoreAlert = badge.SceneObject;

        var c = new Engine.Animation.AnimatorController("ShopButton");
        var layer = c.AddLayer("Base");
        var attention = layer.AddState("Attention", 1.6f, loop: true);
        attention.Clip = static (a, t) =>
        {
            // A quick wiggle in the first quarter of each beat, still for the rest.
            float k = t < 0.25f ? MathF.Sin(t / 0.25f * MathF.PI * 3f) * (1f - t / 0.25f) : 0f;
            // k is one and a half sine periods that fade out within 0.4 of the 1.6 seconds. Near t
            // = 0.042 it is about 0.83, which turns the button by 0.17 radians and scales it to
            // 1.05; from t = 0.25 on it is 0, the rest pose.
            a.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f * k);
            SetScale(a, 1f + 0.06f * MathF.Abs(k));
        };
        var idle = layer.AddState("Idle");
        // Writes the rest pose outright, since leaving Attention in the middle of a wiggle would
        // otherwise keep the button tilted and enlarged.
        idle.Clip = static (a, _) =>
        {
            a.Transform.LocalRotation = Quaternion.Identity;
            SetScale(a, 1f);
        };
        // No transition joins the two states, so the wiggle loops until other code picks Idle
        // through the animator kept in shop.shopButton.
        layer.DefaultState = attention;
        shop.shopButton = r.SceneObject.AddComponent(new Engine.Animation.Animator(c));
    }

    private static Button Arrow(RectTransform parent, string name, SpriteShape shape, Vector2 anchor, Vector2 offset, Action onClick)
    {
        var r = At(name, parent, anchor, new Vector2(84f, 150f), offset);
        var b = MakeButton(Picture(r, ProceduralSprites.Get(SpriteShape.RoundedRect), Track, raycast: true), onClick);
        Picture(At("Icon", r, new Vector2(0.5f, 0.5f), new Vector2(64f, 64f)), ProceduralSprites.Get(shape), Color.White);
        return b;
    }

    /// <summary>
    /// Builds the masked viewport, the strip that moves inside it and the pages on the strip. The
    /// container passed in is the column, which the boxes also get as their star layer: bursts are
    /// parented outside the mask, so its edges do not cut them off.
    /// </summary>
    private static SkinPicker BuildStrip(ShopView view, RectTransform container)
    {
        var viewport = Place("Pages", container, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, StripHeight), new Vector2(0f, -20f));
        viewport.SceneObject.AddComponent<RectMask>();
        // An invisible surface over the whole strip, so a drag that starts between the boxes still moves it.
        Picture(viewport, null, Color.Clear, raycast: true);
        var picker = viewport.SceneObject.AddComponent<SkinPicker>();
        // Anchor and pivot both sit at the left middle, so the strip's x is the distance from the
        // viewport's left edge to its own.
        var strip = Place("Strip", viewport, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(PageSize, StripHeight), Vector2.Zero);
        picker.rTRN = strip;
        var grids = new List<SkinGrid>();
        // The pages get no position here, so they lie on top of each other until they are spread
        // out. BuildPage adds a SkinGrid to each page, which is what the ! relies on.
        for (int p = 0; p < Pages.Length; p++) grids.Add(BuildPage("Page" + p, strip, Pages[p], container, secret: false).GetComponent<SkinGrid>()!);
        view.grids = grids.ToArray();
        view.grid = view.grids[0];
        return picker;
    }

    private static RectTransform BuildPage(string name, RectTransform? strip, Skin[] ids, RectTransform starLayer, bool secret)
    {
        var page = UiObjects.Create(name, strip);
        page.AnchorMin = page.AnchorMax = new Vector2(0f, 0.5f);
        page.Pivot = new Vector2(0f, 0.5f);
        page.SizeDelta = new Vector2(PageSize, PageSize);
        Panel(page, new Color(1f, 1f, 1f, 0.08f), cornerScale: 1.2f);
        var grid = page.SceneObject.AddComponent<SkinGrid>();
        grid.rectTransform = page;
        float gap = (PageSize - 3f * CellSize) / 4f;
        var boxes = new SkinBox[ids.Length];
        // There is room for nine ids, or two on the secret page. A tenth would be centred at y =
        // -1030, below the 900-unit page.
        for (int i = 0; i < ids.Length; i++)
        {
            // The secret page centres its two robots in the middle row.
            float col = secret ? 0.5f + i : i % 3;
            float row = secret ? 1f : i / 3;
            // Cell centres are measured from the page's top left corner, with y negative going
            // down. The gap is 30 and the step from cell to cell 290, so i = 5 (column 2, row 1)
            // lands at (740, -450). The secret boxes, at columns 0.5 and 1.5, land at x = 305 and
            // 595, evenly about the middle at 450.
            var at = new Vector2(gap + CellSize * 0.5f + col * (CellSize + gap), -(gap + CellSize * 0.5f + row * (CellSize + gap)));
            boxes[i] = BuildBox(page, at, (int)ids[i], starLayer);
        }
        grid.boxes = boxes;
        return page;
    }

    /// <summary>
    /// Stacks the cell's layers from back to front in the order they are created and hands the
    /// SkinBox the ones it refers to. It picks no state: a fresh cell has the cover, silhouette,
    /// padlock and video button all present.
    /// </summary>
    private static SkinBox BuildBox(RectTransform page, Vector2 at, int id, RectTransform starLayer)
    {
        var cell = Place("Skin" + (Skin)id, page, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(CellSize, CellSize), at);
        var box = cell.SceneObject.AddComponent<SkinBox>();
        box.id = id;
        box.sprites = covers.Value;

        // The frame is 26 units larger than the cell, so a 13-unit border shows around the card.
        // Two neighbouring frames use 26 of the 30-unit gap and do not touch.
        var frame = At("Selected", cell, new Vector2(0.5f, 0.5f), new Vector2(CellSize + 26f, CellSize + 26f));
        box.selectedImage = Panel(frame, Selected, cornerScale: 0.8f);
        var card = Fill("Card", cell);
        // The card is the press surface of the whole cell. The video button, created later and so
        // lying above it, takes its own presses.
        MakeButton(Panel(card, Card, raycast: true, cornerScale: 0.8f), box.Click);

        var picture = At("Picture", cell, new Vector2(0.5f, 0.5f), new Vector2(CellSize - 50f, CellSize - 50f));
        box.skinImage = Picture(picture, null, Color.White);
        box.skinImage.PreserveAspect = true;

        var cover = At("Cover", cell, new Vector2(0.5f, 0.5f), new Vector2(CellSize - 24f, CellSize - 24f));
        box.lockedImage = Picture(cover, null, Color.White);
        var mark = Fill("Mark", cover);
        Text(mark, "?", 150f, new Color(1f, 1f, 1f, 0.9f), Outlined);

        var silhouette = At("Silhouette", cell, new Vector2(0.5f, 0.5f), new Vector2(CellSize - 40f, CellSize - 40f));
        box.silhouetteImage = silhouette.SceneObject.AddComponent<RawImage>();
        // Added directly rather than through Picture, so it is told here not to catch presses
        // meant for the card beneath it.
        box.silhouetteImage.RaycastTarget = false;

        var padlock = Place("DoorLock", cell, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(86f, 86f), new Vector2(-10f, 10f));
        box.doorLockImage = Picture(padlock, ProceduralSprites.Get(SpriteShape.Padlock), Gold);

        // The pill's middle is 14 units above the cell's lower edge, so at 76 high it hangs 24
        // units below the cell, still within the 30-unit gap.
        var video = Place("VideoButton", cell, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(150f, 76f), new Vector2(0f, 14f));
        MakeButton(Panel(video, Go, raycast: true, cornerScale: 0.6f), box.OnClickUnlockVideoButton);
        Picture(At("Play", video, new Vector2(0.5f, 0.5f), new Vector2(52f, 52f)), ProceduralSprites.Get(SpriteShape.Play), Color.White);
        box.buttonUnlockVideo = video.SceneObject;

        var party = cell.SceneObject.AddComponent<StarParty>();
        party.particlePrefab = star;
        party.parentTRN = starLayer;
        party.rectTRN = cell;
        party.partyTRN = cell;
        party.amount = 16;
        party.maxSpeed = 1.2f;
        return box;
    }

    /// <summary>Three covers for locked cells: diagonal stripes in three colours.</summary>
    private static Sprite[] BuildCovers()
    {
        var tones = new (Color A, Color B)[]
        {
            (Color.FromBytes(120, 132, 170), Color.FromBytes(104, 116, 154)),
            (Color.FromBytes(150, 120, 176), Color.FromBytes(134, 104, 160)),
            (Color.FromBytes(104, 152, 168), Color.FromBytes(88, 136, 152)),
        };
        var sprites = new Sprite[tones.Length];
        for (int k = 0; k < tones.Length; k++)
        {
            const int n = 64;
            var tex = new Texture(n, n, "ShopCover" + k);
            for (int y = 0; y < n; y++)
            {
                // x + y is constant along a diagonal, so dividing by 8 makes bands: sums 0 to 7
                // take A, 8 to 15 take B, 16 to 23 take A again. The pattern repeats every 16
                // pixels, which divides 64, so opposite edges of the texture match.
                for (int x = 0; x < n; x++) tex.SetPixel(x, y, ((x + y) / 8) % 2 == 0 ? tones[k].A : tones[k].B);
            }
            tex.MarkChanged();
            sprites[k] = new Sprite(tex, "ShopCover" + k);
        }
        return sprites;
    }
}
