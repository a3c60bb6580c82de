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
        Renderers.Add(r);
        Version++;
    }

    internal void Remove(MeshRenderer r)
    {
        int i = Renderers.IndexOf(r);
        if (i < 0) return;
        // Order does not matter to drawing; swap-remove keeps removal O(1).
        Renderers[i] = Renderers[^1];
        Renderers.RemoveAt(Renderers.Count - 1);
        Version++;
    }

    public void AddExtra(Component c)
    {
        if (!Extras.Contains(c)) Extras.Add(c);
    }

    public void RemoveExtra(Component c) => Extras.Remove(c);
}
