/*
 * Covers --gestures from its text to its effect. Parsing is checked on Gesture.ParseList, refusals
 * on AppRunner.Run, and the frames on which the pointer is held through a small content whose
 * component records them. The last two tests play the real game headless and read its JSON
 * summary, where an attempt count of 2 shows that a tap restarted the level.
 */
using System.Numerics;
using System.Text.Json;
using PokeClimb.Autoplay;
using PokeClimb.Content;
using PokeClimb.Engine.Core;
using PokeClimb.Options;
using PokeClimb.Running;

namespace PokeClimb.Game.Tests.App;

[Collection("Engine")]
public class GestureTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-gestures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A tap is stored with equal start and end places and a length of 1. The drags cover the
    /// edges: frame 0, places at 0 and 1, and a length of 600.
    /// </summary>
    [Theory]
    [InlineData("60:tap:0.5,0.4", 60, false, 0.5f, 0.4f, 0.5f, 0.4f, 1)]
    [InlineData("0:drag:0.5,0.5:0.5,0.75:10", 0, true, 0.5f, 0.5f, 0.5f, 0.75f, 10)]
    [InlineData("7:drag:0,1:1,0:600", 7, true, 0f, 1f, 1f, 0f, 600)]
    public void A_gesture_reads_its_frame_places_and_length(string text, int frame, bool drag, float x0, float y0, float x1, float y1, int frames)
    {
        var g = Assert.Single(Gesture.ParseList(text));
        Assert.Equal(new Gesture(frame, drag, new Vector2(x0, y0), new Vector2(x1, y1), frames), g);
    }

    [Fact]
    public void A_list_comes_back_in_frame_order()
    {
        // The later gesture is written first to show the sorting, and the semicolon at the end
        // must not add an empty third one.
        var list = Gesture.ParseList("300:tap:0.5,0.5;60:drag:0.5,0.5:0.5,0.7:8;");
        Assert.Equal(new[] { 60, 300 }, list.Select(g => g.Frame));
    }

    /// <summary>
    /// The drag lengths 0 and 601 lie just outside the accepted range. In "60:tap:0.5;0.5" the
    /// semicolon separates gestures, so it reads as two broken ones instead of one place.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(";")]
    [InlineData("60:tap")]
    [InlineData("60:poke:0.5,0.5")]
    [InlineData("60:tap:0.5,0.5:0.5,0.5")]
    [InlineData("60:tap:1.5,0.5")]
    [InlineData("60:tap:-0.1,0.5")]
    [InlineData("60:tap:0,5,0.5")]
    [InlineData("60:tap:0.5;0.5")]
    [InlineData("sixty:tap:0.5,0.5")]
    [InlineData("60:drag:0.5,0.5:0.5,0.7:0")]
    [InlineData("60:drag:0.5,0.5:0.5,0.7:601")]
    [InlineData("60:TAP:0.5,0.5")]
    public void A_bad_gesture_list_is_refused_with_status_2(string value)
    {
        var stderr = new StringWriter();
        Assert.Equal(2, AppRunner.Run(new[] { "--headless", "--gestures", value }, new StringWriter(), stderr, _ => null));
        Assert.StartsWith("error: bad value", stderr.ToString());
        Assert.Contains("--gestures", stderr.ToString().Split('\n')[0]);
    }

    [Fact]
    public void Gestures_and_a_replay_do_not_go_together()
    {
        // The test never creates x.replay, so the expected message has to come from the clash of
        // options and not from opening the file.
        var stderr = new StringWriter();
        Assert.Equal(2, AppRunner.Run(new[] { "--headless", "--replay", "x.replay", "--gestures", "1:tap:0.5,0.5" }, new StringWriter(), stderr, _ => null));
        Assert.Contains("drop --gestures", stderr.ToString());
    }

    /// <summary>Writes down the pointer the game sees on each frame.</summary>
    private sealed class PointerLog : IAppContent
    {
        public readonly List<(int Frame, bool Held, Vector2 At)> Frames = new();

        public string Install(GameEngine engine, AppOptions options)
        {
            // The scene's builder gives the new Watcher this log, so the records can still be read
            // after the run has ended.
            engine.Scenes.Register("main", () => new SceneObject("Watcher").AddComponent<Watcher>().Log = this);
            return "main";
        }

        public void Summarize(GameEngine engine, RunSummary summary)
        {
        }
    }

    private sealed class Watcher : Component
    {
        public PointerLog? Log;

        protected override void Update() =>
            Log!.Frames.Add((Engine.Time.FrameCount, Engine.Input.PointerHeld, Engine.Input.PointerPosition));
    }

    [Fact]
    public void A_drag_presses_pulls_evenly_and_lets_go_and_a_tap_is_one_frame_held()
    {
        var log = new PointerLog();
        int status = AppRunner.Run(new[] { "--headless", "--frames", "20", "--size", "400x800", "--data-dir", dir,
            "--gestures", "3:drag:0.5,0.25:0.5,0.75:4;12:tap:0.25,0.5" }, new StringWriter(), new StringWriter(), _ => null, log);
        Assert.Equal(0, status);
        // Frames not held are recorded too, which is what lets frame 8 be looked at below.
        var held = log.Frames.Where(f => f.Held).Select(f => f.Frame).ToArray();
        // A drag of length 4 from frame 3 is held for five frames: the press on 3, then moves on 4
        // to 7.
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 12 }, held);
        // Places are from the top left; the engine's pointer has y up.
        Assert.Equal(new Vector2(200f, 600f), log.Frames.Single(f => f.Frame == 3).At);
        // Frame 5 is two of the four moves, halfway from 0.25 to 0.75. That is 0.5 from the top,
        // and 800 x (1 - 0.5) = 400.
        Assert.Equal(new Vector2(200f, 400f), log.Frames.Single(f => f.Frame == 5).At);
        Assert.Equal(new Vector2(200f, 200f), log.Frames.Single(f => f.Frame == 7).At);
        // The pointer is up again but stays where the drag ended.
        Assert.Equal(new Vector2(200f, 200f), log.Frames.Single(f => f.Frame == 8).At);
        Assert.Equal(new Vector2(100f, 400f), log.Frames.Single(f => f.Frame == 12).At);
    }

    /// <summary>
    /// Runs the game itself, as no content is passed, and returns its summary. The prefs file must
    /// be written before the run, in the folder that --data-dir names.
    /// </summary>
    private JsonElement RunGame(params string[] args)
    {
        Directory.CreateDirectory(dir);
        // A player past the first level's prompts, so the first launch is not frozen under "Tap to Stop".
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"tutorialState\":{\"t\":\"i\",\"v\":4}}");
        var stdout = new StringWriter();
        Assert.Equal(0, AppRunner.Run(args.Concat(new[] { "--headless", "--data-dir", dir }).ToArray(), stdout, new StringWriter(), _ => null));
        // Parsing also proves that standard output held a single JSON value. The clone does not
        // depend on the document it was read from.
        return JsonDocument.Parse(stdout.ToString().Trim()).RootElement.Clone();
    }

    [Fact]
    public void A_launch_never_poked_ends_in_a_death_and_a_tap_restarts_the_level()
    {
        // The drag launches on frame 60 and the tap comes at 360, which leaves about 300 frames
        // for the fall and the death. A tap before the death would not give attempt 2.
        var line = RunGame("--level", "3", "--rewarded", "none", "--frames", "420",
            "--gestures", "60:drag:0.5,0.5:0.5,0.75:10;360:tap:0.5,0.8");
        Assert.Equal(2, line.GetProperty("attempt").GetInt32());
        Assert.Equal(3, line.GetProperty("level").GetInt32());
    }

    [Fact]
    public void With_the_bot_the_first_gesture_takes_the_finger_from_it()
    {
        // The bot climbs and banks points; the drag launches it with nobody to poke, so it falls the whole tower.
        var line = RunGame("--level", "3", "--autoplay", "--rewarded", "none", "--frames", "760",
            "--gestures", "300:drag:0.5,0.5:0.5,0.75:10;680:tap:0.5,0.8");
        Assert.Equal(2, line.GetProperty("attempt").GetInt32());
        // The best score keeps what the bot earned, while the score of the new attempt starts from
        // 0.
        Assert.True(line.GetProperty("bestScore").GetInt32() > 0);
        Assert.Equal(0, line.GetProperty("score").GetInt32());
    }
}
