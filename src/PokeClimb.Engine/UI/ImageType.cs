namespace PokeClimb.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Corners kept at their size, edges and middle stretched (rounded panels).</summary>
    Sliced,

    /// <summary>Only a part of the sprite, given by the fill method and amount.</summary>
    Filled,
}
