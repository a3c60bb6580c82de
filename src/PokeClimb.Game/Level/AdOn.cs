using System.Numerics;

namespace PokeClimb.Game.Level;

/// <summary>An object placed over a sequence; <see cref="pos"/>.Y is measured from the sequence's base.</summary>
public sealed class AdOn
{
    public AdOnType type;

    public Vector2 pos;

    /// <summary>Moving rings: how each ring of the column gets its phase.</summary>
    public OffsetType offsetType = OffsetType.normal;

    /// <summary>Phase added to moving coins and moving rings.</summary>
    public float timeOffset;

    /// <summary>Moving coins and rings: height of the column filled upward from <see cref="pos"/>.</summary>
    public float height;

    /// <summary>Wheels: rotation speed in degrees per second.</summary>
    public float speed;

    /// <summary>Wheels: x and y scale.</summary>
    public float scale = 2f;

    public AdOn(AdOnType type, Vector2 pos, float height)
    {
        this.type = type;
        this.pos = pos;
        this.height = height;
    }

    /// <summary>A full copy: every field, so a copied wheel keeps its speed and a copied ring column its phases.</summary>
    public AdOn(AdOn src)
    {
        type = src.type;
        pos = src.pos;
        offsetType = src.offsetType;
        timeOffset = src.timeOffset;
        height = src.height;
        speed = src.speed;
        scale = src.scale;
    }
}
