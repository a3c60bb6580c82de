using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Engine.UI;

/// <summary>A part of a texture drawn by images, with optional slicing borders (in texture pixels).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string name = "Sprite")
        : this(texture, new Rect(0, 0, texture.Width, texture.Height), default, name)
    {
    }

    public Sprite(Texture texture, Rect rect, SpriteBorder border, string name = "Sprite")
    {
        Texture = texture;
        Rect = rect;
        Border = border;
        Name = name;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The sprite's pixels in its texture (origin bottom-left).</summary>
    public Rect Rect { get; }

    public SpriteBorder Border { get; }

    /// <summary>Texture pixels per canvas unit for sliced borders; 2 makes 128-pixel art draw its corners at 64 units.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>The sprite rectangle as texture coordinates.</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public override string ToString() => Name;
}
