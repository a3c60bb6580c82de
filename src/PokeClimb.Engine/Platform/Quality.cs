namespace PokeClimb.Engine.Platform;

/// <summary>Rendering quality: 0 is high, 1 is low. Renderers and effects listen to <see cref="Changed"/>.</summary>
public sealed class Quality
{
    private int level;

    public int Level
    {
        get => level;
        set
        {
            int v = Math.Clamp(value, 0, 1);
            if (v == level) return;
            level = v;
            Changed?.Invoke(v);
        }
    }

    public event Action<int>? Changed;

    /// <summary>
    /// The player chose the level (on the command line): automatic switches by frame rate or by the kind of
    /// renderer leave it as it is.
    /// </summary>
    public bool Pinned { get; set; }
}
