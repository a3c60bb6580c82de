using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Shop;

/// <summary>Marks an image that shows a skin's picture.</summary>
public sealed class SkinIcon : Component
{
    public Image? skinIcon;

    protected override void Start() => skinIcon = GetComponent<Image>();
}
