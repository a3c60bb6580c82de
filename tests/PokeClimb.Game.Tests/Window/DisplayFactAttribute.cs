using PokeClimb.Desktop.Window;

namespace PokeClimb.Game.Tests.Window;

/// <summary>A test that needs a display (an X server such as xvfb-run's); skipped with a note when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayCheck.HasDisplay()) Skip = "no display: run the tests under xvfb-run to include window tests";
    }
}
