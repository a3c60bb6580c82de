/*
 * Compares the game's renderer with a minimal Raylib-cs program on identical draw calls. Run is
 * the parent side: through ChildRun it starts a game child and then a bare child, which share one
 * temporary dump file, and it averages the means they print. RunChild is the child side and picks
 * Game, which plays, freezes and dumps a frame, or Raw, which loads that dump and redraws it using
 * Plain for shaders and Upload for meshes. The dump must exist before Raw runs.
 * GameWindowBenchmark also calls Raw, with a window size of its own.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PokeClimb.Desktop.Rendering;
using PokeClimb.Desktop.Window;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Input;
using PokeClimb.Game;
using PokeClimb.Game.Debug.Autoplay;
using PokeClimb.Game.Platform;
using Raylib_cs;

namespace PokeClimb.Bench.GameRuns;

/// <summary>
/// How close the game's renderer comes to the floor: the game draws a held frame of its tallest level
/// in the window and writes that frame's draw list; a bare Raylib-cs program then draws the same list
/// with the plainest lit, fogged instanced shader. Figures: both frame means and their ratio (target:
/// the game at most 1.25 times the bare program at 540 x 960).
/// </summary>
public sealed class RawFrameBenchmark : IQuickBenchmark
{
    public const string ChildFlag = "--raw-frame";
    private const int Warmup = 30;

    public string Name => "raw-raylib-same-frame";

    public void Run(BenchReport report)
    {
        if (!DisplayCheck.HasDisplay())
        {
            report.Note("raw-raylib-same-frame skipped: no display (run under xvfb-run)");
            return;
        }
        string dump = Path.Combine(Path.GetTempPath(), "pokeclimb-drawlist-" + Guid.NewGuid().ToString("N") + ".bin");
        try
        {
            // Sixty frames per second of budget, held between 200 and 900: a 2 second budget gives
            // 120 and is raised to 200, while 10 seconds gives 600.
            string frames = Math.Clamp((int)(report.Budget.TotalSeconds * 60), 200, 900).ToString(CultureInfo.InvariantCulture);
            // Alternating, so a machine that gets busier part way through weighs on both the same.
            var game = new List<double>();
            var raw = new List<double>();
            for (int round = 0; round < 2; round++)
            {
                // The game child has to go first in the round, since it writes the dump the bare
                // child loads. Single throws if a child reports no frame-mean, or more than one.
                game.Add(ChildRun.Figures("game frame", ChildFlag, "game", "540x960", frames, dump).Single(f => f.Name == "frame-mean").Value);
                raw.Add(ChildRun.Figures("bare frame", ChildFlag, "raw", "540x960", frames, dump).Single(f => f.Name == "frame-mean").Value);
            }
            double g = game.Average(), r = raw.Average();
            report.Figure("game-window-held-frame-540x960-mean", g, "ms");
            report.Figure("raw-raylib-same-frame-540x960-mean", r, "ms");
            report.Figure("game-window-vs-raw-ratio", g / r, "x");
        }
        finally
        {
            try { File.Delete(dump); } catch (IOException) { }
        }
    }

    /// <summary>The child's side: "game|raw WxH frames dumpPath".</summary>
    public static int RunChild(string[] args)
    {
        var size = args[2].Split('x');
        int width = int.Parse(size[0], CultureInfo.InvariantCulture), height = int.Parse(size[1], CultureInfo.InvariantCulture);
        int frames = int.Parse(args[3], CultureInfo.InvariantCulture);
        var report = new BenchReport(Console.Out, TimeSpan.FromSeconds(1));
        // Raw gets no size here, so its window takes the width and height stored in the dump.
        double mean = args[1] == "game" ? Game(width, height, frames, args[4]) : Raw(frames, args[4]);
        report.Figure("frame-mean", mean, "ms");
        return 0;
    }

    // The bot climbs for a few seconds, then time stands still and the same frame is drawn again and again.
    private static double Game(int width, int height, int frames, string dump)
    {
        Log.ClearSinks();
        string dir = Path.Combine(Path.GetTempPath(), "pokeclimb-bench-raw-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataPath = dir, Headless = false, ScreenWidth = width, ScreenHeight = height });
            GameSetup.Install(engine, new GameOptions { Ads = AdsMode.Instant, Cohort = "LevelG1", Level = GamePlayBenchmark.TallLevel });
            engine.Quality.Level = 0;
            engine.Quality.Pinned = true;
            engine.Scenes.LoadScene(GameSetup.StartScene);
            var input = new ScriptedInput();
            engine.Input.Source = input;
            var bot = new AutoplayBot(input);
            const int climb = 240;
            var times = new List<double>();
            // With 300 frames asked for, MaxFrames is 570: the bot plays up to frame 240, the
            // scene then settles for 30 frames, the dump is requested at frame 270 and timing
            // starts at 271.
            DesktopHost.Run(engine, new WindowSettings
            {
                Width = width,
                Height = height,
                SizeChosen = true,
                Unthrottled = true,
                Shadows = false,
                MaxFrames = climb + Warmup + frames,
                DumpDrawList = (climb + Warmup, dump),
                FrameTimed = (frame, ms) =>
                {
                    // From here the scene no longer advances, which is what lets one dumped frame
                    // stand for all the timed ones.
                    if (frame == climb)
                    {
                        bot.Dispose();
                        engine.Time.TimeScale = 0f;
                    }
                    // Strictly greater, so the frame whose draw list is dumped stays out of the
                    // mean.
                    if (frame > climb + Warmup) times.Add(ms);
                },
            });
            return times.Average();
        }
        finally
        {
            // The engine is declared inside the try, so it is already disposed when the statics
            // are reset and its data directory is deleted.
            GameStatics.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Has no version line because Plain puts one in front: GLSL wants it first, and INSTANCED must
    /// be defined before the #ifdef is read. Without INSTANCED, instanceTransform is just another
    /// name for the matModel uniform, so one body serves both ways of drawing.
    /// </summary>
    private const string VertexShader = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #define instanceTransform matModel
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = matProjection * matView * world;
        }
        """;

    /// <summary>
    /// Fog follows depth along the camera's forward axis, not straight-line distance. With fogRange
    /// (10, 30) and depth 15 the factor is (30 - 15) / 20 = 0.75, so the pixel is three quarters
    /// lit colour and one quarter fog. The 0.0001 floor avoids dividing by zero when both ends are
    /// equal.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        uniform vec3 cameraForward;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 rgb = base.rgb * (ambient + lightColor * diffuse);
            float depth = dot(fragWorld - cameraPos, cameraForward);
            rgb = mix(fogColor, rgb, clamp((fogRange.y - depth) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0));
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Builds one variant of the shader and sets its light, camera and fog uniforms once; they need
    /// no update per frame because the view never changes.
    /// </summary>
    private static unsafe Shader Plain(DrawListDump d, bool instancedDraw)
    {
        string head = "#version 330\n" + (instancedDraw ? "#define INSTANCED\n" : "");
        var shader = Raylib.LoadShaderFromMemory(head + VertexShader, FragmentShader);
        // DrawMeshInstanced looks up the per-instance matrix attribute in the MatrixModel slot, so
        // the slot must hold an attribute location here instead of a uniform's.
        if (instancedDraw) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        void Set(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
        Set("lightDir", d.LightDirection);
        Set("lightColor", d.LightColor);
        Set("ambient", d.Ambient);
        Set("cameraPos", d.CameraPosition);
        Set("cameraForward", d.CameraForward);
        Set("fogColor", d.FogColor);
        // Without fog the range starts a million units away: at depth 100 the factor is about 2
        // and clamps to 1, which leaves the lit colour untouched.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), d.Fog ? d.FogRange : new Vector2(1e6f, 2e6f), ShaderUniformDataType.Vec2);
        return shader;
    }

    // Indexed where 16-bit indices reach every vertex; bigger meshes go as plain triangle lists.
    private static unsafe Raylib_cs.Mesh Upload((Vector3[] P, Vector3[] N, Vector4[] C, int[] I) src)
    {
        // In the unindexed case there is one vertex per index: 70,000 vertices with 300,000
        // indices upload as 300,000 vertices, still 100,000 triangles.
        bool indexed = src.P.Length <= ushort.MaxValue;
        int count = indexed ? src.P.Length : src.I.Length;
        var m = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = src.I.Length / 3 };
        // The mesh holds raw pointers, so its arrays come from raylib's allocator, not the
        // garbage-collected heap. Sizes are in bytes: 12 for three floats, 4 for the colour
        // channels.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(count * 12));
        m.Normals = (float*)Raylib.MemAlloc((uint)(count * 12));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        for (int k = 0; k < count; k++)
        {
            // Copies vertices one for one when indexed; otherwise follows the index, repeating a
            // vertex for every triangle corner that uses it.
            int v = indexed ? k : src.I[k];
            m.Vertices[k * 3] = src.P[v].X; m.Vertices[k * 3 + 1] = src.P[v].Y; m.Vertices[k * 3 + 2] = src.P[v].Z;
            m.Normals[k * 3] = src.N[v].X; m.Normals[k * 3 + 1] = src.N[v].Y; m.Normals[k * 3 + 2] = src.N[v].Z;
            // Truncates instead of rounding, so 0.5 becomes 127; the clamp stops values outside 0
            // to 1 from wrapping round in the byte cast.
            for (int c = 0; c < 4; c++) m.Colors[k * 4 + c] = (byte)Math.Clamp((int)(src.C[v][c] * 255f), 0, 255);
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(src.I.Length * 2));
            for (int k = 0; k < src.I.Length; k++) m.Indices[k] = (ushort)src.I[k];
        }
        // Takes the mesh by reference and fills in its GPU buffer ids, so the struct may be
        // returned only after this call.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Draws the dumped list, in a window of the given size (0: the dumped frame's), and returns the mean frame.</summary>
    public static unsafe double Raw(int frames, string dumpPath, int width = 0, int height = 0)
    {
        var d = DrawListDump.Load(dumpPath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opens the window first because loading shaders and uploading meshes need its OpenGL
        // context.
        Raylib.InitWindow(width > 0 ? width : d.Width, height > 0 ? height : d.Height, "raw frame");
        // Zero lifts the frame rate cap, which would otherwise add waiting time to the
        // measurement.
        Raylib.SetTargetFPS(0);
        var instanced = Raylib.LoadMaterialDefault();
        instanced.Shader = Plain(d, true);
        var single = Raylib.LoadMaterialDefault();
        single.Shader = Plain(d, false);
        var meshes = new Raylib_cs.Mesh[d.Meshes.Count];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = Upload(d.Meshes[i]);
        var times = new List<double>(frames);
        var clear = new Raylib_cs.Color((byte)(d.Clear.X * 255), (byte)(d.Clear.Y * 255), (byte)(d.Clear.Z * 255), (byte)255);
        for (int f = 0; f < Warmup + frames && !Raylib.WindowShouldClose(); f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            // This camera is only a way into 3D mode with depth testing; the next two calls
            // replace its matrices with the dumped ones and so must come after it.
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(d.Projection);
            Rlgl.SetMatrixModelView(d.View);
            // The game's frame is left-handed: front faces are the ones culled, as in the game.
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
            foreach (var (mesh, color, _, instances) in d.Draws)
            {
                // Material is a struct, but Maps is a pointer, so the colour is written into the
                // map shared by every draw using that material. It is therefore set again before
                // each draw.
                var material = instances.Length == 1 ? single : instanced;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(
                    (byte)Math.Clamp((int)(color.X * 255f), 0, 255), (byte)Math.Clamp((int)(color.Y * 255f), 0, 255),
                    (byte)Math.Clamp((int)(color.Z * 255f), 0, 255), (byte)Math.Clamp((int)(color.W * 255f), 0, 255));
                if (instances.Length == 1) Raylib.DrawMesh(meshes[mesh], material, instances[0]);
                else fixed (Matrix4x4* m = instances) Raylib.DrawMeshInstanced(meshes[mesh], material, m, instances.Length);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            // The time includes EndDrawing, and with it the buffer swap. The first 30 frames are
            // drawn but not counted.
            if (f >= Warmup) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Raylib.CloseWindow();
        return times.Average();
    }
}
