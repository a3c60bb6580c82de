/*
 * Captures a frame in memory and round-trips it through a binary file. A caller sets the view
 * fields, asks MeshSlot for each sub-mesh's slot and puts that number into a Draws entry, so draws
 * refer to geometry by position in Meshes. Save writes header, meshes and draws as one untagged
 * stream, and Load reads the same sequence back into a new instance. Since nothing in the stream
 * names its fields, the two methods and their small helpers must change together.
 */
using System.Numerics;
using PokeClimb.Engine.Rendering;
using EngineMesh = PokeClimb.Engine.Rendering.Mesh;

namespace PokeClimb.Desktop.Rendering;

/// <summary>
/// One camera's frame as plain data: the view, the light and fog, every mesh drawn (as flat triangle
/// lists) and every draw in order with its colour and instance matrices. A bare program can draw it
/// again, which tells how close the game's renderer comes to the cheapest way of drawing that frame.
/// </summary>
public sealed class DrawListDump
{
    /// <summary>
    /// Written first, so Load can reject a foreign file before reading any counts. BinaryWriter is
    /// little-endian, so the bytes on disk are 44 50 44 4C, which spell the letters in order.
    /// </summary>
    private const int Magic = 0x4C445044; // "DPDL"

    public int Width, Height;
    public Matrix4x4 View, Projection;
    public Vector3 LightDirection, LightColor, Ambient, CameraPosition, CameraForward, FogColor;
    public bool Fog;
    public Vector2 FogRange;
    public Vector4 Clear;

    /// <summary>Per mesh and sub-mesh: the vertices it uses (positions, normals, colours) and its triangles' indices into them.</summary>
    public readonly List<(Vector3[] Positions, Vector3[] Normals, Vector4[] Colors, int[] Indices)> Meshes = new();

    /// <summary>In draw order: which mesh, its colour, shading mode (0 lit, 1 unlit, 2 gradient) and the instance matrices (Raylib layout).</summary>
    public readonly List<(int Mesh, Vector4 Color, int Mode, Matrix4x4[] Instances)> Draws = new();

    /// <summary>
    /// Maps mesh id and sub-mesh number to a position in Meshes. Only MeshSlot fills it and it is
    /// not saved, so entries in Meshes must not be removed or reordered while slots are being
    /// handed out.
    /// </summary>
    private readonly Dictionary<(int, int), int> index = new();

    /// <summary>The dump's slot for a sub-mesh, flattened on first use.</summary>
    public int MeshSlot(EngineMesh mesh, int sub)
    {
        // A repeated request returns the geometry captured the first time; later changes to a mesh
        // with the same id are not picked up.
        if (index.TryGetValue((mesh.Id, sub), out int slot)) return slot;
        int start = 0, count = mesh.Indices.Length;
        // A mesh without sub-meshes, or a number past the end of its list, falls back to the whole
        // index buffer set up above.
        if (mesh.SubMeshes.Count > 0 && sub < mesh.SubMeshes.Count) (start, count) = (mesh.SubMeshes[sub].IndexStart, mesh.SubMeshes[sub].IndexCount);
        // Old vertex number to new one, so a sub-mesh carries only the vertices it uses. Indices
        // 7, 9, 7 become 0, 1, 0, with two vertices stored.
        var remap = new Dictionary<int, int>();
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Vector4>();
        var idx = new int[count];
        for (int i = 0; i < count; i++)
        {
            int v = mesh.Indices[start + i];
            if (!remap.TryGetValue(v, out int k))
            {
                // The count is read before the position is added, so it equals the place the new
                // vertex is about to take in all three lists.
                remap[v] = k = p.Count;
                p.Add(mesh.Positions[v]);
                // Normals and colours may be shorter than positions; the gaps get an upward normal
                // and white, which keeps the three arrays equal in length as Save requires.
                n.Add(v < mesh.Normals.Length ? mesh.Normals[v] : Vector3.UnitY);
                var col = v < mesh.Colors.Length ? mesh.Colors[v] : Engine.Maths.Color.White;
                c.Add(new Vector4(col.R, col.G, col.B, col.A));
            }
            idx[i] = k;
        }
        Meshes.Add((p.ToArray(), n.ToArray(), c.ToArray(), idx));
        index[(mesh.Id, sub)] = slot = Meshes.Count - 1;
        return slot;
    }

