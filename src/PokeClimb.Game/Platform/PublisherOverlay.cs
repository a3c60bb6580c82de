/*
 * Mirrors the publisher system's open cards as UI objects, one view per card. Update calls Sync,
 * which destroys the views of closed cards, builds missing ones by kind and rewrites countdown
 * digits that changed. The cards and their timers belong to PublisherSystem: buttons here only
 * call Close or Pick, and the view goes at a following Sync. An overlay built for a new scene
 * therefore makes fresh views for cards that are still open.
 */
using System.Globalization;
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Platform;

/// <summary>
/// Draws the open publisher cards on a canvas above everything else: full-screen ads with their
/// countdown and close button, the consent banner, small cards and toasts. Every scene builds one.
/// </summary>
public sealed class PublisherOverlay : Component
{
    public const int SortOrder = 10000;

    private readonly Dictionary<PublisherCard, CardView> views = new();
    /// <summary>
    /// Closed cards found during one Sync; empty between calls, and a field so that no new list is
    /// needed each frame.
    /// </summary>
    private readonly List<PublisherCard> gone = new();
    private Canvas? canvas;

    private sealed class CardView
    {
        public required SceneObject Root;
        public Label? Countdown;
        /// <summary>
        /// Whole seconds last written to the label; -1 differs from a countdown's 0 or more, so the
        /// first Sync fills the empty text.
        /// </summary>
        public int Shown = -1;
    }

    /// <summary>Adds the overlay's canvas to the scene being built.</summary>
    public static PublisherOverlay Create()
    {
        var canvas = UiObjects.CreateCanvas("PublisherOverlay");
        canvas.SortOrder = SortOrder;
        canvas.FitHeightWhenWider = true;
        var overlay = canvas.SceneObject.AddComponent<PublisherOverlay>();
        overlay.canvas = canvas;
        return overlay;
    }

    public int ViewCount => views.Count;

    protected override void Update() => Sync();

