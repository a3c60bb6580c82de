namespace PokeClimb.Engine.Text;

/// <summary>
/// The characters the game's texts need, so font atlases can be built with all of them before the
/// first frame. Labels register their texts as they are set; registering ahead of time (the
/// localisation table at start-up) avoids a rebuild later. <see cref="Version"/> grows only when a
/// new character arrives, so a backend rebuilds its atlas once per new batch, not per frame.
/// </summary>
public static class GlyphSet
{
    private static readonly HashSet<int> codepoints = new();
    private static readonly object gate = new();

    static GlyphSet()
    {
        for (int c = 32; c < 127; c++) codepoints.Add(c);
    }

    public static int Version { get; private set; }

    public static int Count
    {
        get { lock (gate) return codepoints.Count; }
    }

    /// <summary>Adds every character of the text (tags included; they cost nothing).</summary>
    public static void Register(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        Register(text.AsSpan());
    }

    public static void Register(ReadOnlySpan<char> text)
    {
        // Fast path: nothing new, nothing locked beyond the set lookup.
        lock (gate)
        {
            bool added = false;
            for (int i = 0; i < text.Length; i++)
            {
                int c = text[i];
                if (c < 127 && c >= 32) continue;
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    c = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                if (c < 32) continue;
                if (codepoints.Add(c)) added = true;
            }
            if (added) Version++;
        }
    }

    public static bool Contains(int codepoint)
    {
        lock (gate) return codepoints.Contains(codepoint);
    }

    /// <summary>All registered characters, sorted.</summary>
    public static int[] ToArray()
    {
        lock (gate)
        {
            var a = new int[codepoints.Count];
            codepoints.CopyTo(a);
            Array.Sort(a);
            return a;
        }
    }
}
