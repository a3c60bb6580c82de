using PokeClimb.Engine.Rendering;
using Raylib_cs;
using EngineRenderTexture = PokeClimb.Engine.Rendering.RenderTexture;
using EngineTexture = PokeClimb.Engine.Rendering.Texture;

namespace PokeClimb.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures and render textures, for the renderer and for anything that draws
/// them in 2D. Engine textures are uploaded bottom row first (as OpenGL and render textures keep
/// them), so when drawing one with Raylib's 2D calls use a negative source height to show it upright.
/// Only valid while the window is open, on the main thread.
/// </summary>
public static class TextureCache
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version;
        public FilterMode Filter;
        public bool Repeat;
        public int LastUsedFrame;
    }

    private const int EvictAfterFrames = 600;
    private static readonly List<EngineTexture> evict = new();
    private static int frame;

    private static readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public static int Count => entries.Count;

    /// <summary>The GPU texture for an engine texture, uploading it or its changed pixels first.</summary>
    public static Texture2D Get(EngineTexture texture) => Get(texture, false);

    /// <summary>
    /// As <see cref="Get(EngineTexture)"/>; with <paramref name="mipmaps"/> a first upload carries a full chain of
    /// mipmaps, averaged on the CPU (the driver's own, on a software renderer, held the first frame up by over
    /// 100 ms). Sides that are not powers of two get none: the caller can still ask the driver.
    /// </summary>
    public static Texture2D Get(EngineTexture texture, bool mipmaps)
    {
        if (texture is EngineRenderTexture rt) return GetRenderTarget(rt).Texture;
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Texture = mipmaps && CanAverageDown(texture) ? UploadWithMipmaps(texture) : Upload(texture), Version = texture.Version };
            entries[texture] = e;
            ApplySampling(e, texture);
        }
        else if (e.Version != texture.Version)
        {
            Raylib.UpdateTexture(e.Texture, texture.Pixels);
            e.Version = texture.Version;
        }
        if (e.Filter != texture.Filter || e.Repeat != texture.Repeat) ApplySampling(e, texture);
        e.LastUsedFrame = frame;
        return e.Texture;
    }

    /// <summary>The render target a camera draws into, created on first use at the texture's size.</summary>
    public static RenderTexture2D GetRenderTarget(EngineRenderTexture texture)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            var target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            e = new Entry { Target = target, Texture = target.Texture, IsTarget = true };
            entries[texture] = e;
            ApplySampling(e, texture);
        }
        else if (e.Filter != texture.Filter || e.Repeat != texture.Repeat)
        {
            ApplySampling(e, texture);
        }
        e.LastUsedFrame = frame;
        return e.Target;
    }

    /// <summary>Frees the GPU copy now (it is made again if the texture is used later).</summary>
    public static void Release(EngineTexture texture)
    {
        if (!entries.Remove(texture, out var e)) return;
        Free(e);
    }

    /// <summary>
    /// Once per drawn frame: GPU copies nothing asked for in the last ten seconds or so are freed,
    /// so textures of scenes long gone do not pile up.
    /// </summary>
    internal static void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        evict.Clear();
        foreach (var (t, e) in entries)
        {
            if (frame - e.LastUsedFrame > EvictAfterFrames) evict.Add(t);
        }
        foreach (var t in evict) Release(t);
        evict.Clear();
    }

    internal static void UnloadAll()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }

    private static void Free(Entry e)
    {
        if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
        else Raylib.UnloadTexture(e.Texture);
    }

    private static unsafe Texture2D Upload(EngineTexture t)
    {
        fixed (byte* p = t.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = t.Width,
                Height = t.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    private static bool CanAverageDown(EngineTexture t) => t.Width > 1 && t.Height > 1 && (t.Width & (t.Width - 1)) == 0 && (t.Height & (t.Height - 1)) == 0;

    /// <summary>Every level down to one pixel, each texel the mean of the two by two below it, as the driver makes them.</summary>
    public static byte[] MipmapChain(EngineTexture t, out int levels)
    {
        int w = t.Width, h = t.Height, size = 0;
        levels = 0;
        for (int lw = w, lh = h; ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            size += lw * lh * 4;
            levels++;
            if (lw == 1 && lh == 1) break;
        }
        var chain = new byte[size];
        Array.Copy(t.Pixels, chain, w * h * 4);
        int from = 0;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int to = from + w * h * 4;
            // A side already at one texel averages only along the other.
            int dx = w > 1 ? 4 : 0, dy = h > 1 ? w * 4 : 0;
            for (int y = 0; y < nh; y++)
            {
                for (int x = 0; x < nw; x++)
                {
                    int a = from + ((h > 1 ? y * 2 : y) * w + (w > 1 ? x * 2 : x)) * 4;
                    int o = to + (y * nw + x) * 4;
                    // Each row's pair first, then the two rows, rounding up at each step: Mesa's own order,
                    // so the picture is the one its generated mipmaps gave, to the bit.
                    for (int c = 0; c < 4; c++)
                    {
                        int top = (chain[a + c] + chain[a + dx + c] + 1) >> 1;
                        int bottom = (chain[a + dy + c] + chain[a + dx + dy + c] + 1) >> 1;
                        chain[o + c] = (byte)((top + bottom + 1) >> 1);
                    }
                }
            }
            from = to;
            w = nw;
            h = nh;
        }
        return chain;
    }

    private static unsafe Texture2D UploadWithMipmaps(EngineTexture t)
    {
        var chain = MipmapChain(t, out int levels);
        fixed (byte* p = chain)
        {
            var image = new Image
            {
                Data = p,
                Width = t.Width,
                Height = t.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    private static void ApplySampling(Entry e, EngineTexture t)
    {
        Raylib.SetTextureFilter(e.Texture, t.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        e.Filter = t.Filter;
        e.Repeat = t.Repeat;
    }
}
