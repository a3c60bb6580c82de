/*
 * Turns mathematical shapes into white or coloured UI sprites. Get reads a lazy slot per shape,
 * and the first read runs Make, which feeds distance functions to an SdfPainter and wraps the
 * resulting texture in a Sprite. WarmUp forces the same slots from worker threads, so both routes
 * share one painting per shape. The private shape functions take a point in a square from -1 to 1,
 * y upwards, and return a signed distance that is negative inside. They combine by one algebra:
 * Min joins shapes, Max with a negated distance cuts one out, and subtracting a constant grows and
 * rounds the outline.
 */
using System.Numerics;
using PokeClimb.Engine.Maths;
using static PokeClimb.Engine.UI.SdfPainter;

namespace PokeClimb.Engine.UI;

/// <summary>
/// The game's icons and panels, painted from distance functions the first time each is asked for
/// and kept for the life of the process (they hold no engine state). Icons are white so images can
/// tint them; the coin has its own gold colours.
/// </summary>
public static class ProceduralSprites
{
    /// <summary>Texture size of icons; large enough to stay crisp on a full-height phone screen.</summary>
    public const int IconResolution = 256;

    /// <summary>Corner radius of <see cref="SpriteShape.RoundedRect"/> in texture pixels (and canvas units at multiplier 1).</summary>
    public const int PanelRadius = 48;

    // One per shape: a sprite asked for while a worker paints it waits for that painting instead of doing its own.
    private static readonly Lazy<Sprite>[] cache = Enum.GetValues<SpriteShape>().Select(static s => new Lazy<Sprite>(() => Make(s))).ToArray();
    /// <summary>
    /// Guards painting, so that two callers of WarmUp cannot both start the work.
    /// </summary>
    private static readonly object gate = new();
    /// <summary>
    /// Null until the first WarmUp; afterwards the one task handed to later callers, finished or
    /// not.
    /// </summary>
    private static Task? painting;

    /// <summary>
    /// The enum value is used directly as an index, so the SpriteShape values must run from 0
    /// without gaps or duplicates to match the order of the cache.
    /// </summary>
    public static Sprite Get(SpriteShape shape) => cache[(int)shape].Value;

