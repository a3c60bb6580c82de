using System.Numerics;
using PokeClimb.Desktop.Interop;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;
using Raylib_cs;
using EngineCamera = PokeClimb.Engine.Rendering.Camera;
using EngineMaterial = PokeClimb.Engine.Rendering.Material;
using EngineMesh = PokeClimb.Engine.Rendering.Mesh;

namespace PokeClimb.Desktop.Rendering;

/// <summary>
/// Draws the engine's frame with Raylib: cameras by depth (those with a target texture first), each
/// clearing, drawing opaque meshes grouped by mesh and material as instanced calls, then the 3D draw
/// passes, then transparent meshes back to front; finally the 2D passes over the whole screen.
/// The game's frame is left-handed; the view matrix keeps it and the flipped winding is answered by
/// culling front faces instead of back ones, so nothing else needs to know.
/// </summary>
public sealed class DesktopRenderer : IRenderer, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    // Variants by shading mode and the choices a draw fixes (SceneShader's flags), compiled when first drawn with.
    private readonly SceneShader?[] variants = new SceneShader?[SceneShader.KeyCount];
    private SceneUniforms scene;
    private Texture2D? shadowTexture;
    private Matrix4x4 shadowViewProjection;
    private int sceneStamp;
    // Made with the first shadow map (the low level never draws one).
    private SceneShader? depthSingle;
    private SceneShader? depthInstanced;
    private ShadowMap? shadow;
    private readonly MeshCache meshes = new();
    private readonly IReadOnlyList<IDrawPass> passes;
    private readonly Dictionary<BatchKey, DrawBatch> batches = new();
    private readonly List<DrawBatch> active = new();
    private readonly List<DrawBatch> idle = new();
    private readonly List<EngineCamera> cameras = new();
    private TransparentDraw[] transparent = new TransparentDraw[64];
    private int transparentCount;
    // Within a queue, nearest first: what the tower hides (sky, backdrop) then fails the depth test early
    // instead of being shaded. Ties fall back to the batch's age, so the order never flickers.
    private readonly Comparison<DrawBatch> frontToBack = static (a, b) =>
    {
        int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        if (q != 0) return q;
        int d = a.NearestDepth.CompareTo(b.NearestDepth);
        return d != 0 ? d : a.Order.CompareTo(b.Order);
    };
    private readonly Texture2D white;
    private RenderTexture2D reduced;
    private bool hasReduced;
    private Fxaa? fxaa;
    // The screen picture's own target while it is bound (the shadow pass must bind it again after its own).
    private RenderTexture2D? screenTarget;

    public DesktopRenderer(IReadOnlyList<IDrawPass>? passes = null)
    {
        this.passes = passes ?? Array.Empty<IDrawPass>();
        // The commonest variants up front, so the first frame does not stall compiling them.
        if (!Variant(SceneShader.Lit, SceneShader.Fog).IsValid || !Variant(SceneShader.Lit, SceneShader.Fog | SceneShader.Instanced).IsValid)
            Engine.Diagnostics.Log.Error("the scene shader did not compile; meshes are drawn unlit");
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Draw calls issued by the last frame (instanced groups count once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Sub-meshes drawn by the last frame, after culling.</summary>
    public int DrawnObjects { get; private set; }

    /// <summary>
    /// At the low quality level the screen's cameras draw at this fraction of the window's size and
    /// the picture is stretched to fit: the software renderers this runs on pay per pixel.
    /// </summary>
    public float LowQualityScale { get; set; } = 0.6f;

    /// <summary>Smooths edges at the high quality level with one full-screen pass (the low level keeps its cost).</summary>
    public bool Antialias { get; set; } = true;

    /// <summary>Shadows of the directional light, for screen cameras at the high quality level.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>
    /// Groups drawn more often than this (the tower's repeated blocks) cast no shadow: drawing them
    /// a second time for the light would double the frame, while the shadows that help play, the
    /// ball's and the props', come from single objects.
    /// </summary>
    public int ShadowCasterGroupLimit { get; set; } = 48;

    /// <summary>When set, the next screen camera drawn is also written to this file as a <see cref="DrawListDump"/>; then cleared.</summary>
    public string? DumpPath { get; set; }

    /// <summary>
    /// Draws the screen when no screen camera does (the start-up scene has none): black when null.
    /// The window keeps its splash there until the game's first picture.
    /// </summary>
    public Action<int, int>? EmptyScreen { get; set; }

    /// <summary>Whether the last frame drew a screen camera's picture.</summary>
    public bool DrewScreen { get; private set; }

    /// <summary>Width and height of the shadow map in texels.</summary>
    public int ShadowMapSize { get; set; } = 512;


    public void Render(GameEngine engine) => Render(engine, null);

    // Called once, right before the frame first draws on the screen (see Render).
    private Action? beforeScreen;

    private void ScreenNeeded()
    {
        var call = beforeScreen;
        beforeScreen = null;
        call?.Invoke();
    }

    /// <summary>
    /// Draws the frame; <paramref name="beforeScreen"/> runs once, right before anything is drawn on the screen
    /// itself. Pictures drawn into targets (the reduced picture, the smoothing pass's, shadow maps, cameras'
    /// textures) come before it, so the window can still put the previous frame on screen there.
    /// </summary>
    public void Render(GameEngine engine, Action? beforeScreen)
    {
        this.beforeScreen = beforeScreen;
        try { Draw(engine); }
        finally { ScreenNeeded(); }
    }

    private void Draw(GameEngine engine)
    {
        DrawCalls = 0;
        DrawnObjects = 0;
        var reg = engine.FindSystem<RenderRegistry>();
        cameras.Clear();
        if (reg != null)
        {
            foreach (var c in reg.Cameras)
            {
                if (c.IsActiveAndEnabled) cameras.Add(c);
            }
        }
        SortByDepth(cameras);
        bool screenCleared = false;
        // Cameras drawing into textures go first so screen cameras and the UI can show them this frame.
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture == null) continue;
            var target = TextureCache.GetRenderTarget(cam.TargetTexture);
            Raylib.BeginTextureMode(target);
            DrawCamera(engine, reg!, cam, cam.TargetTexture.Width, cam.TargetTexture.Height, false);
            Raylib.EndTextureMode();
        }
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        bool low = engine.Quality.Level > 0 && LowQualityScale is > 0f and < 1f;
        int drawWidth = low ? Math.Max(1, (int)(width * LowQualityScale)) : width;
        int drawHeight = low ? Math.Max(1, (int)(height * LowQualityScale)) : height;
        bool smooth = !low && Antialias && (fxaa ??= new Fxaa()).IsValid;
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture != null) continue;
            // The first screen camera binds and clears the picture's surface after its shadow map is drawn,
            // so that clear starts the picture's own pass instead of being a pass of its own.
            DrawCamera(engine, reg!, cam, drawWidth, drawHeight, !low && Shadows, screenCleared ? null : new ScreenStart(low, smooth, width, height));
            screenCleared = true;
        }
        DrewScreen = screenCleared;
        if (!screenCleared)
        {
            ScreenNeeded();
            if (EmptyScreen is { } empty) empty(width, height);
            else Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        else if (smooth)
        {
            Raylib.EndTextureMode();
            screenTarget = null;
            ScreenNeeded();
            fxaa!.Present(width, height);
        }
        else if (low)
        {
            Raylib.EndTextureMode();
            ScreenNeeded();
            // Render targets hold their rows bottom-up; the negative height turns the picture upright.
            var src = new Rectangle(0, 0, drawWidth, -drawHeight);
            // The picture covers the screen: copied, not blended.
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(reduced.Texture, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        ScreenNeeded();
        for (int i = 0; i < passes.Count; i++) RunPass2D(passes[i], engine);
        meshes.EndFrame();
        TextureCache.EndFrame();
    }

    // Stable, so cameras of equal depth keep the order they were enabled in from frame to frame.
    private static void SortByDepth(List<EngineCamera> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Depth > c.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private RenderTexture2D Reduced(int width, int height)
    {
        if (hasReduced && reduced.Texture.Width == width && reduced.Texture.Height == height) return reduced;
        if (hasReduced) Raylib.UnloadRenderTexture(reduced);
        reduced = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(reduced.Texture, TextureFilter.Bilinear);
        hasReduced = true;
        return reduced;
    }

    private static void RunPass2D(IDrawPass pass, GameEngine engine)
    {
        try { pass.Draw2D(engine); }
        catch (Exception e) { Engine.Diagnostics.ExceptionGuard.Report(pass, "Draw2D", e); }
    }

    /// <summary>What the first screen camera binds before it draws: the reduced picture, the smoothing pass's picture (window-sized) or the screen.</summary>
    private readonly record struct ScreenStart(bool Low, bool Smooth, int ScreenWidth, int ScreenHeight);

    private void BeginScreen(ScreenStart start, EngineCamera cam, int drawWidth, int drawHeight)
    {
        if (start.Low) Raylib.BeginTextureMode(Reduced(drawWidth, drawHeight));
        else if (start.Smooth)
        {
            screenTarget = fxaa!.Target(start.ScreenWidth, start.ScreenHeight);
            Raylib.BeginTextureMode(screenTarget.Value);
        }
        else ScreenNeeded();
        if (!cam.ClearColor) Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    private void DrawCamera(GameEngine engine, RenderRegistry reg, EngineCamera cam, int width, int height, bool withShadows, ScreenStart? start = null)
    {
        float aspect = width / (float)Math.Max(1, height);
        var view = cam.WorldToCameraMatrix;
        var projection = Projection(cam.FieldOfView, aspect, cam.NearClip, cam.FarClip);
        Collect(reg, cam, new ViewFrustum(view, cam.FieldOfView, aspect, cam.NearClip, cam.FarClip));
        var light = SetSceneUniforms(engine, reg, cam);
        shadowTexture = null;
        if (withShadows && light != null && AnyShadowCaster()) DrawShadowMap(cam, light);
        if (start is { } first) BeginScreen(first, cam, width, height);
        sceneStamp++;
        if (DumpPath != null && cam.TargetTexture == null)
        {
            Dump(cam, view, projection, width, height, DumpPath);
            DumpPath = null;
        }

        if (cam.ClearColor) Raylib.ClearBackground(RaylibConvert.ToRaylib(cam.BackgroundColor));
        else GlDirect.ClearDepth();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(view));

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        // Opaque surfaces replace what is behind them: blending would only make every pixel read the target back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        for (int i = 0; i < active.Count; i++) DrawBatch(active[i]);
        Rlgl.EnableColorBlend();

        // Passes draw in the same matrices but with Raylib's own winding, so no culling for them.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < passes.Count; i++)
        {
            try { passes[i].Draw3D(engine, cam); }
            catch (Exception e) { Engine.Diagnostics.ExceptionGuard.Report(passes[i], "Draw3D", e); }
        }
        Rlgl.DrawRenderBatchActive();

        if (transparentCount > 0)
        {
            Array.Sort(transparent, 0, transparentCount, TransparentOrder.Instance);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparentCount; i++)
            {
                ref var t = ref transparent[i];
                DrawSingle(t.Mesh, t.SubMesh, t.Material, t.World);
                t.Mesh = null!;
                t.Material = null!;
            }
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The camera's projection at the drawn surface's aspect (the engine's is sized from the screen).</summary>
    public static Matrix4x4 Projection(float fieldOfView, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfView * 0.5f * Engine.Maths.Mathf.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    private bool CastsShadow(DrawBatch b) =>
        b.CastShadows && b.Count <= ShadowCasterGroupLimit && b.Material.Shader != ShaderKind.Gradient;

    private bool AnyShadowCaster()
    {
        for (int i = 0; i < active.Count; i++)
        {
            if (CastsShadow(active[i])) return true;
        }
        return false;
    }

    /// <summary>Draws what casts shadows, as the light sees it, into the shadow map, and hands the map to the scene shaders.</summary>
    private void DrawShadowMap(EngineCamera cam, Light light)
    {
        if (shadow == null || shadow.Size != ShadowMapSize)
        {
            shadow?.Dispose();
            shadow = ShadowMap.Create(Math.Clamp(ShadowMapSize, 64, 4096));
            if (shadow == null)
            {
                Engine.Diagnostics.Log.Warning("this driver cannot make a depth-only shadow map; shadows are off");
                Shadows = false;
                return;
            }
        }
        depthSingle ??= new SceneShader(SceneShader.Lit, SceneShader.DepthPass);
        depthInstanced ??= new SceneShader(SceneShader.Lit, SceneShader.DepthPass | SceneShader.Instanced);
        shadow.Fit(cam.Transform.Position, cam.Transform.Forward, light.Transform.Rotation);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(shadow.Target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(shadow.Projection));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(shadow.View));
        // Both faces cast.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < active.Count; i++)
        {
            var b = active[i];
            if (!CastsShadow(b)) continue;
            var gpu = meshes.Get(b.Mesh);
            if (gpu == null || b.SubMesh >= gpu.SubMeshes.Length) continue;
            foreach (var chunk in gpu.SubMeshes[b.SubMesh])
            {
                if (b.Count == 1) Raylib.DrawMesh(chunk, depthSingle!.Material, b.Transforms[0]);
                else unsafe
                {
                    fixed (Matrix4x4* p = b.Transforms) Raylib.DrawMeshInstanced(chunk, depthInstanced!.Material, p, b.Count);
                }
                DrawCalls++;
            }
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        if (screenTarget is { } back) Raylib.BeginTextureMode(back);
        shadowViewProjection = RaylibConvert.ToRaylib(shadow.View * shadow.Projection);
        shadowTexture = shadow.Target.Texture;
    }

    /// <summary>Sets what all of this camera's draws share; returns the directional light, if any.</summary>
    private Light? SetSceneUniforms(GameEngine engine, RenderRegistry reg, EngineCamera cam)
    {
        var rs = engine.RenderSettings;
        var u = new SceneUniforms
        {
            LightDirection = -Vector3.UnitY,
            LightColor = Vector3.Zero,
            Ambient = RaylibConvert.ToVector3(rs.AmbientColor),
            CameraPosition = cam.Transform.Position,
            CameraForward = cam.Transform.Forward,
            Fog = rs.Fog,
            FogColor = RaylibConvert.ToVector3(rs.FogColor),
            FogRange = new Vector2(rs.FogStart, rs.FogEnd),
        };
        Light? sun = null;
        foreach (var light in reg.Lights)
        {
            if (light.Kind != LightKind.Directional || !light.IsActiveAndEnabled) continue;
            u.LightDirection = Vector3.Normalize(light.Transform.Forward);
            u.LightColor = RaylibConvert.ToVector3(light.Color) * light.Intensity;
            sun = light;
            break;
        }
        scene = u;
        return sun;
    }

    private void Collect(RenderRegistry reg, EngineCamera cam, ViewFrustum frustum)
    {
        for (int i = 0; i < active.Count; i++)
        {
            active[i].Count = 0;
            active[i].Listed = false;
            active[i].NearestDepth = float.MaxValue;
        }
        active.Clear();
        transparentCount = 0;
        var renderers = reg.Renderers;
        int mask = cam.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var mats = r.Materials;
            if (mesh == null || mats.Length == 0 || mesh.VertexCount == 0) continue;
            if ((mask & (1 << r.SceneObject.Layer)) == 0) continue;
            var world = r.Transform.LocalToWorldMatrix;
            if (!frustum.Intersects(mesh.Bounds, world, out float depth)) continue;
            int subs = Math.Max(1, mesh.SubMeshes.Count);
            for (int s = 0; s < subs && s < mats.Length; s++)
            {
                var mat = mats[s];
                if (mat == null) continue;
                if (mat.Transparent) AddTransparent(mesh, s, mat, world, depth);
                else AddOpaque(mesh, s, mat, r.CastShadows, world, depth);
            }
        }
        active.Sort(frontToBack);
        SweepIdleBatches();
    }

    private void AddOpaque(EngineMesh mesh, int sub, EngineMaterial mat, bool castShadows, in Matrix4x4 world, float depth)
    {
        var key = new BatchKey(mesh, sub, mat, castShadows);
        if (!batches.TryGetValue(key, out var b))
        {
            b = new DrawBatch(mesh, sub, mat, castShadows);
            batches[key] = b;
        }
        if (!b.Listed)
        {
            b.Listed = true;
            b.IdleFrames = 0;
            active.Add(b);
        }
        b.Add(world, depth);
    }

    private void AddTransparent(EngineMesh mesh, int sub, EngineMaterial mat, in Matrix4x4 world, float depth)
    {
        if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparentCount * 2);
        transparent[transparentCount++] = new TransparentDraw { Mesh = mesh, SubMesh = sub, Material = mat, World = world, Depth = depth };
    }

    // Batches of meshes or materials that went away would otherwise keep them alive forever.
    private void SweepIdleBatches()
    {
        if (batches.Count < 256) return;
        idle.Clear();
        foreach (var b in batches.Values)
        {
            if (!b.Listed && ++b.IdleFrames > 120) idle.Add(b);
        }
        foreach (var b in idle) batches.Remove(new BatchKey(b.Mesh, b.SubMesh, b.Material, b.CastShadows));
    }

    private void DrawBatch(DrawBatch b)
    {
        if (b.Count == 1)
        {
            // A lone object needs no instance buffer.
            var m = b.Transforms[0];
            DrawChunks(b.Mesh, b.SubMesh, b.Material, m, null, 1);
            return;
        }
        DrawChunks(b.Mesh, b.SubMesh, b.Material, default, b.Transforms, b.Count);
    }

    private void DrawSingle(EngineMesh mesh, int sub, EngineMaterial mat, in Matrix4x4 engineWorld)
    {
        DrawChunks(mesh, sub, mat, RaylibConvert.ToRaylib(engineWorld), null, 1);
    }

    private void Dump(EngineCamera cam, in Matrix4x4 view, in Matrix4x4 projection, int width, int height, string path)
    {
        var d = new DrawListDump
        {
            Width = width,
            Height = height,
            View = RaylibConvert.ToRaylib(view),
            Projection = RaylibConvert.ToRaylib(projection),
            LightDirection = scene.LightDirection,
            LightColor = scene.LightColor,
            Ambient = scene.Ambient,
            CameraPosition = scene.CameraPosition,
            CameraForward = scene.CameraForward,
            Fog = scene.Fog,
            FogColor = scene.FogColor,
            FogRange = scene.FogRange,
            Clear = RaylibConvert.ToVector4(cam.BackgroundColor),
        };
        static int Mode(EngineMaterial m) => m.Shader switch { ShaderKind.Unlit => 1, ShaderKind.Gradient => 2, _ => 0 };
        foreach (var b in active)
        {
            d.Draws.Add((d.MeshSlot(b.Mesh, b.SubMesh), RaylibConvert.ToVector4(b.Material.Color), Mode(b.Material), b.Transforms[..b.Count]));
        }
        for (int i = 0; i < transparentCount; i++)
        {
            ref var t = ref transparent[i];
            d.Draws.Add((d.MeshSlot(t.Mesh, t.SubMesh), RaylibConvert.ToVector4(t.Material.Color), Mode(t.Material), new[] { RaylibConvert.ToRaylib(t.World) }));
        }
        try
        {
            d.Save(path);
            Engine.Diagnostics.Log.Info($"draw list of {d.Draws.Count} draws written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Diagnostics.Log.Error($"could not write the draw list {path}: {e.Message}");
        }
    }

    /// <summary>The compiled variant for these choices (made on first use).</summary>
    private SceneShader Variant(int mode, int flags)
    {
        int i = SceneShader.Key(mode, flags);
        return variants[i] ??= new SceneShader(mode, flags);
    }

    private unsafe void DrawChunks(EngineMesh mesh, int sub, EngineMaterial mat, Matrix4x4 raylibWorld, Matrix4x4[]? instances, int count)
    {
        var gpu = meshes.Get(mesh);
        if (gpu == null || sub >= gpu.SubMeshes.Length) return;
        var tex = mat.MainTexture != null ? TextureCache.Get(mat.MainTexture) : white;
        int mode = mat.Shader switch { ShaderKind.Unlit => SceneShader.Unlit, ShaderKind.Gradient => SceneShader.Gradient, _ => SceneShader.Lit };
        bool shadows = mode == SceneShader.Lit && shadowTexture.HasValue;
        bool haze = mode == SceneShader.Gradient && mat.HasColor(EngineMaterial.HazeColorProperty);
        int flags = (instances != null ? SceneShader.Instanced : 0) | (shadows ? SceneShader.Shadows : 0)
            | (scene.Fog && mode != SceneShader.Gradient ? SceneShader.Fog : 0) | (mat.MainTexture != null ? SceneShader.Textured : 0)
            | (mat.DoubleSided && mode == SceneShader.Lit ? SceneShader.DoubleSided : 0) | (haze ? SceneShader.Haze : 0);
        var shader = Variant(mode, flags);
        if (shader.SceneStamp != sceneStamp)
        {
            shader.SetScene(scene);
            shader.SetShadows(shadows ? shadowTexture : null, shadowViewProjection);
            shader.SceneStamp = sceneStamp;
        }
        var color2 = mat.HasColor("_Color2") ? mat.GetColor("_Color2") : mat.Color;
        var range = mode != SceneShader.Gradient ? Vector2.Zero : new Vector2(
            mat.GetFloat(EngineMaterial.GradientBottomProperty, mesh.Bounds.Min.Y), mat.GetFloat(EngineMaterial.GradientTopProperty, mesh.Bounds.Max.Y));
        shader.SetSurface(tex, RaylibConvert.ToVector4(mat.Color), RaylibConvert.ToVector4(color2), range, RaylibConvert.ToVector3(mat.Emission));
        if (haze) shader.SetHaze(RaylibConvert.ToVector4(mat.GetColor(EngineMaterial.HazeColorProperty)), mat.GetFloat(EngineMaterial.HazeFadeProperty, 0.25f));
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        foreach (var chunk in gpu.SubMeshes[sub])
        {
            if (instances == null) Raylib.DrawMesh(chunk, shader.Material, raylibWorld);
            else
            {
                fixed (Matrix4x4* p = instances) Raylib.DrawMeshInstanced(chunk, shader.Material, p, count);
            }
            DrawCalls++;
        }
        DrawnObjects += count;
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        shadow?.Dispose();
        shadow = null;
        fxaa?.Dispose();
        fxaa = null;
        depthSingle?.Dispose();
        depthInstanced?.Dispose();
        depthSingle = depthInstanced = null;
        if (hasReduced) Raylib.UnloadRenderTexture(reduced);
        hasReduced = false;
        meshes.Dispose();
        foreach (var v in variants) v?.Dispose();
        Array.Clear(variants);
        batches.Clear();
    }

    /// <summary>
    /// The renderer's collections of its own value types (batches by key, mesh chunks, the transparent queue),
    /// compiled on a worker before the first picture needs them (see <see cref="JitWarmUp"/>).
    /// </summary>
    internal static void WarmUp()
    {
        // No material is made here: each takes the next number from a count the game's own materials share.
        var keys = new BatchKey[5];
        for (int i = 0; i < keys.Length; i++) keys[i] = new BatchKey(null!, i, null!, false);
        JitWarmUp.Dictionary(keys, (DrawBatch)null!);
        JitWarmUp.List(new MeshChunk(Array.Empty<int>(), Array.Empty<int>()));
        JitWarmUp.List(default(Raylib_cs.Mesh));
        var queue = new TransparentDraw[20];
        for (int i = 0; i < queue.Length; i++) queue[i] = new TransparentDraw { Depth = i % 7 };
        // The sort's own code is the same whatever the order; this one needs no material.
        Array.Sort(queue, 0, queue.Length, Comparer<TransparentDraw>.Create(static (a, b) => b.Depth.CompareTo(a.Depth)));
    }

    private sealed class TransparentOrder : IComparer<TransparentDraw>
    {
        public static readonly TransparentOrder Instance = new();

        public int Compare(TransparentDraw a, TransparentDraw b)
        {
            int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            return q != 0 ? q : b.Depth.CompareTo(a.Depth);
        }
    }
}
