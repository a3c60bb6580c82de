/*
 * Builds the frame's particles and trails as quads on the CPU, again for each camera. Draw3D first
 * stores the camera's axes, position and culling mask and the fog settings in fields; the methods
 * below read them, so none may run before it. WriteParticles and WriteTrails pick a batch, the
 * shape methods work out corners, and Pack folds shade and fog into each vertex colour. Only when
 * all vertices are written are the batches drawn, in an order the depth and blend state depends
 * on.
 */
using System.Numerics;
using PokeClimb.Desktop.Rendering;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Effects;
using PokeClimb.Engine.Particles;
using Raylib_cs;
using EngineCamera = PokeClimb.Engine.Rendering.Camera;
using EngineColor = PokeClimb.Engine.Maths.Color;

namespace PokeClimb.Desktop.Effects;

/// <summary>
/// Draws particles and trails in each camera's view. Every vertex of a frame's effects is written
/// into one of three dynamic meshes and each is drawn with a single call: solid cubes first, writing
/// depth so they hide one another; then soft shapes (glows, streaks, balls, ribbons) blended over
/// without writing depth; glowing (additive) ones last. Vertices are in the game's frame: the
/// renderer's matrices take care of the handedness. Effects fade into the scene's fog like meshes.
/// </summary>
public sealed class EffectsDrawPass : IDrawPass, IDisposable
{
    /// <summary>
    /// Points towards the light and has unit length, so its dot product with a unit normal is the
    /// cosine Face shades by.
    /// </summary>
    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(0.35f, 1f, -0.6f));

    private readonly EffectVertexBatch solid = new();
    private readonly EffectVertexBatch soft = new();
    private readonly EffectVertexBatch glow = new();
    /// <summary>
    /// Scratch for one trail at a time, overwritten by the next. Both arrays grow together because
    /// BuildRibbon fills them in parallel.
    /// </summary>
    private Vector3[] ribbon = new Vector3[258];
    private EngineColor[] ribbonColors = new EngineColor[258];
    private Vector3 camRight, camUp, camPos;
    private int mask;
    private Material material;
    private bool ready;
    private bool fogOn;
    private Vector3 fogColor;
    private float fogStart, fogInvRange;

    public int Order => 100;

    /// <summary>Particles drawn by the last call, for diagnostics.</summary>
    public int DrawnParticles { get; private set; }

    /// <summary>Vertices sent by the last call.</summary>
    public int DrawnVertices { get; private set; }

    public void Draw3D(GameEngine engine, EngineCamera camera)
    {
        var particles = engine.FindSystem<ParticleSimulation>();
        var trails = engine.FindSystem<TrailSimulation>();
        DrawnParticles = 0;
        DrawnVertices = 0;
        // With nothing alive, this leaves before the material is loaded or any drawing state
        // changes.
        if ((particles == null || particles.Systems.Count == 0) && (trails == null || trails.Trails.Count == 0)) return;
        if (!ready)
        {
            // Loaded on first use because it needs the window's graphics context; ready also tells
            // Dispose whether there is anything to unload.
            material = Raylib.LoadMaterialDefault();
            Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, EffectAtlas.Create());
            ready = true;
        }
        var rot = camera.Transform.Rotation;
        camRight = Vector3.Transform(Vector3.UnitX, rot);
        camUp = Vector3.Transform(Vector3.UnitY, rot);
        camPos = camera.Transform.Position;
        mask = camera.CullingMask;
        var rs = engine.RenderSettings;
        // The range must be positive, which also keeps the division below from meeting zero.
        fogOn = rs.Fog && rs.FogEnd > rs.FogStart;
        fogColor = new Vector3(rs.FogColor.R, rs.FogColor.G, rs.FogColor.B);
        fogStart = rs.FogStart;
        fogInvRange = fogOn ? 1f / (rs.FogEnd - rs.FogStart) : 0f;

        solid.Begin();
        soft.Begin();
        glow.Begin();
        if (particles != null) WriteParticles(particles.Systems);
        if (trails != null) WriteTrails(trails.Trails);
        DrawnVertices = solid.Count + soft.Count + glow.Count;

        // Flushes what Raylib has queued, so it is drawn before the effects and under the state it
        // was queued for.
        Rlgl.DrawRenderBatchActive();
        solid.Draw(material);
        // Only depth writes stop; the depth test is untouched, so cubes and scene meshes still
        // hide soft shapes behind them.
        Rlgl.DisableDepthMask();
        soft.Draw(material);
        Raylib.BeginBlendMode(BlendMode.Additive);
        glow.Draw(material);
        Raylib.EndBlendMode();
        // Depth writes must come back on, since later opaque draws and even clearing the depth
        // buffer obey this mask.
        Rlgl.EnableDepthMask();
    }

    public void Draw2D(GameEngine engine)
    {
    }

    /// <summary>
    /// The layer is a bit index: layer 3 is seen when the mask contains 8.
    /// </summary>
    private bool Visible(Component c) => (mask & (1 << c.SceneObject.Layer)) != 0;

    private void WriteParticles(IReadOnlyList<ParticleSystem> systems)
    {
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.ParticleCount == 0 || !Visible(ps)) continue;
            bool additive = ps.Blend == ParticleBlend.Additive;
            bool local = ps.SimulationSpace == ParticleSpace.Local;
            // Local particles are stored relative to their system and moved into the world here;
            // the others are already there.
            var m = local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            var rot = local ? ps.Transform.Rotation : Quaternion.Identity;
            var live = ps.Particles;
            var mode = ps.RenderMode;
            // Additive wins over the shape: an additive cube goes to the glow batch and so writes
            // no depth.
            var into = additive ? glow : mode == ParticleRenderMode.Cube ? solid : soft;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                if (p.Size <= 0f || p.Color.A <= 0f) continue;
                var at = local ? Vector3.Transform(p.Position, m) : p.Position;
                float fog = FogAt(at);
                switch (mode)
                {
                    case ParticleRenderMode.Cube:
                        Cube(into, p, at, fog, additive, ps.Shaded);
                        break;
                    case ParticleRenderMode.Sphere:
                        if (ps.Shaded) Facing(into, p, at, Pack(p.Color, 1f, fog, additive), EffectAtlas.BallU0, EffectAtlas.BallU1);
                        else Facing(into, p, at, Pack(p.Color, 1f, fog, additive), EffectAtlas.DiscU0, EffectAtlas.DiscU1);
                        break;
                    case ParticleRenderMode.Stretched:
                        // A velocity is a direction, so it takes the system's rotation but neither
                        // its translation nor its scale.
                        Streak(into, p, at, local ? Vector3.Transform(p.Velocity, rot) : p.Velocity, ps.LengthScale, Pack(p.Color, 1f, fog, additive));
                        break;
                    default:
                        Facing(into, p, at, Pack(p.Color, 1f, fog, additive), EffectAtlas.GlowU0, EffectAtlas.GlowU1);
                        break;
                }
            }
            DrawnParticles += live.Length;
        }
    }

    /// <summary>
    /// Spins the camera's right and up axes by the particle's rotation in degrees, so the square
    /// turns in the view plane. At 90 degrees, r becomes camUp * h and u becomes -camRight * h.
    /// </summary>
    private void Facing(EffectVertexBatch into, in Particle p, Vector3 at, uint rgba, float u0, float u1)
    {
        float h = p.Size * 0.5f;
        float a = p.Rotation * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var r = (camRight * c + camUp * s) * h;
        var u = (camUp * c - camRight * s) * h;
        into.Quad(at - r - u, at + r - u, at + r + u, at - r + u, rgba, u0, 0f, u1, 1f);
    }

    private void Streak(EffectVertexBatch into, in Particle p, Vector3 at, Vector3 velocity, float lengthScale, uint rgba)
    {
        float h = p.Size * 0.5f;
        // Lies along the motion and turns its flat side to the camera.
        var along = velocity * lengthScale;
        var side = Vector3.Cross(along, camPos - at);
        float len = side.Length();
        if (len < 1e-6f) return; // seen end-on: a streak has no width
        side *= h / len;
        var dir = along.LengthSquared() > 1e-12f ? Vector3.Normalize(along) * h : Vector3.Zero;
        var head = at + dir;
        var tail = at - along - dir;
        into.Quad(tail - side, tail + side, head + side, head - side, rgba, EffectAtlas.WhiteU, EffectAtlas.WhiteV, EffectAtlas.WhiteU, EffectAtlas.WhiteV);
    }

    private void Cube(EffectVertexBatch into, in Particle p, Vector3 at, float fog, bool additive, bool shaded)
    {
        float h = p.Size * 0.5f;
        // A zero axis gives no direction to turn about, so Y stands in.
        var q = Quaternion.CreateFromAxisAngle(p.Axis == Vector3.Zero ? Vector3.UnitY : p.Axis, p.Rotation * (MathF.PI / 180f));
        var x = Vector3.Transform(Vector3.UnitX, q);
        var y = Vector3.Transform(Vector3.UnitY, q);
        var z = Vector3.Transform(Vector3.UnitZ, q);
        // Room for the three faces that can show, at six vertices each.
        into.Reserve(18);
        // In each call a cross b equals n, which is why opposite faces swap their axes; corners
        // then run the same way round every outward normal.
        Face(into, at, x, y, z, h, p.Color, fog, additive, shaded);
        Face(into, at, -x, z, y, h, p.Color, fog, additive, shaded);
        Face(into, at, y, z, x, h, p.Color, fog, additive, shaded);
        Face(into, at, -y, x, z, h, p.Color, fog, additive, shaded);
        Face(into, at, z, x, y, h, p.Color, fog, additive, shaded);
        Face(into, at, -z, y, x, h, p.Color, fog, additive, shaded);
    }

    // One face of a cube: its normal n and two axes spanning it, each of half length h. At most three show.
    private void Face(EffectVertexBatch into, Vector3 at, Vector3 n, Vector3 a, Vector3 b, float h, EngineColor color, float fog, bool additive, bool shaded)
    {
        var centre = at + n * h;
        // The dot product is the same for any point on the face's plane, so testing the centre is
        // exact, and of two opposite faces at most one passes.
        if (Vector3.Dot(n, camPos - centre) <= 0f) return; // faces turned away are hidden by the front ones
        var da = a * h;
        var db = b * h;
        // Shade runs from 0.62, for faces side-on to or turned from the light, up to 1 for one
        // facing it squarely.
        uint rgba = Pack(color, shaded ? 0.62f + 0.38f * MathF.Max(0f, Vector3.Dot(n, LightDir)) : 1f, fog, additive);
        into.Quad(centre - da - db, centre + da - db, centre + da + db, centre - da + db, rgba, EffectAtlas.WhiteU, EffectAtlas.WhiteV, EffectAtlas.WhiteU, EffectAtlas.WhiteV);
    }

    private void WriteTrails(IReadOnlyList<TrailRenderer> trails)
    {
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            if (!Visible(trail)) continue;
            // Two edge vertices per point plus one spare pair: 128 points need 258. Old contents
            // are dropped, as each trail rewrites them.
            int need = 2 * (trail.MaxPoints + 1);
            if (ribbon.Length < need)
            {
                ribbon = new Vector3[need];
                ribbonColors = new EngineColor[need];
            }
            int n = trail.BuildRibbon(camPos, ribbon, ribbonColors);
            // A quad needs two pairs of vertices.
            if (n < 4) continue;
            // One fog value, taken at the ribbon's first vertex, serves the whole trail.
            float fog = FogAt(ribbon[0]);
            uint prev = Pack(ribbonColors[0], 1f, fog, false);
            // Steps pair by pair, so 6 vertices make 2 quads. Neighbours share the colour at their
            // common edge, which keeps the fade continuous, and k + 3 comes before k + 2 to walk
            // round the quad without crossing it.
            for (int k = 0; k + 3 < n; k += 2)
            {
                uint next = Pack(ribbonColors[k + 2], 1f, fog, false);
                soft.Quad(ribbon[k], ribbon[k + 1], ribbon[k + 3], ribbon[k + 2], prev, next, EffectAtlas.WhiteU, EffectAtlas.WhiteV);
                prev = next;
            }
        }
    }

    /// <summary>
    /// Rises linearly from 0 at fogStart to 1 at the fog's end: with a range of 20 to 70, a
    /// distance of 45 gives 25 * 0.02 = 0.5.
    /// </summary>
    private float FogAt(Vector3 at)
    {
        if (!fogOn) return 0f;
        float f = (Vector3.Distance(at, camPos) - fogStart) * fogInvRange;
        return f <= 0f ? 0f : f >= 1f ? 1f : f;
    }

    /// <summary>
    /// Shade scales the colour but not alpha. Additive blending would add the fog's colour as extra
    /// light, so only alpha drops there. Otherwise red 1 in fog of red 0.2 at 0.5 becomes 0.6.
    /// </summary>
    private uint Pack(EngineColor c, float shade, float fog, bool additive)
    {
        float r = c.R * shade, g = c.G * shade, b = c.B * shade, a = c.A;
        if (fog > 0f)
        {
            // Glowing effects fade away in fog; others take on its colour, as meshes do.
            if (additive) a *= 1f - fog;
            else
            {
                r += (fogColor.X - r) * fog;
                g += (fogColor.Y - g) * fog;
                b += (fogColor.Z - b) * fog;
            }
        }
        return Rgba(r, g, b, a);
    }

    /// <summary>
    /// Red sits in the lowest byte and alpha in the highest, so opaque red is 0xFF0000FF.
    /// </summary>
    private static uint Rgba(float r, float g, float b, float a) =>
        Byte(r) | ((uint)Byte(g) << 8) | ((uint)Byte(b) << 16) | ((uint)Byte(a) << 24);

    /// <summary>
    /// Rounds to nearest, then clamps: 0.5 gives 128, and an overbright 1.2 gives 255 instead of
    /// spilling into the next channel.
    /// </summary>
    private static uint Byte(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// Must run while the graphics context still exists. Clearing ready keeps a second call from
    /// unloading the material twice.
    /// </summary>
    public void Dispose()
    {
        solid.Dispose();
        soft.Dispose();
        glow.Dispose();
        if (ready) Raylib.UnloadMaterial(material);
        ready = false;
    }
}
