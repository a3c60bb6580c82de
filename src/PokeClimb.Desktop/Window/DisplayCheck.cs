namespace PokeClimb.Desktop.Window;

/// <summary>Whether a window can open at all: GLFW crashes the process instead of failing when there is no display.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: run with --headless or under xvfb-run";

    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
