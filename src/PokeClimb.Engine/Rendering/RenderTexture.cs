namespace PokeClimb.Engine.Rendering;

/// <summary>A texture a camera draws into. Headless, it has its size and stays blank.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture") : base(width, height, name)
    {
    }
}
