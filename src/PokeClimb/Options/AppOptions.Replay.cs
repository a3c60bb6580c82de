using AppOption = PokeClimb.Engine.Platform.CommandOption<PokeClimb.Options.AppOptions>;

namespace PokeClimb.Options;

public sealed partial class AppOptions
{
    /// <summary>Write the run's input, seed and starting save to this file when the run ends.</summary>
    public string? RecordPath { get; set; }

    /// <summary>Play this recorded run back instead of taking input.</summary>
    public string? ReplayPath { get; set; }

    /// <summary>Write the game's icon files into this folder and quit.</summary>
    public string? WriteIconsTo { get; set; }

    /// <summary>Write every sound of the game as a WAV file into this folder and quit.</summary>
    public string? WriteSoundsTo { get; set; }

    private static void AddReplayOptions(List<AppOption> table)
    {
        table.Add(AppOption.Text("--write-sounds", "DIR", "write every sound of the game (and the music beds, music1..4.wav) into DIR as 16-bit WAV files, and the three loudest at the level the mix plays them together (loud-1..3.wav), then quit",
            static (o, v) => o.WriteSoundsTo = v));
        table.Add(AppOption.Text("--write-icons", "DIR", "write the game's icon (pokeclimb.png, pokeclimb.ico) into DIR and quit",
            static (o, v) => o.WriteIconsTo = v));
        table.Add(AppOption.Text("--record", "FILE", "record the run (its start, seed and every frame's input) into FILE for --replay",
            static (o, v) => o.RecordPath = v));
        table.Add(AppOption.Text("--replay", "FILE", "play a recorded run back to the same end (headless or in the window); the save goes to --data-dir, a new or empty folder (default: a new temporary one)",
            static (o, v) => o.ReplayPath = v));
    }

    private void ValidateReplay(List<string> problems)
    {
        if (ReplayPath == null) return;
        if (RecordPath != null) problems.Add("--replay and --record do not go together");
        if (Autoplay.Enabled) problems.Add("--replay plays the recorded input; drop --autoplay");
        if (Frames != null) problems.Add("--replay runs the recorded frames; drop --frames");
        if (Autoplay.Gestures != null) problems.Add("--replay plays the recorded input; drop --gestures");
    }
}
