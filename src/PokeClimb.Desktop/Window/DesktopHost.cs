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
/// then draws. F11 toggles full screen; losing or regaining focus pauses or resumes the game.
/// </summary>
public static class DesktopHost
{
    /// <summary>Runs until the window closes, the game quits or the frame limit is reached; returns the frames run.</summary>
    public static int Run(GameEngine engine, WindowSettings settings)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Install();
        Raylib.SetConfigFlags(settings.Unthrottled ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Math.Max(1, settings.Width), Math.Max(1, settings.Height), settings.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("could not open a window");
            return 0;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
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
        if (ownInput)
        {
            IInputSource devices = new KeyFinger(new RaylibInputSource(), engine.Screen, () => engine.Time.UnscaledTime);
            engine.Input.Source = settings.WrapInput?.Invoke(devices) ?? devices;
        }

        var modules = DesktopExtensions.CreateModules();
        var passes = DesktopExtensions.CreateDrawPasses();
        var renderer = new DesktopRenderer(passes) { Shadows = settings.Shadows };
        foreach (var m in modules) Guard(m, "Start", () => m.Start(engine));

        int frames = 0;
        int fps = -2;
        long statsSince = Stopwatch.GetTimestamp();
        bool? focused = null;
        bool fullScreen = false;
        engine.Screen.FullScreen = false;
        try
        {
            while (!Raylib.WindowShouldClose() && !engine.Application.QuitRequested)
            {
                long started = Stopwatch.GetTimestamp();
                fps = ApplyFrameRate(engine, settings, fps);
                fullScreen = ApplyFullScreen(engine, fullScreen);
                if (settings.FocusPauses) focused = TrackFocus(engine, focused);
                engine.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                engine.Screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;

                float dt = Raylib.GetFrameTime();
                if (dt <= 0f) dt = 1f / settings.DefaultFrameRate;
                engine.Step(settings.StepTime?.Invoke(dt) ?? dt);
                for (int i = 0; i < modules.Count; i++)
                {
                    try { modules[i].Frame(engine); }
                    catch (Exception e) { ExceptionGuard.Report(modules[i], "Frame", e); }
                }

                Raylib.BeginDrawing();
                renderer.Render(engine);
                frames++;
                bool last = settings.MaxFrames is { } max && frames >= max;
                if (last && settings.ScreenshotPath != null) SaveScreenshot(settings.ScreenshotPath);
                Raylib.EndDrawing();
                settings.FrameTimed?.Invoke(frames, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (engine.Application.IsDevelopmentBuild && frames % 600 == 0)
                {
                    double seconds = Stopwatch.GetElapsedTime(statsSince).TotalSeconds;
                    statsSince = Stopwatch.GetTimestamp();
                    Log.Info($"drawing: {renderer.DrawCalls} draw calls for {renderer.DrawnObjects} objects, {600 / seconds:0.#} fps");
                }
                if (last) break;
            }
        }
        finally
        {
            foreach (var m in modules) Guard(m, "Stop", m.Stop);
            renderer.Dispose();
            TextureCache.UnloadAll();
            if (ownInput) engine.Input.Source = null;
            Raylib.CloseWindow();
        }
        return frames;
    }

    private static int ApplyFrameRate(GameEngine engine, WindowSettings settings, int current)
    {
        int wanted = settings.Unthrottled ? 0 : engine.Application.TargetFrameRate > 0 ? engine.Application.TargetFrameRate : settings.DefaultFrameRate;
        if (wanted != current) Raylib.SetTargetFPS(wanted);
        return wanted;
    }

    /// <summary>F11 flips full screen; so does the game setting <c>Screen.FullScreen</c>.</summary>
    private static bool ApplyFullScreen(GameEngine engine, bool current)
    {
        bool wanted = engine.Screen.FullScreen;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) wanted = !current;
        if (wanted != current) Raylib.ToggleBorderlessWindowed();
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
