using System.Globalization;

namespace PokeClimb.Engine.Platform;

/// <summary>The application as the game sees it: data folder, language, focus, frame-rate request.</summary>
public sealed class AppState
{
    public AppState(string? dataPath)
    {
        DataPath = dataPath;
        SystemLanguage = CultureInfo.CurrentUICulture.Name;
    }

    /// <summary>The persistent data folder; null when the engine runs without one (most tests).</summary>
    public string? DataPath { get; }

    /// <summary>The OS's UI language as a culture name ("en-US", "zh-Hans", "zh-TW").</summary>
    public string SystemLanguage { get; set; }

    /// <summary>Frames per second the game asks for; -1 for the platform default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool IsFocused { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool IsDevelopmentBuild { get; set; }

    public bool IsHeadless { get; set; } = true;

    /// <summary>The graphics renderer's name as the backend reports it ("" headless or unknown).</summary>
    public string RendererName { get; set; } = "";

    /// <summary>Set by the backend when drawing is done on the CPU (llvmpipe and the like).</summary>
    public bool SoftwareRenderer { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Raised with true when the app loses focus or is paused, false when it comes back.</summary>
    public event Action<bool>? PauseChanged;

    public void Quit() => QuitRequested = true;

    internal void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        IsFocused = !paused;
        PauseChanged?.Invoke(paused);
    }
}
