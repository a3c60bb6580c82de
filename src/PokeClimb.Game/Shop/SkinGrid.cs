using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Shop;

/// <summary>One page of the shop: its boxes in grid order (index = column + row × columns).</summary>
public sealed class SkinGrid : Component
{
    public SkinBox[] boxes = Array.Empty<SkinBox>();
    public RectTransform? rectTransform;
    public int columns = 3;
}
