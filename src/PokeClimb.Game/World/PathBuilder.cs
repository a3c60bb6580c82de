using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Paths;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.World;

/// <summary>
/// Shapes roads (a roller-coaster track leading away from the tower along +z) and tower paths (a wavy
/// strip climbing the tower face) from a few anchors, samples them into a vertex path and builds one
/// mesh object per pair of consecutive vertices. Every generate call replaces <see cref="path"/>; meshes
/// already built stay in the scene.
/// </summary>
public sealed class PathBuilder : Component
{
    public static PathBuilder? pb;

    /// <summary>The most recently generated path.</summary>
    public VertexPath? path;

    /// <summary>One rail piece: a mesh renderer with three materials.</summary>
    public Template? roadSegment;

    /// <summary>One tower-path box: a mesh renderer with three materials and a mesh collider.</summary>
    public Template? towerSegment;

    /// <summary>A cross-tie laid under both rails every <see cref="sleeperSpacing"/> units, so a road reads as a track.</summary>
    public Template? sleeper;

    public float roadWidth = 0.5f;
    public float trackWidth = 0.05f;
    public float thickness = 0.1f;
    public float towerThickness = 2f;
    public float sleeperSpacing = 0.9f;

    /// <summary>
    /// Where a tower path's own object sits. Its anchors are laid out for a tower face at z = 3.5; this
    /// tower's face is at <see cref="Content.Parts.PartDimensions.FaceZ"/>, so the strip is moved to it
    /// and the ball reaches it as it reaches the blocks.
    /// </summary>
    public static readonly Vector3 TowerPathOffset = new(0f, 0f, Content.Parts.PartDimensions.FaceZ - 3.5f);

    /// <summary>Anchors of the last generated path, in the path object's space.</summary>
    public IReadOnlyList<Vector3> Anchors => anchors;

    /// <summary>The scene object the last path is bound to ("thepath").</summary>
    public SceneObject? PathObject { get; private set; }

    /// <summary>Built segment objects of the last <see cref="CreatePath"/> or <see cref="CreateTower"/>.</summary>
    public int SegmentsBuilt { get; private set; }

    /// <summary>Roads and tower paths built in this scene.</summary>
    public int RoadsBuilt { get; private set; }

    public int TowerPathsBuilt { get; private set; }

    /// <summary>The last generated path is a tower path (it gets the solid strip), not a road.</summary>
    public bool IsTowerPath { get; private set; }

    private readonly List<Vector3> anchors = new(32);

    public const int TowerAnchorCount = 32;
    private const int TowerProposals = 30;
    private const float CentreBand = 0.5f;
    private const int MaxSideRun = 5;

    protected override void Awake()
    {
        // The scene holds one builder; a second one retires the registered one and stays unregistered.
        if (pb != null && pb != this && !pb.SceneObject.IsDestroyPending)
        {
            SceneObject.Destroy(pb.SceneObject);
            return;
        }
        pb = this;
    }

    protected override void OnDestroy()
    {
        if (pb == this) pb = null;
    }

    /// <summary>The road's end point, where the next tower stands (the path's point at time 1).</summary>
    public Vector3 EndPoint => path?.GetPointAtTime(1f) ?? Vector3.Zero;

    /// <summary>The road's start point (the path's point at time 0).</summary>
    public Vector3 StartPoint => path?.GetPointAtTime(0f) ?? Vector3.Zero;

    /// <summary>A road from <paramref name="start"/>: dips 2, rises, dips 5, runs level and climbs to its end 32 units along +z.</summary>
    public void GeneratePath(Vector3 start)
    {
        anchors.Clear();
        anchors.Add(start);
        anchors.Add(start + new Vector3(0f, -2f, 2f));
        for (int i = 0; i < 4; i++)
        {
            anchors.Add(new Vector3(0f, start.Y - 5f * Math.Min(i, 3 - i), start.Z + 2f + 7.5f * (i + 1)));
        }
        var bezier = new BezierPath(anchors) { ControlPointMode = ControlPointMode.Aligned };
        var last = anchors[^1];
        bezier.SetPoint(3 * anchors.Count - 4, last + new Vector3(0f, -8f, -3f));
        bezier.GlobalNormalsAngle = 90f;
        Sample(bezier, Vector3.Zero, 0.3f, 0f, tower: false);
    }

    /// <summary>
    /// A tower path of height about <paramref name="pathLength"/> from <paramref name="start"/>, swinging
    /// up to <paramref name="curviness"/> to either side; never more than five anchors in a row lie on
    /// one side outside the centre band.
    /// </summary>
    public void GenerateTowerPath(Vector3 start, float pathLength, float curviness)
    {
        anchors.Clear();
        anchors.Add(start + new Vector3(0f, -2f, 0f));
        anchors.Add(start);
        float c = MathF.Abs(curviness);
        int run = 0;
        int lastSide = 0;
        for (int n = 0; n < TowerProposals; n++)
        {
            float x;
            int side;
            // A curviness inside the centre band cannot leave it, so the loop always ends.
            while (true)
            {
                x = Rand.Range(-c, c);
                side = SideOf(x);
                if (side != 0 && side == lastSide)
                {
                    if (run + 1 >= MaxSideRun) continue;
                    run++;
                }
                else
                {
                    run = 0;
                }
                break;
            }
            lastSide = side;
            anchors.Add(new Vector3(x, start.Y + n * pathLength / TowerProposals, start.Z));
        }
        var bezier = new BezierPath(anchors) { ControlPointMode = ControlPointMode.Aligned };
        var top = anchors[^1];
        bezier.SetPoint(3 * anchors.Count - 4, top + new Vector3(0f, 3f, 0f));
        bezier.GlobalNormalsAngle = 90f;
        Sample(bezier, TowerPathOffset, 0f, 0.5f, tower: true);
    }

