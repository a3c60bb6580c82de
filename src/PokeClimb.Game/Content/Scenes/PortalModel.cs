/*
 * Builds the portal object and the animation that opens, turns and closes it. Create assembles
 * ring, glow and swirl under one root at zero scale and attaches an animator; after that the
 * "appear" and "vanish" triggers drive everything. The clips scale the root, which carries all
 * three parts, and rotate only the swirl child. Controller and swirl mesh are made once on first
 * use and shared by later portals.
 */
using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Content.Scenes;

/// <summary>
/// The portal above the goal: a glowing ring round a turning swirl. It waits unseen, pops open on
/// "appear" when the goal is passed, keeps turning, and shrinks away on "vanish" as the ball drops in.
/// </summary>
public static class PortalModel
{
    /// <summary>The portal's size once open.</summary>
    public const float OpenScale = 3f;

    /// <summary>
    /// These set the lengths of the two states. AppearSeconds also offsets the swirl's clock in the
    /// open state, so changing it keeps the turn continuous.
    /// </summary>
    public const float AppearSeconds = 0.45f;
    public const float VanishSeconds = 0.35f;

    /// <summary>
    /// One controller can serve many portals because its clips hold no state: each is a static
    /// function of the animator passed in and the time.
    /// </summary>
    private static readonly Lazy<AnimatorController> controller = new(BuildController);

    private static readonly Lazy<Mesh> swirl = new(BuildSwirl);

    public static AnimatorController Controller => controller.Value;

    /// <summary>
    /// Position is local, so a caller that parents the portal afterwards must keep local values for
    /// it to ride at this offset.
    /// </summary>
    public static SceneObject Create(Vector3 position)
    {
        var portal = new SceneObject("Portal");
        portal.Transform.LocalPosition = position;
        // Matches the hidden state, so nothing shows before the animator's first update.
        portal.Transform.LocalScale = Vector3.Zero;
        var ringMat = new Material("Portal", new Color(0.62f, 0.3f, 1f)) { Emission = new Color(0.35f, 0.12f, 0.6f) };
        Shapes.Solid("Ring", Shapes.Hoop, ringMat, Vector3.Zero, Vector3.One, portal.Transform);
        var glowMat = new Material("PortalGlow", new Color(1f, 0.85f, 1f)) { Shader = ShaderKind.Unlit };
        // The small z offsets keep the flat parts from flickering against each other: glow in
        // front of the ring, swirl just behind its middle.
        Shapes.Solid("Glow", Shapes.ThinHoop, glowMat, new Vector3(0f, 0f, -0.02f), new Vector3(0.98f, 0.98f, 0.98f), portal.Transform);
        var swirlMat = new Material("PortalSwirl", Color.White) { Shader = ShaderKind.Unlit, Transparent = true, DoubleSided = true };
        Shapes.Solid("Swirl", swirl.Value, swirlMat, new Vector3(0f, 0f, 0.01f), Vector3.One, portal.Transform);
        portal.AddComponent(new Animator(Controller));
        return portal;
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Portal");
        c.AddTrigger("appear").AddTrigger("vanish");
        var layer = c.AddLayer("Base");
        var hidden = layer.AddState("hidden", 1f).WithClip(static (a, _) => Scale(a, 0f));
        // Here t runs from 0 to 1 over the state, so it is multiplied by the length to give Spin
        // seconds.
        var appear = layer.AddState("appear", AppearSeconds).WithClip(static (a, t) =>
        {
            Scale(a, OpenScale * BackOut(t));
            Spin(a, t * AppearSeconds);
        });
        var open = layer.AddState("open", 4f, loop: true).WithClip(static (a, t) =>
        {
            // Breathes by 3 per cent, between 2.91 and 3.09, twice per loop. The sine is zero at
            // both ends, so the size joins the end of appear and repeats without a jump.
            Scale(a, OpenScale * (1f + 0.03f * MathF.Sin(t * MathF.Tau * 2f)));
            Spin(a, AppearSeconds + t * 4f);
        });
        // Shrinks by the square of the time left: 3 at the start, 0.75 halfway, 0 at the end. The
        // swirl is not turned here and keeps its last angle.
        var vanish = layer.AddState("vanish", VanishSeconds).WithClip(static (a, t) =>
        {
            Scale(a, OpenScale * (1f - t) * (1f - t));
        });
        layer.DefaultState = hidden;
        appear.AddTransition(open).WithExitTime(1f);
        // Any state may answer these triggers, so the portal can open again after vanishing, or
        // vanish before it has fully opened.
        layer.AddAnyStateTransition(appear).If("appear");
        layer.AddAnyStateTransition(vanish).If("vanish");
        return c;
    }

