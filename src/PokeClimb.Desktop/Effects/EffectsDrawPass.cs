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
/// Draws particles and trails in each camera's view through Raylib's vertex batch, so a whole frame
/// of effects costs a handful of draw calls rather than one per particle. Solid shapes (cubes,
/// spheres) draw first and write depth; soft ones (squares, ribbons) then blend over without writing
/// it; glowing (additive) ones come last. Vertices are in the game's frame: the renderer's matrices
/// take care of the handedness.
/// </summary>
public sealed class EffectsDrawPass : IDrawPass
{
    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(0.35f, 1f, -0.6f));
    private static readonly (float C, float S)[] Disc = MakeDisc(14);

    private Vector3[] ribbon = new Vector3[258];
    private EngineColor[] ribbonColors = new EngineColor[258];
    private Vector3 camRight, camUp, camPos;
    private int mask;
    private Texture2D glow;
    private bool glowMade;
    // Effects fade into the scene's fog like the meshes around them; glowing ones fade out instead.
    private bool fogOn;
    private Vector3 fogColor;
    private float fogStart, fogInvRange;
    private float fogNow;
    private bool additiveNow;

    public int Order => 100;

    /// <summary>Particles drawn by the last call, for diagnostics.</summary>
    public int DrawnParticles { get; private set; }

    public void Draw3D(GameEngine engine, EngineCamera camera)
    {
        var particles = engine.FindSystem<ParticleSimulation>();
        var trails = engine.FindSystem<TrailSimulation>();
        DrawnParticles = 0;
        if ((particles == null || particles.Systems.Count == 0) && (trails == null || trails.Trails.Count == 0)) return;
        var rot = camera.Transform.Rotation;
        camRight = Vector3.Transform(Vector3.UnitX, rot);
        camUp = Vector3.Transform(Vector3.UnitY, rot);
        camPos = camera.Transform.Position;
        mask = camera.CullingMask;
        var rs = engine.RenderSettings;
        fogOn = rs.Fog && rs.FogEnd > rs.FogStart;
        fogColor = new Vector3(rs.FogColor.R, rs.FogColor.G, rs.FogColor.B);
                fogStart = rs.FogStart;
        fogInvRange = fogOn ? 1f / (rs.FogEnd - rs.FogStart) : 0f;
        fogNow = 0f;

        Rlgl.DrawRenderBatchActive();
        // Solid shapes write depth so they hide one another properly.
        if (particles != null) DrawParticles(particles.Systems, ParticleBlend.Alpha, solid: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (particles != null) DrawParticles(particles.Systems, ParticleBlend.Alpha, solid: false);
        if (trails != null) DrawTrails(trails.Trails);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        if (particles != null)
        {
            DrawParticles(particles.Systems, ParticleBlend.Additive, solid: true);
            DrawParticles(particles.Systems, ParticleBlend.Additive, solid: false);
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Draw2D(GameEngine engine)
    {
    }

    private bool Visible(Component c) => (mask & (1 << c.SceneObject.Layer)) != 0;

    private void DrawParticles(IReadOnlyList<ParticleSystem> systems, ParticleBlend blend, bool solid)
    {
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.ParticleCount == 0 || ps.Blend != blend || !Visible(ps)) continue;
            bool isSolid = ps.RenderMode is ParticleRenderMode.Cube or ParticleRenderMode.Sphere;
            if (isSolid != solid) continue;
            additiveNow = blend == ParticleBlend.Additive;
            bool local = ps.SimulationSpace == ParticleSpace.Local;
            var m = local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            var live = ps.Particles;
            switch (ps.RenderMode)
            {
                case ParticleRenderMode.Cube:
                    for (int i = 0; i < live.Length; i++) Cube(live[i], local ? Vector3.Transform(live[i].Position, m) : live[i].Position, ps.Shaded);
                    break;
                case ParticleRenderMode.Sphere:
                    for (int i = 0; i < live.Length; i++) Ball(live[i], local ? Vector3.Transform(live[i].Position, m) : live[i].Position, ps.Shaded);
                    break;
                case ParticleRenderMode.Stretched:
                {
                    var rot = local ? ps.Transform.Rotation : Quaternion.Identity;
                    Rlgl.Begin(DrawMode.Quads);
                    for (int i = 0; i < live.Length; i++)
                    {
                        var at = local ? Vector3.Transform(live[i].Position, m) : live[i].Position;
                        Streak(live[i], at, local ? Vector3.Transform(live[i].Velocity, rot) : live[i].Velocity, ps.LengthScale);
                    }
                    Rlgl.End();
                    break;
                }
                default:
                    Rlgl.SetTexture(Glow().Id);
                    Rlgl.Begin(DrawMode.Quads);
                    for (int i = 0; i < live.Length; i++) Square(live[i], local ? Vector3.Transform(live[i].Position, m) : live[i].Position);
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
            }
            DrawnParticles += live.Length;
        }
    }

    private void Square(in Particle p, Vector3 at)
    {
        fogNow = FogAt(at);
        float h = p.Size * 0.5f;
        if (h <= 0f || p.Color.A <= 0f) return;
        float a = p.Rotation * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var r = (camRight * c + camUp * s) * h;
        var u = (camUp * c - camRight * s) * h;
        Rlgl.CheckRenderBatchLimit(4);
        SetColor(p.Color, 1f);
        Rlgl.TexCoord2f(0f, 0f);
        Vertex(at - r - u);
        Rlgl.TexCoord2f(1f, 0f);
        Vertex(at + r - u);
        Rlgl.TexCoord2f(1f, 1f);
        Vertex(at + r + u);
        Rlgl.TexCoord2f(0f, 1f);
        Vertex(at - r + u);
    }

    // Billboards are soft round blobs: a radial fade made once in memory, white so particles tint it.
    private Texture2D Glow()
    {
        if (glowMade) return glow;
        var img = Raylib.GenImageGradientRadial(64, 64, 0.1f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        glow = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(glow, TextureFilter.Bilinear);
        glowMade = true;
        return glow;
    }

    private void Streak(in Particle p, Vector3 at, Vector3 velocity, float lengthScale)
    {
        fogNow = FogAt(at);
        float h = p.Size * 0.5f;
        if (h <= 0f || p.Color.A <= 0f) return;
        // Lies along the motion and turns its flat side to the camera.
        var toCam = camPos - at;
        var along = velocity * lengthScale;
        var side = Vector3.Cross(along, toCam);
        float len = side.Length();
        if (len < 1e-6f) return; // seen end-on: a streak has no width
        side *= h / len;
        var dir = along.LengthSquared() > 1e-12f ? Vector3.Normalize(along) * h : Vector3.Zero;
        var head = at + dir;
        var tail = at - along - dir;
        Rlgl.CheckRenderBatchLimit(4);
        SetColor(p.Color, 1f);
        Vertex(head - side);
        Vertex(head + side);
        Vertex(tail + side);
        Vertex(tail - side);
    }

    private void Cube(in Particle p, Vector3 at, bool shaded)
    {
        fogNow = FogAt(at);
        float h = p.Size * 0.5f;
        if (h <= 0f || p.Color.A <= 0f) return;
        var q = Quaternion.CreateFromAxisAngle(p.Axis == Vector3.Zero ? Vector3.UnitY : p.Axis, p.Rotation * (MathF.PI / 180f));
        var x = Vector3.Transform(Vector3.UnitX, q);
        var y = Vector3.Transform(Vector3.UnitY, q);
        var z = Vector3.Transform(Vector3.UnitZ, q);
        Rlgl.CheckRenderBatchLimit(24);
        Rlgl.Begin(DrawMode.Quads);
        Face(at, x, y, z, h, p.Color, shaded);
        Face(at, -x, z, y, h, p.Color, shaded);
        Face(at, y, z, x, h, p.Color, shaded);
        Face(at, -y, x, z, h, p.Color, shaded);
        Face(at, z, x, y, h, p.Color, shaded);
        Face(at, -z, y, x, h, p.Color, shaded);
        Rlgl.End();
    }

    // One face of a cube: its normal n and two axes spanning it, each of half length h.
    private void Face(Vector3 at, Vector3 n, Vector3 a, Vector3 b, float h, EngineColor color, bool shaded)
    {
        var centre = at + n * h;
        var da = a * h;
        var db = b * h;
        SetColor(color, shaded ? Shade(n) : 1f);
        Vertex(centre - da - db);
        Vertex(centre + da - db);
        Vertex(centre + da + db);
        Vertex(centre - da + db);
    }

    private void Ball(in Particle p, Vector3 at, bool shaded)
    {
        fogNow = FogAt(at);
        float r = p.Size * 0.5f;
        if (r <= 0f || p.Color.A <= 0f) return;
        // A disc facing the camera, bright at a highlight towards the light and darker at the rim, reads as a ball.
        var right = camRight * r;
        var up = camUp * r;
        var centre = at + (camUp * 0.25f - camRight * 0.15f) * (shaded ? r : 0f);
        Rlgl.CheckRenderBatchLimit(Disc.Length * 3);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < Disc.Length; i++)
        {
            var (c0, s0) = Disc[i];
            var (c1, s1) = Disc[(i + 1) % Disc.Length];
            SetColor(p.Color, shaded ? 1.15f : 1f);
            Vertex(centre);
            SetColor(p.Color, shaded ? 0.65f : 1f);
            Vertex(at + right * c1 + up * s1);
            Vertex(at + right * c0 + up * s0);
        }
        Rlgl.End();
    }

    private void DrawTrails(IReadOnlyList<TrailRenderer> trails)
    {
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            if (!Visible(trail)) continue;
            int need = 2 * (trail.MaxPoints + 1);
            if (ribbon.Length < need)
            {
                ribbon = new Vector3[need];
                ribbonColors = new EngineColor[need];
            }
            int n = trail.BuildRibbon(camPos, ribbon, ribbonColors);
            if (n < 4) continue;
            additiveNow = false;
            fogNow = FogAt(ribbon[0]);
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k + 3 < n; k += 2)
            {
                Rlgl.CheckRenderBatchLimit(4);
                SetColor(ribbonColors[k], 1f);
                Vertex(ribbon[k]);
                Vertex(ribbon[k + 1]);
                SetColor(ribbonColors[k + 2], 1f);
                Vertex(ribbon[k + 3]);
                Vertex(ribbon[k + 2]);
            }
            Rlgl.End();
        }
    }

    private static float Shade(Vector3 normal) => 0.62f + 0.38f * MathF.Max(0f, Vector3.Dot(normal, LightDir));

    private float FogAt(Vector3 at)
    {
        if (!fogOn) return 0f;
        float f = (Vector3.Distance(at, camPos) - fogStart) * fogInvRange;
        return f <= 0f ? 0f : f >= 1f ? 1f : f;
    }

    private void SetColor(EngineColor c, float shade)
    {
        float r = c.R * shade, g = c.G * shade, b = c.B * shade, a = c.A;
        if (fogNow > 0f)
        {
            if (additiveNow)
            {
                a *= 1f - fogNow;
            }
            else
            {
                r += (fogColor.X - r) * fogNow;
                g += (fogColor.Y - g) * fogNow;
                b += (fogColor.Z - b) * fogNow;
            }
        }
        Rlgl.Color4ub(Byte(r), Byte(g), Byte(b), Byte(a));
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static (float, float)[] MakeDisc(int segments)
    {
        var d = new (float, float)[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.PI * 2f / segments;
            d[i] = (MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }
}
