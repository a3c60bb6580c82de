/*
 * Adds the automatic player's options to the command-line table and checks them. Each entry's
 * handler stores its value in Autoplay as the option is read; a malformed level range or gesture
 * list throws there and then. Rules that span several options wait for ValidateAutoplay, which
 * must run once all of them have been applied, because they may come in any order.
 */
using System.Globalization;
using PokeClimb.Autoplay;
using PokeClimb.Engine.Platform;
using AppOption = PokeClimb.Engine.Platform.CommandOption<PokeClimb.Options.AppOptions>;

namespace PokeClimb.Options;

public sealed partial class AppOptions
{
    /// <summary>The automatic player's choices.</summary>
    public AutoplayOptions Autoplay { get; } = new();

    private static void AddAutoplayOptions(List<AppOption> table)
    {
        table.Add(AppOption.Flag("--autoplay", "let the bot play: an attract mode in the window, a tool headless", static o => o.Autoplay.Enabled = true));
        table.Add(new AppOption("--levels", "A-B", "with --headless --autoplay: play each level index from A to B once from a fresh start, one JSON line each", static (o, v) =>
        {
            o.Autoplay.Levels = ParseLevels(v);
        }));
        table.Add(AppOption.Flag("--soak", "with --levels: also compare memory and frame time at the 10th and the last level played, and fail on a leak, a slow-down or an exception", static o => o.Autoplay.Soak = true));
        table.Add(AppOption.Flag("--autoplay-trace", "with --autoplay: log every launch and poke the bot decides on", static o => o.Autoplay.Trace = true));
        table.Add(AppOption.Text("--keep-replays", "DIR", "with --levels: keep the replay of every level not completed in DIR (level-N.replay, for --replay)", static (o, v) => o.Autoplay.KeepReplays = v));
        table.Add(AppOption.Text("--gestures", "LIST", "play these taps and drags of the finger instead of the mouse: FRAME:tap:X,Y or FRAME:drag:X,Y:X,Y:FRAMES, separated by ';', places as fractions of the screen from its top left; with --autoplay the bot plays until the first one (for screenshots)",
            static (o, v) => o.Autoplay.Gestures = Gesture.ParseList(v)));
        table.Add(AppOption.Int("--attempts", "N", "with --levels: tries a level gets before it counts as failed (default 3)", 1, 1000, static (o, n) => o.Autoplay.Attempts = n));
    }

    /// <summary>"A-B" with 0 &lt;= A &lt;= B, or a single index "A".</summary>
    public static (int First, int Last) ParseLevels(string text)
    {
        // A single index gives one part, which is then both first and last: "7" becomes (7, 7).
        // NumberStyles.None accepts digits only, so spaces and signs are refused; "-3" splits into
        // an empty part and "3" and fails on the empty one. "5-2" fails on the order, and an end
        // above MaxLevel is refused as well.
        var parts = text.Split('-');
        if (parts.Length is 1 or 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a)
            && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int b)
            && a <= b && b <= PokeClimb.Game.Flow.GameData.MaxLevel)
        {
            return (a, b);
        }
        throw new CommandLineException("expected level indices A-B with 0 <= A <= B, such as 0-59");
    }

    /// <summary>
    /// Adds to the list instead of throwing, so one run can report several problems together.
    /// </summary>
    private void ValidateAutoplay(List<string> problems)
    {
        if (Autoplay.Levels != null && !(Headless && Autoplay.Enabled)) problems.Add("--levels needs --headless --autoplay");
        if (Autoplay.Soak && Autoplay.Levels == null) problems.Add("--soak needs --levels");
        if (Autoplay.KeepReplays != null && Autoplay.Levels == null) problems.Add("--keep-replays needs --levels");
    }
}
