namespace PokeClimb.Engine.Platform;

/// <summary>Where everything the game writes lives.</summary>
public static class DataFolder
{
    /// <summary>The per-user default: the OS's local application data folder + "PokeClimb".</summary>
    public static string Default
    {
        get
        {
            var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "user");
            return Path.Combine(baseDir, "PokeClimb");
        }
    }

    /// <summary>Resolves and creates the folder.</summary>
    public static string Prepare(string? chosen)
    {
        var dir = Path.GetFullPath(string.IsNullOrWhiteSpace(chosen) ? Default : chosen);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