    /// <summary>A held scale leaves the transform untouched, so an idle portal costs its watchers nothing.</summary>
    private static void Scale(Animator a, float s)
    {
        var v = new Vector3(s);
        if (a.Transform.LocalScale != v) a.Transform.LocalScale = v;
    }

    /// <summary>Overshoots a little before settling at 1: the pop of the opening.</summary>
    private static float BackOut(float t)
    {
        // Sets the overshoot. The curve gives 0 at t = 0, peaks near 1.1 at about t = 0.58 and
        // ends at 1, so the portal briefly reaches about 3.3.
        const float s = 1.7f;
        float u = t - 1f;
        return 1f + u * u * ((s + 1f) * u + s);
    }

    /// <summary>
    /// Sets the angle from the elapsed seconds instead of adding to it, so the frame rate does not
    /// matter. The child is found by name, which must stay the "Swirl" given in Create.
    /// </summary>
    private static void Spin(Animator a, float seconds)
    {
        var t = a.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.Name == "Swirl") child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -seconds * 2.2f);
        }
    }

    /// <summary>A disc of spiral arms, bright and clear at the rim, deep violet towards the middle.</summary>
    private static Mesh BuildSwirl()
    {
        const int arms = 5, steps = 14;
        const float radius = 0.43f;
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        var deep = new Color(0.35f, 0.1f, 0.75f, 0.95f);
        var light = new Color(0.85f, 0.55f, 1f, 0.35f);
        var core = new Color(0.2f, 0.05f, 0.45f, 1f);
        // Vertex 0 is the shared centre from which all arms start.
        positions.Add(Vector3.Zero);
        colors.Add(core);
        for (int a = 0; a < arms; a++)
        {
            float baseAngle = a * MathF.Tau / arms;
            // Both edges begin at vertex 0, so an arm grows out of the centre point.
            int prevL = 0, prevR = 0;
            for (int s = 1; s <= steps; s++)
            {
                float f = s / (float)steps;
                float r = radius * f;
                // Each arm winds 2.4 radians, about 137 degrees, from centre to rim.
                float twist = baseAngle + f * 2.4f;
                // An arm fills 55 per cent of its 72 degree share, about 40 degrees, leaving gaps
                // for the backing disc.
                float width = MathF.Tau / arms * 0.55f;
                var c = Color.Lerp(deep, light, f);
                positions.Add(new Vector3(MathF.Cos(twist) * r, MathF.Sin(twist) * r, 0f));
                colors.Add(c);
                positions.Add(new Vector3(MathF.Cos(twist + width) * r, MathF.Sin(twist + width) * r, 0f));
                colors.Add(c);
                int l = positions.Count - 2, rr = positions.Count - 1;
                indices.Add(prevL); indices.Add(l); indices.Add(rr);
                // The first step needs only one triangle: prevL and prevR are both the centre
                // there, so a second would have no area.
                if (s > 1) { indices.Add(prevL); indices.Add(rr); indices.Add(prevR); }
                prevL = l;
                prevR = rr;
            }
        }
        // A faint backing disc so the gaps between the arms glow too.
        int centre = positions.Count;
        positions.Add(new Vector3(0f, 0f, 0.005f));
        colors.Add(new Color(0.45f, 0.2f, 0.9f, 0.55f));
        const int rim = 32;
        for (int i = 0; i < rim; i++)
        {
            float a = i * MathF.Tau / rim;
            positions.Add(new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0.005f));
            colors.Add(new Color(0.8f, 0.6f, 1f, 0.25f));
        }
        for (int i = 0; i < rim; i++)
        {
            indices.Add(centre);
            indices.Add(centre + 1 + i);
            // The remainder closes the circle: the last triangle, i = 31, joins back to the first
            // rim vertex.
            indices.Add(centre + 1 + (i + 1) % rim);
        }
        var normals = new Vector3[positions.Count];
        Array.Fill(normals, -Vector3.UnitZ);
        var mesh = new Mesh("PortalSwirl")
        {
            Positions = positions.ToArray(),
            Normals = normals,
            UVs = new Vector2[positions.Count],
            Colors = colors.ToArray(),
            Indices = indices.ToArray(),
        };
        mesh.Commit();
        return mesh;
    }
}
