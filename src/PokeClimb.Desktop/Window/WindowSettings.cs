namespace PokeClimb.Desktop.Window;

public sealed class WindowSettings
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The size was asked for (on the command line): it wins over the remembered one.</summary>
    public bool SizeChosen { get; init; }

    public string Title { get; init; } = "PokeClimb";

    /// <summary>Close after this many frames; null runs until the window is closed or the game quits.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Write the last frame to this PNG before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames per second when the game asks for none.</summary>
    public int DefaultFrameRate { get; init; } = 60;

    /// <summary>No vsync and no frame cap, for measuring how long frames really take.</summary>
    public bool Unthrottled { get; init; }

    /// <summary>
    /// Called once each frame is on screen, with its number (from 1) and the milliseconds since the frame before
    /// it went on screen (the first: since the loop began): what a player sees as the frame's length.
    /// </summary>
    public Action<int, double>? FrameTimed { get; init; }

    /// <summary>Shadows of the directional light at the high quality level.</summary>
    public bool Shadows { get; init; } = true;

    /// <summary>The edge-smoothing pass at the high quality level.</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>
    /// Decides each frame's step from the measured one (a replay steps with the recorded lengths); it runs
    /// after the host has set the screen, so it may also restore what the frame had.
    /// </summary>
    public Func<float, float>? StepTime { get; init; }

    /// <summary>Whether losing focus pauses the game (off while a replay decides the pauses).</summary>
    public bool FocusPauses { get; init; } = true;

    /// <summary>The input the window reads, when not the mouse and keys (a recorder wraps them).</summary>
    public Func<Engine.Input.IInputSource, Engine.Input.IInputSource>? WrapInput { get; init; }

    /// <summary>The window's and the taskbar's icon (stored bottom row first, like every texture).</summary>
    /// <remarks>Painted on a worker thread while the window opens.</remarks>
    public Func<Engine.Rendering.Texture>? PaintIcon { get; init; }

    /// <summary>Writes the screen camera's draw list of this frame (from 1) to the path, for comparing with a bare renderer.</summary>
    public (int Frame, string Path)? DumpDrawList { get; init; }

    /// <summary>
    /// Drawn once as soon as the window opens, before anything else is loaded, so it never sits black;
    /// painted on a worker thread while the window opens.
    /// </summary>
    public Func<Engine.Rendering.Texture>? PaintSplash { get; init; }

    /// <summary>The splash's background (the sky of the first level).</summary>
    public Engine.Maths.Color SplashBackground { get; init; } = new(0.45f, 0.75f, 0.98f);

    /// <summary>Called once the splash is on screen (start-up figures).</summary>
    public Action? SplashShown { get; init; }

    /// <summary>
    /// Called once, with the frame's number, after the first frame that showed the game's picture (a screen
    /// camera drew): the start-up scene's frames before it show the splash (start-up figures).
    /// </summary>
    public Action<int>? FirstPicture { get; init; }

    /// <summary>
    /// Loads the game on a worker thread while the window opens and the splash shows; the renderer, the fonts
    /// and the first frame wait for it. It must not draw or call into the window (the graphics context
    /// belongs to the main thread), and nothing else touches the engine until it is done.
    /// </summary>
    public Action? LoadGame { get; init; }

    /// <summary>
    /// The game's first frame needs nothing of the window: not the renderer's name, the fonts, the sound device,
    /// the devices' input nor the screen's real size (the game's start-up scene only reads the save). It is then
    /// stepped on the loading worker, right after <see cref="LoadGame"/>, while the window opens, and the main
    /// thread only draws it. Off for replays and recordings, whose frames follow the devices from the first.
    /// </summary>
    public bool FirstFrameNeedsNoWindow { get; init; }
}
