using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Rendering;

/// <summary>Draws a mesh with one material per sub-mesh at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Material[] materials = Array.Empty<Material>();

    public Mesh? Mesh { get; set; }

    public Material[] Materials
    {
        get => materials;
        set => materials = value ?? Array.Empty<Material>();
    }

    /// <summary>The first material; setting it replaces the first slot.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value == null) { materials = Array.Empty<Material>(); return; }
            if (materials.Length == 0) materials = new[] { value };
            else materials[0] = value;
        }
    }

    public bool CastShadows { get; set; } = true;

    // Its place in the registry's list while enabled, -1 otherwise.
    internal int registryIndex = -1;

    protected internal override void OnEnable() => Engine.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<RenderRegistry>().Remove(this);
}
