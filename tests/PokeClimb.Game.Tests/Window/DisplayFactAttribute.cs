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
        get
        {
            if (skip != null) return skip;
            if (!DisplayCheck.HasDisplay()) return "no display: run the tests under xvfb-run to include window tests";
            if (NeedsXdotool && !OnPath("xdotool")) return "xdotool is not installed: install it to include pointer tests";
            return null!;
        }
        set => skip = value;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
