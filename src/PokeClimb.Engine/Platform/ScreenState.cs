using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Platform;

/// <summary>The window or virtual screen: size in pixels, dots per inch, safe area.</summary>
public sealed class ScreenState
{
    private Rect? safeArea;

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>Dots per inch as the platform reports it; 0 or less when unknown.</summary>
    public float Dpi { get; set; } = 96f;

    public bool FullScreen { get; set; }

    /// <summary>The part of the screen not covered by notches or bars; the whole screen on desktop.</summary>
    public Rect SafeArea
    {
        get => safeArea ?? new Rect(0, 0, Width, Height);
        set => safeArea = value;
    }

    public void ClearSafeArea() => safeArea = null;

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
