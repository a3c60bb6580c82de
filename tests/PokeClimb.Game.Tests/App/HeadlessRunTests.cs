/*
 * Runs AppRunner.Run from start to end without a window and checks what it leaves behind: exit
 * status, JSON line, log file and data folder. Small IAppContent classes stand in for the game;
 * Install registers a "main" scene and returns its name, the scene's components act during the
 * frames, and Summarize adds fields to the JSON. Each test has its own temporary folder, which
 * Dispose deletes.
 */
using System.Text.Json;
using PokeClimb.Content;
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Options;
using PokeClimb.Running;

namespace PokeClimb.Game.Tests.App;

[Collection("Engine")]
public class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// The path is only chosen here, not created; the test without a display relies on that.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-app-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A folder that was never made raises DirectoryNotFoundException, which is an IOException, so
    /// the cleanup passes over it.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private sealed class CountingContent : IAppContent
    {
        public int Frames;

        public string Install(GameEngine engine, AppOptions options)
        {
            engine.Scenes.Register("main", () => new SceneObject("Ticker").AddComponent<Ticker>().Content = this);
            return "main";
        }

        /// <summary>
        /// The score is tied to the number of updates, so 45 frames must give 450; one missed
        /// update would give 440.
        /// </summary>
        public void Summarize(GameEngine engine, RunSummary summary) => summary.Set("level", 3).Set("score", Frames * 10);
    }

    private sealed class Ticker : Component
    {
        public CountingContent? Content;

        protected override void Update() => Content!.Frames++;
    }

    [Fact]
    public void Headless_run_prints_one_json_line_with_frames_scene_and_the_contents_fields()
    {
        var stdout = new StringWriter();
        var content = new CountingContent();
        int status = AppRunner.Run(new[] { "--headless", "--frames", "45", "--data-dir", dir }, stdout, new StringWriter(), _ => null, content);
        Assert.Equal(0, status);
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Standard output carries the summary and nothing else, so a script can parse it whole.
        Assert.Single(lines);
        using var json = JsonDocument.Parse(lines[0]);
        Assert.Equal(45, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal("main", json.RootElement.GetProperty("scene").GetString());
        Assert.Equal(3, json.RootElement.GetProperty("level").GetInt32());
        // The scene is built on the first frame, so its component updates on every one of them.
        Assert.Equal(450, json.RootElement.GetProperty("score").GetInt32());
    }

    [Fact]
    public void The_sample_option_opens_the_renderers_scene_instead_of_the_game()
    {
        var stdout = new StringWriter();
        // No content is passed, so the runner chooses it, and --sample decides which.
        Assert.Equal(0, AppRunner.Run(new[] { "--headless", "--frames", "3", "--sample", "--data-dir", dir }, stdout, new StringWriter(), _ => null));
        using var json = JsonDocument.Parse(stdout.ToString());
        Assert.Equal(SampleContent.SceneName, json.RootElement.GetProperty("scene").GetString());
        Assert.True(json.RootElement.GetProperty("objects").GetInt32() > 40);
    }

    [Theory]
    [InlineData("low", 1)]
    [InlineData("high", 0)]
    public void The_quality_option_sets_the_starting_level(string quality, int level)
    {
        // Quality is read inside Install, so the test also shows that the option is applied before
        // the content is installed. "low" is level 1 and "high" level 0.
        var content = new QualityContent();
        AppRunner.Run(new[] { "--headless", "--frames", "1", "--quality", quality, "--data-dir", dir }, new StringWriter(), new StringWriter(), _ => null, content);
        Assert.Equal(level, content.LevelAtInstall);
    }

    private sealed class QualityContent : IAppContent
    {
        /// <summary>
        /// Starts at -1, which neither case expects, so a run that never reaches Install fails the
        /// test.
        /// </summary>
        public int LevelAtInstall = -1;

        public string Install(GameEngine engine, AppOptions options)
        {
            LevelAtInstall = engine.Quality.Level;
            engine.Scenes.Register("main", () => { });
            return "main";
        }

        public void Summarize(GameEngine engine, RunSummary summary)
        {
        }
    }

    [Fact]
    public void No_display_is_one_line_and_status_2_before_any_window_or_data_folder()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The lookup finds no display and --headless is left out, so the run has to stop at the
        // display check.
        int status = AppRunner.Run(new[] { "--data-dir", dir }, stdout, stderr, _ => null);
        Assert.Equal(2, status);
        Assert.Equal("", stdout.ToString());
        Assert.Equal(DisplayCheck.NoDisplayMessage + Environment.NewLine, stderr.ToString());
        // The folder named on the command line must not exist, which proves that the check comes
        // before any data is set up.
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void Log_file_receives_the_runs_log()
    {
        // Nothing here creates the "logs" folder, so the runner has to make it.
        var log = Path.Combine(dir, "logs", "run.log");
        var content = new FailingContent();
        AppRunner.Run(new[] { "--headless", "--frames", "2", "--data-dir", dir, "--log-file", log }, new StringWriter(), new StringWriter(), _ => null, content);
        // The exception must end up in the log and not leave AppRunner.Run, which would fail the
        // test. The entry names the component's type, its method and the scene object.
        Assert.Contains("Exception in Thrower.Update on 'Thrower'", File.ReadAllText(log));
    }

    private sealed class FailingContent : IAppContent
    {
        public string Install(GameEngine engine, AppOptions options)
        {
            engine.Scenes.Register("main", () => new SceneObject("Thrower").AddComponent<Thrower>());
            return "main";
        }

        public void Summarize(GameEngine engine, RunSummary summary)
        {
        }
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
