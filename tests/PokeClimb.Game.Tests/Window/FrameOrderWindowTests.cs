using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Tests.Window;

/// <summary>
/// The window's frame order: on a software renderer (this display's) a frame's picture goes on screen after
/// the next frame's step has run beside its rasterizing. Each step still gets exactly one picture, the last
/// frame still shows the last step, every frame is reported once and in order, and none is lost at the end.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FrameOrderWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-frames-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A camera whose background says which step it was drawn after; quits the game at a chosen step.</summary>
    private sealed class StepColours : Component
    {
        public int Steps;
        public int QuitAt;
        public Camera? Camera;

        protected override void Update()
        {
            Steps++;
            // Red counts the steps, so a picture one step early or late is told apart.
            Camera!.BackgroundColor = new Color(Steps * 20 / 255f, 0.5f, 0.25f);
            if (Steps == QuitAt) Engine.Application.Quit();
        }
    }

    private (int Returned, StepColours Counter, List<int> Reported, PngImage? Shot, List<int> StepsWhenShown, bool Software) Run(int? maxFrames, int quitAt, bool unthrottled)
    {
        string? shot = maxFrames != null ? Path.Combine(dir, "last.png") : null;
        using var engine = new GameEngine(new EngineOptions { DataPath = Path.Combine(dir, "data"), Headless = false, ScreenWidth = 270, ScreenHeight = 480 });
        var cam = new SceneObject("Camera");
        var counter = cam.AddComponent<StepColours>();
        counter.Camera = cam.AddComponent<Camera>();
        counter.QuitAt = quitAt;
        var reported = new List<int>();
        var stepsWhenShown = new List<int>();
        int returned = DesktopHost.Run(engine, new WindowSettings
        {
            Width = 270,
            Height = 480,
            SizeChosen = true,
            Unthrottled = unthrottled,
            FocusPauses = false,
            MaxFrames = maxFrames,
            ScreenshotPath = shot,
            StepTime = _ => 1f / 60f,
            // A generous frame length, so every frame has time to spare even on a busy machine.
            DefaultFrameRate = 10,
            FrameTimed = (frame, ms) =>
            {
                Assert.True(ms >= 0, $"frame {frame} took {ms} ms");
                reported.Add(frame);
                stepsWhenShown.Add(counter.Steps);
            },
        });
        bool software = engine.Application.SoftwareRenderer;
        GameStatics.Reset();
        return (returned, counter, reported, shot != null ? PngImage.Load(shot) : null, stepsWhenShown, software);
    }

    // Unthrottled, each picture waits for the next step; at a frame rate, a frame with time to spare goes on screen at once.
    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_frame_shows_the_last_step_and_every_frame_is_reported_once_in_order(bool unthrottled)
    {
        var (returned, counter, reported, shot, _, _) = Run(maxFrames: 9, quitAt: 0, unthrottled);
        Assert.Equal(9, returned);
        // No step runs after the last picture is drawn.
        Assert.Equal(9, counter.Steps);
        Assert.Equal(Enumerable.Range(1, 9), reported);
        var p = shot!.Pixel(shot.Width / 2, shot.Height / 2);
        Assert.True(Math.Abs(p.R - 9 * 20) <= 2, $"centre {p}: red {9 * 20} is the ninth step's colour");
    }

    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_game_that_quits_still_shows_and_reports_its_last_frame(bool unthrottled)
    {
        var (returned, counter, reported, _, _, _) = Run(maxFrames: null, quitAt: 5, unthrottled);
        // As before the frame order changed: the step that asks to quit still gets its picture, and no further step runs.
        Assert.Equal(5, returned);
        Assert.Equal(5, counter.Steps);
        Assert.Equal(Enumerable.Range(1, 5), reported);
    }

    [DisplayFact]
    public void At_a_frame_rate_a_frame_with_time_to_spare_is_on_screen_before_the_next_step()
    {
        var (_, _, _, _, steps, _) = Run(maxFrames: 6, quitAt: 0, unthrottled: false);
        // Showing it after the next step would add a frame of delay for nothing.
        Assert.Equal(Enumerable.Range(1, 6), steps);
    }

    [DisplayFact]
    public void Unthrottled_on_a_software_renderer_the_next_step_runs_before_a_frame_goes_on_screen()
    {
        var (_, _, _, _, steps, software) = Run(maxFrames: 6, quitAt: 0, unthrottled: true);
        if (!software) return;
        // The first frame is the first picture, shown at once; the last has no next step.
        Assert.Equal(new[] { 1, 3, 4, 5, 6, 6 }, steps);
    }
}
