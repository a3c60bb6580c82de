using PokeClimb.Engine.Rendering;

namespace PokeClimb.Engine.Core;

public sealed partial class GameEngine
{
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>The enabled camera tagged "MainCamera" (the first one enabled), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            var reg = FindSystem<RenderRegistry>();
            if (reg == null) return null;
            foreach (var c in reg.Cameras)
            {
                if (c.SceneObject.Tag == "MainCamera") return c;
            }
            return null;
        }
    }
}
