using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Rendering;

/// <summary>What there is to draw: enabled renderers, cameras and lights, kept up to date by their components.</summary>
public sealed class RenderRegistry : EngineSystem
{
    public List<MeshRenderer> Renderers { get; } = new();

    public List<Camera> Cameras { get; } = new();

    public List<Light> Lights { get; } = new();

    /// <summary>Other drawable components (particles, trails, world labels) that backends know how to draw.</summary>
    public List<Component> Extras { get; } = new();

    /// <summary>Grows whenever the renderer list changes, so backends can rebuild batches lazily.</summary>
    public int Version { get; private set; }

    internal void Add(MeshRenderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = Renderers.Count;
        Renderers.Add(r);
        Version++;
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.registryIndex;
        if (i < 0 || i >= Renderers.Count || Renderers[i] != r) return;
        // Order does not matter to drawing; the renderer keeps its index, so swap-remove is O(1).
        var last = Renderers[^1];
        Renderers[i] = last;
        last.registryIndex = i;
        Renderers.RemoveAt(Renderers.Count - 1);
        r.registryIndex = -1;
        Version++;
    }

    public void AddExtra(Component c)
    {
        if (!Extras.Contains(c)) Extras.Add(c);
    }

    public void RemoveExtra(Component c) => Extras.Remove(c);
}
