using System.Runtime.InteropServices;
using System.Diagnostics;
using PokeClimb.Desktop.Input;
using PokeClimb.Desktop.Interop;
using PokeClimb.Desktop.Rendering;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Input;
using Raylib_cs;

namespace PokeClimb.Desktop.Window;

/// <summary>
/// Runs the engine in a window: each frame samples input, steps the engine, lets the modules work,
/// then draws (on a software renderer the previous frame goes on screen part way through: see Run). F11 toggles full screen; losing focus freezes the game under a "Paused" card until the
/// player clicks or presses a key; the window's size, place and full-screen state are remembered.
/// </summary>
public static class DesktopHost
{
    /// <summary>Runs until the window closes, the game quits or the frame limit is reached; returns the frames run.</summary>
    public static int Run(GameEngine engine, WindowSettings settings)
    {
        // fontconfig's look-ups run while the window opens.
        Ui.UiFonts.FindEarly();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Install();
        // High-DPI: the framebuffer at the screen's scale; sizes stay in points and the UI scales with the canvas.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(settings.Unthrottled ? flags : flags | ConfigFlags.VSyncHint);
        var memory = new WindowMemory(engine.Prefs);
        var (openWidth, openHeight) = memory.OpeningSize(settings);
        // The game loads on a worker while the window opens and the splash shows (none of it draws);
        // the main thread waits for it before anything else touches the engine. A first frame that needs
        // nothing of the window is stepped there too; the loop then only draws it.
        bool firstStepped = false;
        var loading = settings.LoadGame is { } load ? Task.Run(() =>
        {
            // The load runs with this engine current on its pool thread, and leaves it: a thread that kept an
            // engine from an earlier run (another window, a test) would otherwise build into that one.
            engine.MakeCurrent();
            try
            {
                load();
                // Then, beside the main thread, what the first picture's frame would compile on the spot.
                _ = Task.Run(WarmUp);
                if (!settings.FirstFrameNeedsNoWindow) return;
                StepBeforeWindow(engine, settings, openWidth, openHeight);
                firstStepped = true;
            }
            finally
            {
                GameEngine.LeaveThread();
            }
        }) : null;
        var icon = settings.PaintIcon is { } paintIcon ? Task.Run(paintIcon) : null;
        var splash = settings.PaintSplash is { } paintSplash ? Task.Run(paintSplash) : null;
        Raylib.InitWindow(Math.Max(1, openWidth), Math.Max(1, openHeight), settings.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("could not open a window");
            Loaded(loading);
            return 0;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
        if (icon != null) SetIcon(icon.GetAwaiter().GetResult());
        // The splash stays up, not black, through the frames before the game's first picture.
        Texture2D? splashTexture = splash != null ? DrawSplash(splash.GetAwaiter().GetResult(), settings) : null;
        Loaded(loading);
        // The font atlases are made on the CPU while the renderer and the first scene get ready; the first frame only uploads them.
        Ui.UiFonts.PrepareEarly();
        if (!settings.SizeChosen) memory.RestorePlace();
        engine.Application.IsHeadless = false;
        try
        {
            engine.Application.RendererName = Interop.GlInfo.RendererName();
            engine.Application.SoftwareRenderer = Interop.GlInfo.IsSoftware(engine.Application.RendererName);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Log.Warning("could not read the graphics renderer's name: " + e.Message);
        }
        // Space (or a gamepad's first button) can stand in for the mouse: one-key play.
        bool ownInput = engine.Input.Source == null;
        FocusPause? pause = null;
        if (ownInput)
        {
            IInputSource devices = new KeyFinger(new RaylibInputSource(), engine.Screen, () => engine.Time.UnscaledTime, () => engine.Input.FingerKey);
            if (settings.FocusPauses) devices = pause = new FocusPause(devices, engine);
            engine.Input.Source = settings.WrapInput?.Invoke(devices) ?? devices;
        }

        var modules = DesktopExtensions.CreateModules();
        var passes = DesktopExtensions.CreateDrawPasses();
        var renderer = new DesktopRenderer(passes) { Shadows = settings.Shadows, Antialias = settings.Antialias };
        if (splashTexture is { } shown) renderer.EmptyScreen = (w, h) => DrawSplashPicture(shown, w, h, settings.SplashBackground);
        bool pictured = false;
        foreach (var m in modules) Guard(m, "Start", () => m.Start(engine));

        int frames = 0;
        int fps = -2;
        long statsSince = Stopwatch.GetTimestamp();
        bool? focused = null;
        bool fullScreen = false;
        engine.Screen.FullScreen = !settings.SizeChosen && memory.RememberedFullScreen;
        // A software renderer rasterizes on the CPU's own threads once a frame's calls are flushed, and a swap
        // waits for them: so a drawn frame goes on screen only after the next frame's step and the drawing of its
        // 3D picture into its target, which run while the rasterizer works. A graphics card works beside the CPU
        // anyway and its swap may wait for the display: there each frame ends with its swap, as Raylib does it.
        // Chosen once: a replay later tells the game the renderer it was recorded on.
        bool overlap = engine.Application.SoftwareRenderer;
        bool waiting = false, waitingDrewScreen = false;
        int waitingCalls = 0, waitingObjects = 0;
        long loopTop = Stopwatch.GetTimestamp(), lastShown = loopTop;

        // The frame just drawn is on screen: report it.
        void Shown(bool drewScreen, int drawCalls, int drawnObjects)
        {
            long now = Stopwatch.GetTimestamp();
            settings.FrameTimed?.Invoke(frames, Stopwatch.GetElapsedTime(lastShown, now).TotalMilliseconds);
            lastShown = now;
            if (!pictured && drewScreen)
            {
                pictured = true;
                renderer.EmptyScreen = null;
                if (splashTexture is { } done) Raylib.UnloadTexture(done);
                splashTexture = null;
                settings.FirstPicture?.Invoke(frames);
            }
            if (engine.Application.IsDevelopmentBuild && frames % 600 == 0)
            {
                double seconds = Stopwatch.GetElapsedTime(statsSince).TotalSeconds;
                statsSince = Stopwatch.GetTimestamp();
                Log.Info($"drawing: {drawCalls} draw calls for {drawnObjects} objects, {600 / seconds:0.#} fps");
            }
        }

        // Waits for the drawn frame's picture and puts it on screen.
        void ShowWaiting()
        {
            if (!waiting) return;
            waiting = false;
            Raylib.SwapScreenBuffer();
            Shown(waitingDrewScreen, waitingCalls, waitingObjects);
        }

        Action showWaiting = ShowWaiting;
        try
        {
            while (true)
            {
                if (overlap)
                {
                    // Raylib's own pacing lives in EndDrawing, which this order does without. A frame with time to
                    // spare goes on screen at once and the wait comes before the input is read, so the step sees
                    // the freshest input and nothing waits on screen longer than it did.
                    if (fps > 0 && Stopwatch.GetElapsedTime(loopTop).TotalSeconds < 1.0 / fps)
                    {
                        ShowWaiting();
                        double left = 1.0 / fps - Stopwatch.GetElapsedTime(loopTop).TotalSeconds;
                        if (left > 0) Raylib.WaitTime(left);
                    }
                    if (frames > 0) Raylib.PollInputEvents();
                }
                long top = Stopwatch.GetTimestamp();
                float sinceLast = (float)Stopwatch.GetElapsedTime(loopTop, top).TotalSeconds;
                loopTop = top;
                if (Raylib.WindowShouldClose() || engine.Application.QuitRequested) break;
                fps = ApplyFrameRate(engine, settings, fps);
                bool wantFullScreen = WantedFullScreen(engine, fullScreen);
                if (wantFullScreen != fullScreen)
                {
                    ShowWaiting();
                    Raylib.ToggleBorderlessWindowed();
                    fullScreen = wantFullScreen;
                }
                memory.Track(fullScreen);
                bool wasFrozen = pause?.Frozen == true;
                if (pause != null) pause.Track();
                else if (settings.FocusPauses) focused = TrackFocus(engine, focused);
                if (pause?.Frozen == true && !wasFrozen) memory.Save(fullScreen);
                engine.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                engine.Screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;

                // Raylib's frame time is kept by EndDrawing; without it, the time since the last frame began.
                float dt = overlap ? (frames > 0 ? sinceLast : 0f) : Raylib.GetFrameTime();
                if (dt <= 0f) dt = 1f / settings.DefaultFrameRate;
                // Frozen frames still run, with no time passing, so a recording of the run stays whole. The first
                // frame may have been stepped while the window opened.
                if (frames > 0 || !firstStepped) engine.Step(settings.StepTime?.Invoke(dt) ?? (pause?.Frozen == true ? 0f : dt));
                for (int i = 0; i < modules.Count; i++)
                {
                    try { modules[i].Frame(engine); }
                    catch (Exception e) { ExceptionGuard.Report(modules[i], "Frame", e); }
                }

                if (settings.DumpDrawList is { } dump && dump.Frame == frames + 1) renderer.DumpPath = dump.Path;
                Raylib.BeginDrawing();
                // The pictures drawn into targets (the 3D picture, shadows) are sent while the previous frame is
                // still rasterizing; it goes on screen right before this frame first draws there.
                renderer.Render(engine, showWaiting);
                ShowWaiting();
                pause?.Draw(Ui.UiFonts.Latin?.Font);
                frames++;
                bool last = settings.MaxFrames is { } max && frames >= max;
                if (last && settings.ScreenshotPath != null) SaveScreenshot(settings.ScreenshotPath);
                // Until the game's first picture is up, each frame goes on screen at once: start-up shows it
                // as soon as it can.
                if (overlap && pictured)
                {
                    Rlgl.DrawRenderBatchActive();
                    GlDirect.Flush();
                    waiting = true;
                    waitingDrewScreen = renderer.DrewScreen;
                    waitingCalls = renderer.DrawCalls;
                    waitingObjects = renderer.DrawnObjects;
                }
                else if (overlap)
                {
                    Rlgl.DrawRenderBatchActive();
                    Raylib.SwapScreenBuffer();
                    Shown(renderer.DrewScreen, renderer.DrawCalls, renderer.DrawnObjects);
                }
                else
                {
                    Raylib.EndDrawing();
                    Shown(renderer.DrewScreen, renderer.DrawCalls, renderer.DrawnObjects);
                }
                if (last) break;
            }
            ShowWaiting();
        }
        finally
        {
            memory.Save(fullScreen);
            foreach (var m in modules) Guard(m, "Stop", m.Stop);
            renderer.Dispose();
            if (splashTexture is { } left) Raylib.UnloadTexture(left);
            TextureCache.UnloadAll();
            if (ownInput) engine.Input.Source = null;
            Raylib.CloseWindow();
        }
        return frames;
    }

    private static void WarmUp()
    {
        try
        {
            Engine.Core.JitWarmUp.Engine();
            DesktopRenderer.WarmUp();
        }
        catch (Exception e)
        {
            // Only ever a lost head start: the main thread compiles what it needs as before.
            Log.Warning("warming up the first frame's code failed: " + e.Message);
        }
    }

    // The first frame, stepped on the loading worker: the screen it sees is the size the window opens at, and a
    // frame's length at the default rate (the window has measured none yet).
    private static void StepBeforeWindow(GameEngine engine, WindowSettings settings, int width, int height)
    {
        engine.Application.IsHeadless = false;
        engine.Screen.SetSize(Math.Max(1, width), Math.Max(1, height));
        float dt = 1f / settings.DefaultFrameRate;
        engine.Step(settings.StepTime?.Invoke(dt) ?? dt);
    }

    private static int ApplyFrameRate(GameEngine engine, WindowSettings settings, int current)
    {
        int wanted = settings.Unthrottled ? 0 : engine.Application.TargetFrameRate > 0 ? engine.Application.TargetFrameRate : settings.DefaultFrameRate;
        if (wanted != current) Raylib.SetTargetFPS(wanted);
        return wanted;
    }

    /// <summary>F11 flips full screen; so does the game setting <c>Screen.FullScreen</c>.</summary>
    private static bool WantedFullScreen(GameEngine engine, bool current)
    {
        bool wanted = engine.Screen.FullScreen;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) wanted = !current;
        engine.Screen.FullScreen = wanted;
        return wanted;
    }

