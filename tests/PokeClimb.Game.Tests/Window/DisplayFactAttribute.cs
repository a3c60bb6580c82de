using PokeClimb.Desktop.Window;

namespace PokeClimb.Game.Tests.Window;

/// <summary>A test that needs a display (an X server such as xvfb-run's); skipped with a note when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    private string? skip;

    /// <summary>Also needs xdotool to drive the pointer.</summary>
    public bool NeedsXdotool { get; set; }

    public override string Skip
    {
        get => skip ?? DisplayRequirement.Missing(NeedsXdotool)!;
        set => skip = value;
    }
}

/// <summary>A table of cases that each need a display; skipped with a note when there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    private string? skip;

    public override string Skip
    {
        get => skip ?? DisplayRequirement.Missing(false)!;
        set => skip = value;
    }
}

internal static class DisplayRequirement
{
    /// <summary>Why a window test cannot run here, or null when it can.</summary>
    public static string? Missing(bool needsXdotool)
    {
        if (!DisplayCheck.HasDisplay()) return "no display: run the tests under xvfb-run to include window tests";
        if (needsXdotool && !OnPath("xdotool")) return "xdotool is not installed: install it to include pointer tests";
        return null;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