    /// <summary>-1 left of the centre band, +1 right of it, 0 inside.</summary>
    public static int SideOf(float x) => x < -CentreBand ? -1 : x > CentreBand ? 1 : 0;

    private void Sample(BezierPath bezier, Vector3 offset, float maxAngleError, float minSpacing, bool tower)
    {
        var obj = new SceneObject("thepath");
        obj.Transform.Position = offset;
        obj.Transform.SetParent(Transform, true);
        PathObject = obj;
        IsTowerPath = tower;
        path = new VertexPath(bezier, obj.Transform, maxAngleError, minSpacing);
    }

    /// <summary>Builds both rails of the current road, then lays its sleepers.</summary>
    public void CreatePath()
    {
        SegmentsBuilt = 0;
        if (path == null || roadSegment == null) return;
        var parent = PathObject!.Transform;
        for (int i = 0; i + 1 < path.NumPoints; i++)
        {
            AddSegment(roadSegment, i, -roadWidth - trackWidth, -roadWidth + trackWidth, thickness, parent, collider: false);
            AddSegment(roadSegment, i, roadWidth - trackWidth, roadWidth + trackWidth, thickness, parent, collider: false);
        }
        LaySleepers(parent);
        RoadsBuilt++;
    }

    /// <summary>Builds the solid boxes of the current tower path, <paramref name="towerWidth"/> to either side of its line.</summary>
    public void CreateTower(float towerWidth)
    {
        SegmentsBuilt = 0;
        if (path == null || towerSegment == null) return;
        var parent = PathObject!.Transform;
        for (int i = 0; i + 1 < path.NumPoints; i++)
        {
            AddSegment(towerSegment, i, -towerWidth, towerWidth, towerThickness, parent, collider: true);
        }
        TowerPathsBuilt++;
    }

    private void AddSegment(Template template, int i, float a, float b, float depth, Transform parent, bool collider)
    {
        var p = path!;
        var up = p.Up;
        var mesh = BuildSegmentMesh(p.GetPoint(i), p.GetPoint(i + 1), p.GetTangent(i), p.GetTangent(i + 1), up, a, b, depth, out var centre);
        var seg = SceneObject.Instantiate(template, centre, Quaternion.Identity);
        seg.Transform.LocalScale = Vector3.One;
        seg.Transform.SetParent(parent, true);
        var r = seg.GetComponent<MeshRenderer>();
        if (r != null) r.Mesh = mesh;
        if (collider)
        {
            var mc = seg.GetComponent<MeshCollider>();
            if (mc != null) mc.Mesh = mesh;
        }
        SegmentsBuilt++;
    }

    /// <summary>
    /// One segment between two path vertices: 16 vertices (top, bottom and two sides at each end, each
    /// with its own normal), three sub-meshes (top with the start cap, bottom, sides), stored relative
    /// to the returned centre. The far end has no cap: the next segment starts there.
    /// </summary>
    public static Mesh BuildSegmentMesh(Vector3 p, Vector3 q, Vector3 tangentP, Vector3 tangentQ, Vector3 up, float a, float b, float depth, out Vector3 centre)
    {
        var r = Vector3.Cross(up, tangentP);
        var r2 = Vector3.Cross(up, tangentQ);
        centre = (p + q) * 0.5f - up * depth * 0.5f;
        var down = up * depth;
        var v = new Vector3[16];
        var n = new Vector3[16];
        v[0] = p + a * r; n[0] = up;
        v[1] = p + b * r; n[1] = up;
        v[2] = p + a * r - down; n[2] = -up;
        v[3] = p + b * r - down; n[3] = -up;
        v[4] = v[0]; n[4] = -r;
        v[5] = v[1]; n[5] = r;
        v[6] = v[2]; n[6] = -r;
        v[7] = v[3]; n[7] = r;
        v[8] = q + a * r2; n[8] = up;
        v[9] = q + b * r2; n[9] = up;
        v[10] = q + a * r2 - down; n[10] = -up;
        v[11] = q + b * r2 - down; n[11] = -up;
        v[12] = v[8]; n[12] = -r2;
        v[13] = v[9]; n[13] = r2;
        v[14] = v[10]; n[14] = -r2;
        v[15] = v[11]; n[15] = r2;
        for (int k = 0; k < 16; k++) v[k] -= centre;
        var mesh = new Mesh("PathSegment")
        {
            Positions = v,
            Normals = n,
            UVs = new Vector2[16],
            Indices = SegmentIndices,
        };
        mesh.SubMeshes.Add(new SubMesh(0, 12));
        mesh.SubMeshes.Add(new SubMesh(12, 6));
        mesh.SubMeshes.Add(new SubMesh(18, 12));
        mesh.Commit();
        return mesh;
    }

    /// <summary>Top with the start cap, the bottom, then the two sides; shared by every segment, never written.</summary>
    private static readonly int[] SegmentIndices =
    {
        0, 8, 1, 1, 8, 9, 2, 0, 3, 0, 1, 3,
        11, 10, 3, 3, 10, 2,
        4, 6, 14, 12, 4, 14, 5, 15, 7, 13, 15, 5,
    };

    private void LaySleepers(Transform parent)
    {
        if (sleeper == null || path == null || sleeperSpacing <= 0f) return;
        var up = path.Up;
        for (float d = sleeperSpacing * 0.5f; d < path.Length; d += sleeperSpacing)
        {
            var at = path.GetPointAtDistance(d);
            var dir = path.GetDirectionAtDistance(d);
            var rot = Euler.LookRotation(dir, up);
            var s = SceneObject.Instantiate(sleeper, at - up * (thickness + 0.04f), rot);
            s.Transform.SetParent(parent, true);
        }
    }
}
