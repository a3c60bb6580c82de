using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.World;

/// <summary>
/// A line of dashes, one per unit of <see cref="size"/>'s x, tiled from the line's left end, so
/// changing the size a little each frame makes the dashes crawl.
/// </summary>
public sealed class TiledLine : Component
{
    private static Mesh? dashMesh;
    private readonly List<Transform> dashes = new();
    private Vector2 shown = new(-1f, -1f);

    public Vector2 size = new(10f, 1f);

    /// <summary>Fraction of each unit tile that is dash.</summary>
    public float dashFraction = 0.5f;

    public Material? material;

    protected override void LateUpdate()
    {
        if (size == shown) return;
        shown = size;
        Layout();
    }

    private void Layout()
    {
        dashMesh ??= MeshBuilder.Quad();
        int n = Math.Max(0, (int)MathF.Ceiling(size.X));
        while (dashes.Count < n)
        {
            var d = new SceneObject("dash", SceneObject.Engine);
            d.Transform.SetParent(Transform, false);
            var r = d.AddComponent<MeshRenderer>();
            r.Mesh = dashMesh;
            r.Material = material;
            dashes.Add(d.Transform);
        }
        float left = -size.X / 2f;
        for (int i = 0; i < dashes.Count; i++)
        {
            var t = dashes[i];
            // The last tile is cut where the line ends.
            float start = left + i;
            float width = MathF.Min(dashFraction, size.X / 2f - start);
            bool visible = i < n && width > 0f;
            t.SceneObject.SetActive(visible);
            if (!visible) continue;
            t.LocalPosition = new Vector3(start + width / 2f, 0f, 0f);
            t.LocalScale = new Vector3(width, size.Y * 0.25f, 1f);
        }
    }
}
