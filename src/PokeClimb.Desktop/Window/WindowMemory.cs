using System.Numerics;
using PokeClimb.Engine.Platform;
using Raylib_cs;

namespace PokeClimb.Desktop.Window;

/// <summary>
/// Keeps the window's size, place and full-screen state in the preferences, so the next run opens
/// where the player left it. A size on the command line wins; a place off every screen is not restored.
/// </summary>
internal sealed class WindowMemory
{
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string FullScreenKey = "window.fullScreen";

    private readonly Preferences prefs;
    private int width, height, x, y;
    private bool placed;

    public WindowMemory(Preferences prefs) => this.prefs = prefs;

    /// <summary>The size to open with: the chosen one, else the remembered one if it is sane.</summary>
    public (int Width, int Height) OpeningSize(WindowSettings settings)
    {
        if (settings.SizeChosen || !prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return (settings.Width, settings.Height);
        int w = prefs.GetInt(WidthKey), h = prefs.GetInt(HeightKey);
        return w is >= 90 and <= 16384 && h is >= 160 and <= 16384 ? (w, h) : (settings.Width, settings.Height);
    }

    public bool RememberedFullScreen => prefs.GetInt(FullScreenKey) == 1;

    /// <summary>Moves the open window to its remembered place, when that place is on a screen.</summary>
    public void RestorePlace()
    {
        if (!prefs.HasKey(XKey) || !prefs.HasKey(YKey)) return;
        int px = prefs.GetInt(XKey), py = prefs.GetInt(YKey);
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (px >= at.X && py >= at.Y && px < at.X + mw - 40 && py < at.Y + mh - 40)
            {
                Raylib.SetWindowPosition(px, py);
                return;
            }
        }
    }

    /// <summary>Notes the windowed size and place each frame (full screen keeps the last windowed ones).</summary>
    public void Track(bool fullScreen)
    {
        if (fullScreen) return;
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
        Vector2 p = Raylib.GetWindowPosition();
        x = (int)p.X;
        y = (int)p.Y;
        placed = true;
    }

    /// <summary>Writes what was noted; called when the window loses focus and when it closes.</summary>
    public void Save(bool fullScreen)
    {
        if (placed && width > 0 && height > 0)
        {
            prefs.SetInt(WidthKey, width);
            prefs.SetInt(HeightKey, height);
            prefs.SetInt(XKey, x);
            prefs.SetInt(YKey, y);
        }
        prefs.SetInt(FullScreenKey, fullScreen ? 1 : 0);
        prefs.Save();
    }
}