    /// <summary>
    /// Paints every sprite on worker threads, side by side, once per process. Started while the game loads, so
    /// its first scene finds them ready: painted one after another on the main thread they took some 190 ms.
    /// </summary>
    public static Task WarmUp()
    {
        lock (gate)
        {
            // Half the cores: the window opening meanwhile needs its own (the whole pool slowed it down).
            var some = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) };
            // Parallel.For blocks the pool thread it runs on, so the returned task completes only
            // when the whole cache is painted. The worker limit follows the cores: 1 core gives 1,
            // 6 give 3, 32 give 8.
            return painting ??= Task.Run(() => Parallel.For(0, cache.Length, some, static i => _ = cache[i].Value));
        }
    }

    public static Sprite Coin => Get(SpriteShape.Coin);

    /// <summary>Whether the texture is one of these sprites' (backends may filter them more finely).</summary>
    public static bool IsProcedural(Rendering.Texture texture)
    {
        foreach (var s in cache)
        {
            // IsValueCreated comes first because reading Value would paint the sprite just to
            // compare it. A slot not yet painted has no texture that could match.
            if (s.IsValueCreated && ReferenceEquals(s.Value.Texture, texture)) return true;
        }
        return false;
    }

    public static Sprite RoundedRect => Get(SpriteShape.RoundedRect);

    /// <summary>
    /// Static initialisers run in textual order, so these colours are set after the cache. That
    /// works because the cache only stores delegates there; painting eagerly in its initialiser
    /// would read the colours before they are set.
    /// </summary>
    private static readonly Color gold = Color.FromBytes(255, 200, 40);
    private static readonly Color goldDark = Color.FromBytes(214, 140, 10);
    private static readonly Color goldLight = Color.FromBytes(255, 226, 110);

    private static Sprite Make(SpriteShape shape)
    {
        // The two stretchable sprites leave early because they use a smaller texture and need a
        // slicing border.
        if (shape == SpriteShape.RoundedRect) return MakePanel();
        if (shape == SpriteShape.SoftShadow) return MakeShadow();
        var p = new SdfPainter(IconResolution);
        var w = Color.White;
        switch (shape)
        {
            case SpriteShape.Circle:
                p.Paint(q => Circle(q, Vector2.Zero, 0.97f), w);
                break;
            case SpriteShape.Ring:
                // A band 0.16 to either side of radius 0.8, so it covers radii 0.64 to 0.96.
                p.Paint(q => MathF.Abs(q.Length() - 0.8f) - 0.16f, w);
                break;
            case SpriteShape.Coin:
                // Coin layers go from back to front, so their order matters. The dark disc reaches
                // down to -0.98 and the gold one to -0.87, which leaves a thicker dark edge at the
                // bottom.
                p.Paint(q => Circle(q, new Vector2(0f, -0.04f), 0.94f), goldDark);
                p.Paint(q => Circle(q, new Vector2(0f, 0.03f), 0.9f), gold);
                p.Paint(q => MathF.Abs(Vector2.Distance(q, new Vector2(0f, 0.03f)) - 0.68f) - 0.05f, goldDark);
                p.Paint(q => Star(q - new Vector2(0f, 0.01f), 0.5f, 0.22f) - 0.03f, goldDark);
                p.Paint(q => Star(q - new Vector2(0f, 0.05f), 0.46f, 0.2f), goldLight);
                // A thin ring around radius 0.8, kept only where y + 0.4x exceeds 0.25, which
                // leaves a translucent glint at the upper right.
                p.Paint(q => MathF.Max(MathF.Abs(Vector2.Distance(q, new Vector2(0f, 0.03f)) - 0.8f) - 0.035f, -(q.Y + q.X * 0.4f - 0.25f)), new Color(1f, 1f, 1f, 0.55f));
                break;
            case SpriteShape.ArrowRight:
                p.Paint(Chevron, w);
                break;
            case SpriteShape.ArrowLeft:
                // The other arrows reuse Chevron by remapping the sampled point. For the up arrow,
                // the point (0, 0.36) is looked up as (0.36, 0), the tip of the right arrow.
                p.Paint(q => Chevron(new Vector2(-q.X, q.Y)), w);
                break;
            case SpriteShape.ArrowUp:
                p.Paint(q => Chevron(new Vector2(q.Y, q.X)), w);
                break;
            case SpriteShape.ArrowDown:
                p.Paint(q => Chevron(new Vector2(-q.Y, q.X)), w);
                break;
            case SpriteShape.Play:
                p.Paint(q => PlayTriangle(q) - 0.1f, w);
                break;
            case SpriteShape.Close:
                p.Paint(q => MathF.Min(Segment(q, new Vector2(-0.6f, -0.6f), new Vector2(0.6f, 0.6f), 0.17f),
                    Segment(q, new Vector2(-0.6f, 0.6f), new Vector2(0.6f, -0.6f), 0.17f)), w);
                break;
            case SpriteShape.Star:
                p.Paint(q => Star(q - new Vector2(0f, -0.06f), 0.9f, 0.42f) + 0.02f - 0.06f, w);
                break;
            case SpriteShape.Gear:
                p.Paint(Gear, w);
                break;
            case SpriteShape.Padlock:
                p.Paint(Padlock, w);
                break;
            case SpriteShape.SpeakerOn:
                p.Paint(q => MathF.Min(Speaker(q), Waves(q)), w);
                break;
            case SpriteShape.SpeakerOff:
                p.Paint(q => MathF.Min(Speaker(q), MathF.Min(
                    Segment(q, new Vector2(0.32f, -0.3f), new Vector2(0.86f, 0.3f), 0.1f),
                    Segment(q, new Vector2(0.32f, 0.3f), new Vector2(0.86f, -0.3f), 0.1f))), w);
                break;
            case SpriteShape.VibrationOn:
                p.Paint(q => MathF.Min(Phone(q), Buzz(q)), w);
                break;
            case SpriteShape.VibrationOff:
                // The slash is first cut out with half-width 0.2, then drawn with 0.09, leaving a
                // clear gap of 0.11 on both sides of it.
                p.Paint(q => MathF.Min(MathF.Max(MathF.Min(Phone(q), Buzz(q)), -(Segment(q, new Vector2(-0.8f, 0.8f), new Vector2(0.8f, -0.8f), 0.2f))),
                    Segment(q, new Vector2(-0.8f, 0.8f), new Vector2(0.8f, -0.8f), 0.09f)), w);
                break;
            case SpriteShape.Cart:
                p.Paint(Cart, w);
                break;
        }
        var sprite = new Sprite(p.ToTexture("UI/" + shape), shape.ToString());
        return sprite;
    }

    private static Sprite MakePanel()
    {
        const int n = 128;
        var p = new SdfPainter(n);
        // Pixels to painter units: 128 pixels span 2 units, so a radius of 48 becomes 0.75.
        float r = PanelRadius * 2f / n;
        p.Paint(q => RoundBox(q, Vector2.Zero, new Vector2(1f, 1f), r), Color.White);
        // The border of 50 pixels holds the whole 48-pixel corner with 2 to spare, so stretching
        // never bends the curve; 28 pixels remain as the middle.
        return new Sprite(p.ToTexture("UI/RoundedRect"), new Rect(0, 0, n, n), SpriteBorder.All(PanelRadius + 2), "RoundedRect");
    }

    private static Sprite MakeShadow()
    {
        const int n = 128;
        var p = new SdfPainter(n);
        float r = PanelRadius * 2f / n;
        // The blur runs from the border inwards; the sliced middle stays a flat dark fill.
        p.Paint(q => RoundBox(q, Vector2.Zero, new Vector2(0.62f, 0.62f), r * 0.6f), new Color(0f, 0f, 0f, 1f), 0.55f);
        // Borders of 60 leave a middle of 8 pixels. The box edge lies about 24 pixels inside the
        // texture, so the fade has room outside it and stays within the borders.
        return new Sprite(p.ToTexture("UI/SoftShadow"), new Rect(0, 0, n, n), SpriteBorder.All(60), "SoftShadow");
    }

    private static float Chevron(Vector2 q) =>
        MathF.Min(Segment(q, new Vector2(-0.28f, 0.62f), new Vector2(0.36f, 0f), 0.17f),
            Segment(q, new Vector2(-0.28f, -0.62f), new Vector2(0.36f, 0f), 0.17f));

    private static float PlayTriangle(Vector2 q)
    {
        // The corners average to x = -0.04, which keeps the triangle visually centred.
        Span<Vector2> v = stackalloc Vector2[] { new(-0.42f, 0.68f), new(0.72f, 0f), new(-0.42f, -0.68f) };
        return Polygon(q, v);
    }

    private static float Gear(Vector2 q)
    {
        const int teeth = 8;
        float ang = MathF.Atan2(q.Y, q.X) * Mathf.Rad2Deg;
        float sector = 360f / teeth;
        // Folds the plane so that one tooth serves for all eight. A point at 100 degrees rounds to
        // the tooth at 90 and is turned back to 10 degrees before the test.
        float nearest = MathF.Round(ang / sector) * sector;
        var local = Rotate(q, -nearest);
        // The tooth spans x from 0.56 to 0.96, so its root sits inside the body of radius 0.66 and
        // no gap shows.
        float tooth = RoundBox(local, new Vector2(0.76f, 0f), new Vector2(0.2f, 0.15f), 0.05f);
        float body = Circle(q, Vector2.Zero, 0.66f);
        float shape = MathF.Min(body, tooth);
        return MathF.Max(shape, -Circle(q, Vector2.Zero, 0.27f));
    }

    private static float Padlock(Vector2 q)
    {
        float body = RoundBox(q, new Vector2(0f, -0.3f), new Vector2(0.62f, 0.5f), 0.14f);
        var c = new Vector2(0f, 0.2f);
        float arc = MathF.Abs(Vector2.Distance(q, c) - 0.38f) - 0.11f;
        // Below the centre the ring gives way to two straight legs of the same radius and stroke.
        // They run down inside the body, whose top is at 0.2, so the shackle joins it without a
        // seam.
        if (q.Y < c.Y) arc = MathF.Min(Segment(q, new Vector2(-0.38f, 0.2f), new Vector2(-0.38f, -0.1f), 0.11f), Segment(q, new Vector2(0.38f, 0.2f), new Vector2(0.38f, -0.1f), 0.11f));
        float shape = MathF.Min(body, arc);
        float hole = MathF.Min(Circle(q, new Vector2(0f, -0.2f), 0.12f), Segment(q, new Vector2(0f, -0.2f), new Vector2(0f, -0.48f), 0.055f));
        // The keyhole is cut last, so it goes through everything joined before it.
        return MathF.Max(shape, -hole);
    }

    private static float Speaker(Vector2 q)
    {
        Span<Vector2> v = stackalloc Vector2[] { new(-0.78f, 0.24f), new(-0.42f, 0.24f), new(0.1f, 0.64f), new(0.1f, -0.64f), new(-0.42f, -0.24f), new(-0.78f, -0.24f) };
        return Polygon(q, v) - 0.06f;
    }

    private static float Waves(Vector2 q)
    {
        var c = new Vector2(0.02f, 0f);
        var d = q - c;
        // The absolute angle mirrors the upper half onto the lower, so one limit of 0.8 radians
        // (about 46 degrees) trims both ends. Multiplying by the radius later turns the angle into
        // a length comparable with the other distances.
        float a = MathF.Abs(MathF.Atan2(d.Y, d.X));
        float arc1 = MathF.Abs(d.Length() - 0.42f) - 0.08f;
        float arc2 = MathF.Abs(d.Length() - 0.72f) - 0.08f;
        float arcs = MathF.Min(arc1, arc2);
        // Only the part facing right, with rounded-off ends.
        float cut = (a - 0.8f) * d.Length();
        return MathF.Max(arcs, cut);
    }

    /// <summary>
    /// Abs turns the filled box into an outline 0.14 wide, centred on the box edge.
    /// </summary>
    private static float Phone(Vector2 q) => MathF.Abs(RoundBox(q, Vector2.Zero, new Vector2(0.32f, 0.58f), 0.12f)) - 0.07f;

    private static float Buzz(Vector2 q)
    {
        float d = float.MaxValue;
        // Runs for -1 and 1 only, mirroring a four-stroke zigzag to both sides. Its inner edge at
        // 0.515 clears the phone's outer edge at 0.39.
        for (int side = -1; side <= 1; side += 2)
        {
            float x0 = side * 0.58f, x1 = side * 0.8f;
            d = MathF.Min(d, Segment(q, new Vector2(x0, 0.38f), new Vector2(x1, 0.19f), 0.065f));
            d = MathF.Min(d, Segment(q, new Vector2(x1, 0.19f), new Vector2(x0, 0f), 0.065f));
            d = MathF.Min(d, Segment(q, new Vector2(x0, 0f), new Vector2(x1, -0.19f), 0.065f));
            d = MathF.Min(d, Segment(q, new Vector2(x1, -0.19f), new Vector2(x0, -0.38f), 0.065f));
        }
        return d;
    }

    private static float Cart(Vector2 q)
    {
        Span<Vector2> basket = stackalloc Vector2[] { new(-0.56f, 0.42f), new(0.82f, 0.42f), new(0.62f, -0.2f), new(-0.4f, -0.2f) };
        float b = Polygon(q, basket) - 0.06f;
        // The strokes share end points with each other and with the basket corners, so moving one
        // point means moving its twin.
        float handle = Segment(q, new Vector2(-0.56f, 0.42f), new Vector2(-0.72f, 0.68f), 0.08f);
        float grip = Segment(q, new Vector2(-0.72f, 0.68f), new Vector2(-0.92f, 0.68f), 0.08f);
        float rail = Segment(q, new Vector2(-0.4f, -0.2f), new Vector2(-0.46f, -0.4f), 0.07f);
        float bar = Segment(q, new Vector2(-0.46f, -0.4f), new Vector2(0.66f, -0.4f), 0.07f);
        // The wheels' tops at -0.52 stay just below the bar's lower edge at -0.47, so they read as
        // separate discs.
        float w1 = Circle(q, new Vector2(-0.3f, -0.66f), 0.14f);
        float w2 = Circle(q, new Vector2(0.52f, -0.66f), 0.14f);
        return MathF.Min(MathF.Min(MathF.Min(b, handle), MathF.Min(grip, rail)), MathF.Min(bar, MathF.Min(w1, w2)));
    }
}