    /// <summary>
    /// Replaces an existing file at the path. Each variable-length block is preceded by its count,
    /// which Load uses to size its arrays.
    /// </summary>
    public void Save(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Magic);
        w.Write(Width);
        w.Write(Height);
        Write(w, View);
        Write(w, Projection);
        // Load assigns these six by position, so the order here is part of the format.
        foreach (var v in new[] { LightDirection, LightColor, Ambient, CameraPosition, CameraForward, FogColor }) Write(w, v);
        w.Write(Fog);
        w.Write(FogRange.X);
        w.Write(FogRange.Y);
        Write(w, Clear);
        w.Write(Meshes.Count);
        foreach (var (p, n, c, idx) in Meshes)
        {
            // One count serves positions, normals and colours, which are interleaved per vertex.
            w.Write(p.Length);
            for (int i = 0; i < p.Length; i++)
            {
                Write(w, p[i]);
                Write(w, n[i]);
                Write(w, c[i]);
            }
            w.Write(idx.Length);
            foreach (int i in idx) w.Write(i);
        }
        w.Write(Draws.Count);
        foreach (var (mesh, color, mode, instances) in Draws)
        {
            w.Write(mesh);
            Write(w, color);
            w.Write(mode);
            w.Write(instances.Length);
            foreach (var m in instances) Write(w, m);
        }
    }

    /// <summary>
    /// Throws InvalidDataException on a wrong marker, and EndOfStreamException if the file ends
    /// early.
    /// </summary>
    public static DrawListDump Load(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.ReadInt32() != Magic) throw new InvalidDataException("not a draw list");
        // Initializers run in the order written, so this reads width, height, view, then
        // projection; rearranging them would misread the file.
        var d = new DrawListDump { Width = r.ReadInt32(), Height = r.ReadInt32(), View = ReadMatrix(r), Projection = ReadMatrix(r) };
        d.LightDirection = ReadVector3(r);
        d.LightColor = ReadVector3(r);
        d.Ambient = ReadVector3(r);
        d.CameraPosition = ReadVector3(r);
        d.CameraForward = ReadVector3(r);
        d.FogColor = ReadVector3(r);
        d.Fog = r.ReadBoolean();
        d.FogRange = new Vector2(r.ReadSingle(), r.ReadSingle());
        d.Clear = ReadVector4(r);
        int meshes = r.ReadInt32();
        for (int m = 0; m < meshes; m++)
        {
            int count = r.ReadInt32();
            var p = new Vector3[count];
            var n = new Vector3[count];
            var c = new Vector4[count];
            for (int i = 0; i < count; i++)
            {
                p[i] = ReadVector3(r);
                n[i] = ReadVector3(r);
                c[i] = ReadVector4(r);
            }
            var idx = new int[r.ReadInt32()];
            for (int i = 0; i < idx.Length; i++) idx[i] = r.ReadInt32();
            d.Meshes.Add((p, n, c, idx));
        }
        int draws = r.ReadInt32();
        for (int i = 0; i < draws; i++)
        {
            int mesh = r.ReadInt32();
            var color = ReadVector4(r);
            int mode = r.ReadInt32();
            var inst = new Matrix4x4[r.ReadInt32()];
            for (int k = 0; k < inst.Length; k++) inst[k] = ReadMatrix(r);
            d.Draws.Add((mesh, color, mode, inst));
        }
        return d;
    }

    private static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }

    private static void Write(BinaryWriter w, Vector4 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }

    /// <summary>
    /// Row by row, matching the argument order of the Matrix4x4 constructor in ReadMatrix.
    /// </summary>
    private static void Write(BinaryWriter w, Matrix4x4 m)
    {
        w.Write(m.M11); w.Write(m.M12); w.Write(m.M13); w.Write(m.M14);
        w.Write(m.M21); w.Write(m.M22); w.Write(m.M23); w.Write(m.M24);
        w.Write(m.M31); w.Write(m.M32); w.Write(m.M33); w.Write(m.M34);
        w.Write(m.M41); w.Write(m.M42); w.Write(m.M43); w.Write(m.M44);
    }

    /// <summary>
    /// C# evaluates arguments left to right, so the reads land in X, Y, Z; the other two readers
    /// rely on this too.
    /// </summary>
    private static Vector3 ReadVector3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Vector4 ReadVector4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Matrix4x4 ReadMatrix(BinaryReader r) => new(
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
