using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Rendering;

/// <summary>A backend that draws the engine's current frame.</summary>
public interface IRenderer
{
    void Render(GameEngine engine);
}