    // A window that never had focus (a bare X server has no window manager) is not a pause.
    private static bool? TrackFocus(GameEngine engine, bool? before)
    {
        bool now = Raylib.IsWindowFocused();
        if (before is { } was && was != now) engine.NotifyPause(!now);
        return now;
    }

    // A failure while loading surfaces on the main thread, as if the load had run there.
    private static void Loaded(Task? loading)
    {
        if (loading == null) return;
        try { loading.Wait(); }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException!).Throw();
        }
    }

    /// <summary>The picture centred on the background, shown for the moments the fonts, the renderer and the first scene take.</summary>
    private static unsafe Texture2D DrawSplash(Engine.Rendering.Texture picture, WindowSettings settings)
    {
        int w = picture.Width, h = picture.Height;
        var rows = new byte[w * h * 4];
        for (int y = 0; y < h; y++) Array.Copy(picture.Pixels, (h - 1 - y) * w * 4, rows, y * w * 4, w * 4);
        Texture2D texture;
        fixed (byte* data = rows)
        {
            texture = Raylib.LoadTextureFromImage(new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.BeginDrawing();
        DrawSplashPicture(texture, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), settings.SplashBackground);
        Raylib.EndDrawing();
        settings.SplashShown?.Invoke();
        return texture;
    }

    private static void DrawSplashPicture(Texture2D texture, int sw, int sh, Engine.Maths.Color background)
    {
        float side = MathF.Min(sw, sh) * 0.45f;
        Raylib.ClearBackground(RaylibConvert.ToRaylib(background));
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle((sw - side) * 0.5f, (sh - side) * 0.45f, side, side), System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    private static unsafe void SetIcon(Engine.Rendering.Texture icon)
    {
        int w = icon.Width, h = icon.Height;
        var rows = new byte[w * h * 4];
        for (int y = 0; y < h; y++) Array.Copy(icon.Pixels, (h - 1 - y) * w * 4, rows, y * w * 4, w * 4);
        fixed (byte* data = rows)
        {
            // The window system copies the pixels, so the pinned array may go after the call.
            Raylib.SetWindowIcon(new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>Reads back the finished frame (before the buffers swap) and writes it as a PNG.</summary>
    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"screenshot written to {full}");
        else Log.Error($"could not write the screenshot {full}");
    }

    private static void Guard(IDesktopModule m, string step, Action a)
    {
        try { a(); }
        catch (Exception e) { ExceptionGuard.Report(m, step, e); }
    }
}
