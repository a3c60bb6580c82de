/*
 * Run works as a parent that starts its own executable again for each world and viewpoint, one
 * child at a time, and judges each child by its exit code. The child enters through RunChild,
 * which opens a windowed engine on the requested level, runs a fixed number of frames and has the
 * window host write the picture. The two sides share only the argument order: flag, level,
 * viewpoint, file.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Game;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Bench.Worlds;

/// <summary>
/// Screenshots of every world at 540 x 960 for looking at: "--world-shots DIR" writes
/// DIR/NAME-foot.png (the ball at the tower's foot) and DIR/NAME-goal.png (the ball just below the
/// goal, the camera caught up), one process per picture. Needs a display.
/// </summary>
public static class WorldShots
{
    public const string Flag = "--world-shots";
    public const string ChildFlag = "--world-shot";

    public static int Run(string dir)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        Directory.CreateDirectory(dir);
        int failed = 0;
        foreach (var w in Enum.GetValues<MoreWorlds>())
        {
            foreach (var where in new[] { "foot", "goal" })
            {
                var file = Path.Combine(dir, $"{w}-{where}.png");
                var self = Environment.ProcessPath!;
                var psi = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                // Under the dotnet host the process path is the host itself, so the assembly must
                // come first among the arguments.
                if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(WorldShots).Assembly.Location);
                // The level is the world's enum value times ten plus two, so value 3 gives level
                // 32.
                foreach (var a in new[] { ChildFlag, ((int)w * 10 + 2).ToString(CultureInfo.InvariantCulture), where, file }) psi.ArgumentList.Add(a);
                using var child = Process.Start(psi)!;
                // Drained in the background, because a child blocked on a full error pipe would
                // never close the output read below.
                child.StandardError.ReadToEndAsync();
                child.StandardOutput.ReadToEnd();
                child.WaitForExit();
                Console.WriteLine(child.ExitCode == 0 && File.Exists(file) ? file : $"{file}: failed ({child.ExitCode})");
                if (child.ExitCode != 0) failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The child's side: "LEVEL foot|goal FILE".</summary>
    public static int RunChild(string[] args)
    {
        int level = int.Parse(args[1], CultureInfo.InvariantCulture);
        bool goal = args[2] == "goal";
        Log.ClearSinks();
        // A fresh data folder per child keeps saved progress from one picture out of the next.
        string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-bench-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataPath = dir, Headless = false, ScreenWidth = 540, ScreenHeight = 960 });
            GameSetup.Install(engine, new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1", Level = level });
            engine.Scenes.LoadScene(GameSetup.StartScene);
            DesktopHost.Run(engine, new WindowSettings
            {
                Width = 540,
                Height = 960,
                MaxFrames = goal ? 240 : 60,
                ScreenshotPath = args[3],
                Unthrottled = true,
                FrameTimed = (frame, _) =>
                {
                    var gb = GameBehaviour.gb;
                    // The ball moves once, at frame 30, leaving about 210 of the 240 frames for
                    // the camera to follow. If the ball or goal is missing then, the run continues
                    // without the move.
                    if (!goal || frame != 30 || gb?.theBall == null || gb.goal == null) return;
                    var p = gb.theBall.Transform.Position;
                    gb.theBall.Transform.Position = new Vector3(p.X, gb.goal.Transform.Position.Y - 4f, p.Z);
                },
            });
        }
        finally
        {
            // The engine is already disposed here, and a folder that cannot be deleted does not
            // fail the picture.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }
}
