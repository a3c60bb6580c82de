using System.Globalization;
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// One slice of the wheel of fortune: a fan with one triangle per whole degree between its two
/// angles, in its own colour, and its value written along its middle.
/// </summary>
public sealed class WheelPie : Component
{
    public static readonly Color JackpotColor = new(1f, 0.1f, 0.1f);

    public int v;
    public float segment = 1f;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public int[] triangles = Array.Empty<int>();
    public Material? sliceMaterial;
    public WorldLabel? textMesh;
    public Transform? p;
    public Mesh? mesh;
    public float tangle;
    public float size = 10f;
    public Vector3 tdir = Vector3.UnitZ;
    public Vector3 tpoint = Vector3.Zero;

    /// <summary>The slice's first and last angle in degrees, in the wheel's own frame.</summary>
    public float fromAngle, toAngle;

    /// <summary>The rim point at this angle: 0° points to −x, 90° up.</summary>
    public Vector3 getVec(float deg)
    {
        float r = deg * MathF.PI / 180f;
        return new Vector3(-size * MathF.Cos(r), size * MathF.Sin(r), 0f);
    }

    /// <summary>Triangles a slice between these angles needs: one per whole degree, plus a part degree at either end.</summary>
    public static int TriangleCount(float from, float to)
    {
        int a = (int)MathF.Ceiling(from), b = (int)MathF.Floor(to);
        if (b < a) return to > from ? 1 : 0;
        return (b - a) + (a - from > 0f ? 1 : 0) + (to - b > 0f ? 1 : 0);
    }

    public void Generate(float from, float to, int value, Color c, float pieSize)
    {
        mesh = new Mesh("Procedural Grid");
        v = value;
        fromAngle = from;
        toAngle = to;
        size = pieSize;
        int a = (int)MathF.Ceiling(from), b = (int)MathF.Floor(to);
        float f = to - b;
        var verts = new List<Vector3>(3 * (TriangleCount(from, to) + 1));
        if (b < a)
        {
            // A slice inside one degree is a single part triangle.
            if (to > from) Fan(verts, from, to);
        }
        else
        {
            if (a > from) Fan(verts, from, a);
            for (int d = a; d < b; d++) Fan(verts, d, d + 1);
            if (f > 0f) Fan(verts, b, to);
        }
        vertices = verts.ToArray();
        triangles = new int[vertices.Length];
        for (int i = 0; i < triangles.Length; i++) triangles[i] = i;
        mesh.Positions = vertices;
        mesh.Indices = triangles;
        mesh.RecalculateNormals();
        mesh.Commit();
        var r = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        var m = sliceMaterial != null ? new Material(sliceMaterial) : new Material("WheelPie") { DoubleSided = true };
        m.Color = c;
        r.Material = m;

        if (textMesh == null) return;
        var lt = textMesh.Transform;
        lt.LocalRotation = Quaternion.Identity;
        float mid = (to - from) / 2f + from;
        tangle = mid;
        // Turned in the wheel's own frame, about the label's axis and point.
        lt.LocalRotation = Euler.AngleAxis(90f - mid, tdir);
        lt.LocalPosition = tpoint + Vector3.Transform(lt.LocalPosition - tpoint, lt.LocalRotation);
        var at = getVec(mid);
        lt.LocalPosition = new Vector3(0.75f * at.X, 0.75f * at.Y, -0.1f);
        if (value >= 100)
        {
            textMesh.Text = "J";
            textMesh.Color = JackpotColor;
        }
        else if (value <= 0)
        {
            textMesh.Text = "";
        }
        else
        {
            textMesh.Text = value.ToString(CultureInfo.InvariantCulture);
            textMesh.Color = Color.White;
        }
        textMesh.FontSize = 2f * size * LabelScale;
    }

    /// <summary>Half the thickness of the slice's collider, which the beak's rays meet.</summary>
    public const float ColliderHalfDepth = 0.1f;

    /// <summary>
    /// The slice's outline (its centre and rim points at most ten degrees apart, the ends exact) as a
    /// thin slab: the shape the beak strikes, convex for any slice up to half a turn.
    /// </summary>
    public Mesh ColliderMesh()
    {
        int steps = Math.Max(1, (int)MathF.Ceiling((toAngle - fromAngle) / 10f));
        var outline = new List<Vector3> { Vector3.Zero };
        for (int i = 0; i <= steps; i++) outline.Add(getVec(fromAngle + (toAngle - fromAngle) * i / steps));
        var pts = new Vector3[2 * outline.Count];
        for (int i = 0; i < outline.Count; i++)
        {
            pts[i] = outline[i] - new Vector3(0f, 0f, ColliderHalfDepth);
            pts[outline.Count + i] = outline[i] + new Vector3(0f, 0f, ColliderHalfDepth);
        }
        var m = new Mesh("WheelPieCollider") { Positions = pts, Indices = Array.Empty<int>() };
        m.Commit();
        return m;
    }

    /// <summary>The angle (0 to 360) a point in the wheel's own frame makes with the slices' 0° direction (−x), as <see cref="getVec"/> counts.</summary>
    public static float AngleOf(Vector3 local)
    {
        float deg = MathF.Atan2(local.Y, -local.X) * 180f / MathF.PI;
        return deg < 0f ? deg + 360f : deg;
    }

    /// <summary>Label em size per unit of the font size: the wheel's labels are set for a radius in world units.</summary>
    public const float LabelScale = 0.1f;

    private void Fan(List<Vector3> into, float from, float to)
    {
        into.Add(Vector3.Zero);
        into.Add(getVec(from));
        into.Add(getVec(to));
    }
}