    /// <summary>Builds views for new cards, drops those of closed ones, and ticks the countdowns.</summary>
    public void Sync()
    {
        var system = Engine.GetSystem<PublisherSystem>();
        var cards = system.Cards;
        // A closed card has already left system.Cards, so the search goes over the views. Removal
        // waits for the second loop to keep the dictionary unchanged while it is enumerated.
        foreach (var (card, view) in views)
        {
            if (card.IsClosed) gone.Add(card);
        }
        foreach (var card in gone)
        {
            SceneObject.Destroy(views[card].Root);
            views.Remove(card);
        }
        gone.Clear();
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (!views.TryGetValue(card, out var view)) views[card] = view = Build(card);
            // Rounding up keeps the last second visible: 1.3 s left shows 2, and 0.4 s shows 1.
            // The text is set only when this number changes; toasts also run down but have no
            // label to update.
            int seconds = (int)MathF.Ceiling(card.Remaining);
            if (view.Countdown != null && seconds != view.Shown)
            {
                view.Shown = seconds;
                view.Countdown.Text = seconds.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>
    /// Create fills the field; an overlay added another way finds the Canvas on its own object,
    /// which must have one.
    /// </summary>
    private RectTransform Root => (canvas ??= GetComponent<Canvas>()!).RectTransform;

    private CardView Build(PublisherCard card) => card.Kind switch
    {
        PublisherCardKind.Interstitial or PublisherCardKind.RewardedVideo => BuildAd(card),
        PublisherCardKind.Toast => BuildToast(card),
        PublisherCardKind.ConsentBanner => BuildBanner(card),
        _ => BuildSmallCard(card),
    };

    private CardView BuildAd(PublisherCard card)
    {
        var back = UiObjects.Create<Image>("Ad", Root);
        back.Color = new Color(0.08f, 0.08f, 0.12f, 1f);
        back.RectTransform.Stretch();
        Text(back.RectTransform, card.Title, 96f, new Vector2(0f, 0.55f), new Vector2(1f, 0.7f), Color.White);
        for (int i = 0; i < card.Lines.Count; i++)
            Text(back.RectTransform, card.Lines[i], 44f, new Vector2(0f, 0.45f - i * 0.05f), new Vector2(1f, 0.5f - i * 0.05f), new Color(0.8f, 0.8f, 0.85f));
        var countdown = Text(back.RectTransform, "", 120f, new Vector2(0f, 0.3f), new Vector2(1f, 0.42f), new Color(1f, 0.85f, 0.3f));
        // Closing early leaves Finished false, so a rewarded video closed here reports to its
        // caller that it was not completed.
        ButtonAt(back.RectTransform, "X", new Vector2(1f, 1f), new Vector2(-90f, -90f), new Vector2(120f, 120f), card.Close);
        return new CardView { Root = back.SceneObject, Countdown = countdown };
    }

    private CardView BuildToast(PublisherCard card)
    {
        var panel = Panel("Toast", new Vector2(0.5f, 0.15f), new Vector2(760f, 140f), new Color(0f, 0f, 0f, 0.75f));
        // Neither the panel nor its label takes pointer hits, so play goes on under a toast.
        panel.RaycastTarget = false;
        Text(panel.RectTransform, card.Title, 48f, Vector2.Zero, Vector2.One, Color.White);
        return new CardView { Root = panel.SceneObject };
    }

    private CardView BuildBanner(PublisherCard card)
    {
        var panel = Panel("ConsentBanner", new Vector2(0.5f, 0.1f), new Vector2(1000f, 320f), new Color(1f, 1f, 1f, 0.96f));
        Text(panel.RectTransform, card.Title, 52f, new Vector2(0f, 0.7f), new Vector2(1f, 0.95f), Color.Black);
        for (int i = 0; i < card.Lines.Count; i++)
            Text(panel.RectTransform, card.Lines[i], 36f, new Vector2(0f, 0.5f - i * 0.17f), new Vector2(1f, 0.67f - i * 0.17f), new Color(0.2f, 0.2f, 0.2f));
        // Closing runs the system's close step, which stores the dismissal and keeps the banner
        // from returning.
        ButtonAt(panel.RectTransform, "OK", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(220f, 80f), card.Close);
        return new CardView { Root = panel.SceneObject };
    }

    private CardView BuildSmallCard(PublisherCard card)
    {
        bool menu = card.Kind == PublisherCardKind.CohortMenu;
        float rowHeight = 70f;
        // The panel grows by one row per line: three lines give 220 + 3 * 70 = 430. Rows start 150
        // below the top edge, so they lie at -150, -220 and -290.
        float height = 220f + card.Lines.Count * rowHeight;
        var panel = Panel(card.Kind.ToString(), new Vector2(0.5f, 0.5f), new Vector2(860f, height), new Color(1f, 1f, 1f, 0.97f));
        var title = Text(panel.RectTransform, card.Title, 56f, new Vector2(0f, 1f), new Vector2(1f, 1f), Color.Black);
        // Both anchors lie on the top edge, which leaves the label no height of its own; the size
        // adds 100 units, while the width still follows the panel.
        title.RectTransform.SizeDelta = new Vector2(0f, 100f);
        title.RectTransform.AnchoredPosition = new Vector2(0f, -70f);
        for (int i = 0; i < card.Lines.Count; i++)
        {
            var pos = new Vector2(0f, -150f - i * rowHeight);
            if (menu)
            {
                // The lambda needs its own copy: the loop shares one i, so after the loop each
                // button would pass Lines.Count, which Pick ignores as out of range.
                int index = i;
                ButtonAt(panel.RectTransform, card.Lines[i], new Vector2(0.5f, 1f), pos, new Vector2(700f, rowHeight - 10f), () => card.Pick(index));
            }
            else
            {
                var line = Text(panel.RectTransform, card.Lines[i], 38f, new Vector2(0f, 1f), new Vector2(1f, 1f), new Color(0.2f, 0.2f, 0.2f));
                // The width is relative to the stretched anchors: 860 - 60 leaves 800 units for
                // the text.
                line.RectTransform.SizeDelta = new Vector2(-60f, rowHeight);
                line.RectTransform.AnchoredPosition = pos;
            }
        }
        // Closes without a choice, so in the cohort menu the stored cohort stays as it is.
        ButtonAt(panel.RectTransform, "X", new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(80f, 80f), card.Close);
        return new CardView { Root = panel.SceneObject };
    }

    /// <summary>
    /// Both anchors are the same point, so size is the panel's full size in canvas units and not an
    /// addition to a stretched area.
    /// </summary>
    private Image Panel(string name, Vector2 anchor, Vector2 size, Color color)
    {
        var panel = UiObjects.Create<Image>(name, Root);
        panel.Sprite = ProceduralSprites.RoundedRect;
        panel.Type = ImageType.Sliced;
        panel.Color = color;
        var r = panel.RectTransform;
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.SizeDelta = size;
        r.AnchoredPosition = Vector2.Zero;
        return panel;
    }

    /// <summary>
    /// The min and max corners are fractions of the parent, and the zero size delta makes the label
    /// fill exactly that area. It takes no pointer hits, so a button's caption does not block the
    /// button beneath it.
    /// </summary>
    private static Label Text(RectTransform parent, string text, float size, Vector2 min, Vector2 max, Color color)
    {
        var label = UiObjects.Create<Label>("Text", parent);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        var r = label.RectTransform;
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.SizeDelta = Vector2.Zero;
        r.AnchoredPosition = Vector2.Zero;
        return label;
    }

    private static Button ButtonAt(RectTransform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var image = UiObjects.Create<Image>("Button " + text, parent);
        image.Sprite = ProceduralSprites.RoundedRect;
        image.Type = ImageType.Sliced;
        image.Color = new Color(0.25f, 0.55f, 1f);
        var r = image.RectTransform;
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        // The caption is 0.55 of the button's height, capped at 44: a 60-unit menu row gets 33,
        // while the 120-unit ad button would get 66 and is held to 44.
        Text(r, text, Math.Min(44f, size.Y * 0.55f), Vector2.Zero, Vector2.One, Color.White);
        return button;
    }
}
