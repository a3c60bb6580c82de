using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Tests.Window;

/// <summary>
/// From the splash to the game's first picture: the frames of a start-up scene without a camera keep the splash
/// on screen (they used to show black between the two), and the host says which frame first showed the game.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartupWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-startup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Stands for the start-up scene: the game's camera comes on its second frame, as the game scene's does.</summary>
    private sealed class CameraOnSecondFrame : Component
    {
        /// <summary>The thread each of its frames ran on, in order.</summary>
        public static readonly List<int> Threads = new();

        protected override void Update()
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            if (Threads.Count != 2) return;
            var cam = new SceneObject("Camera");
            cam.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.8f, 0.2f);
        }
    }

    private static readonly Color SplashBackground = new(0.2f, 0.3f, 0.9f);

    // A splash picture of one colour, so the screenshot shows which frame is on screen.
    private static Texture MagentaSplash()
    {
        var splash = new Texture(16, 16, "Splash");
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++) splash.SetPixel(x, y, new Color(1f, 0f, 1f));
        }
        return splash;
    }

    private (PngImage Shot, int? FirstPicture) Run(int frames, bool splash, bool firstWithoutWindow = false) => Run(frames, splash, firstWithoutWindow, out _);

    private (PngImage Shot, int? FirstPicture) Run(int frames, bool splash, bool firstWithoutWindow, out int stepped)
    {
        CameraOnSecondFrame.Threads.Clear();
        var shot = Path.Combine(dir, $"frame-{frames}-{(splash ? "splash" : "none")}-{firstWithoutWindow}.png");
        using var engine = new GameEngine(new EngineOptions { DataPath = Path.Combine(dir, "data"), Headless = false, ScreenWidth = 270, ScreenHeight = 480 });
        int? first = null;
        DesktopHost.Run(engine, new WindowSettings
        {
            Width = 270,
            Height = 480,
            SizeChosen = true,
            MaxFrames = frames,
            ScreenshotPath = shot,
            FocusPauses = false,
            LoadGame = () => new SceneObject("Start-up").AddComponent<CameraOnSecondFrame>(),
            PaintSplash = splash ? MagentaSplash : null,
            SplashBackground = SplashBackground,
            FirstPicture = frame => first = frame,
            FirstFrameNeedsNoWindow = firstWithoutWindow,
        });
        stepped = engine.Time.FrameCount;
        GameStatics.Reset();
        return (PngImage.Load(shot), first);
    }

    private static bool Near((byte R, byte G, byte B) p, int r, int g, int b) => Math.Abs(p.R - r) + Math.Abs(p.G - g) + Math.Abs(p.B - b) < 30;

    [DisplayFact]
    public void Frames_before_the_first_picture_show_the_splash_and_the_first_picture_is_the_game()
    {
        var (before, none) = Run(1, splash: true);
        Assert.Null(none);
        Assert.True(Near(before.Pixel(before.Width / 2, (int)(before.Height * 0.45f)), 255, 0, 255), $"centre {before.Pixel(before.Width / 2, before.Height / 2)}: the splash picture");
        Assert.True(Near(before.Pixel(5, 5), 51, 77, 230), $"corner {before.Pixel(5, 5)}: the splash's background, not black");

        var (game, first) = Run(2, splash: true);
        Assert.Equal(2, first);
        Assert.True(Near(game.Pixel(game.Width / 2, (int)(game.Height * 0.45f)), 26, 204, 51), $"centre {game.Pixel(game.Width / 2, game.Height / 2)}: the camera's picture, the splash gone");
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_frame_stepped_while_the_window_opens_is_stepped_once_and_the_pictures_stay(bool firstWithoutWindow)
    {
        int main = Environment.CurrentManagedThreadId;
        var (game, first) = Run(3, splash: true, firstWithoutWindow, out int stepped);

        Assert.Equal(3, stepped);
        Assert.Equal(3, CameraOnSecondFrame.Threads.Count);
        // Stepped on the loading worker only when the game says its first frame needs nothing of the window.
        Assert.Equal(firstWithoutWindow, CameraOnSecondFrame.Threads[0] != main);
        Assert.Equal(new[] { main, main }, CameraOnSecondFrame.Threads.Skip(1));
        Assert.Equal(2, first);
        Assert.True(Near(game.Pixel(game.Width / 2, (int)(game.Height * 0.45f)), 26, 204, 51), $"centre {game.Pixel(game.Width / 2, game.Height / 2)}: the camera's picture");
    }

    [DisplayFact]
    public void The_load_builds_into_its_own_engine_on_a_pool_thread_that_kept_another()
    {
        // Pool threads left holding engines of their own, as earlier tests and windows leave them.
        var stale = new System.Collections.Concurrent.ConcurrentBag<GameEngine>();
        Parallel.For(0, 256, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount * 2 }, _ =>
        {
            stale.Add(new GameEngine(new EngineOptions { DataPath = Path.Combine(dir, "stale") }));
            Thread.Sleep(1);
        });
        foreach (var e in stale) e.Dispose();

        var (game, first) = Run(3, splash: true, firstWithoutWindow: true, out int stepped);

        Assert.Equal(3, stepped);
        Assert.Equal(3, CameraOnSecondFrame.Threads.Count);
        Assert.Equal(2, first);
        Assert.True(Near(game.Pixel(game.Width / 2, (int)(game.Height * 0.45f)), 26, 204, 51), $"centre {game.Pixel(game.Width / 2, game.Height / 2)}: the camera's picture");
    }

    [DisplayFact]
    public void Without_a_splash_the_frames_before_the_first_picture_stay_black()
    {
        var (before, none) = Run(1, splash: false);
        Assert.Null(none);
        Assert.True(Near(before.Pixel(before.Width / 2, before.Height / 2), 0, 0, 0), $"centre {before.Pixel(before.Width / 2, before.Height / 2)}");
    }
}
