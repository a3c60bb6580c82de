/*
 * Reads size, density and safe area from the current engine's ScreenState on each access, so a
 * resize shows immediately.
 */
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.Platform;

/// <summary>Static access to the running engine's screen.</summary>
public static class Screen
{
    private static ScreenState S => Core.GameEngine.Current.Screen;

    public static int Width => S.Width;

    public static int Height => S.Height;

    public static float Dpi => S.Dpi;

    public static Rect SafeArea => S.SafeArea;
}
