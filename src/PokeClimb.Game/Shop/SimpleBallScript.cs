using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Shop;

/// <summary>The plain ball's model outside play wears the level's colours: ball colour with the stroke band.</summary>
public sealed class SimpleBallScript : Component
{
    protected override void Start()
    {
        var d = GameData.data;
        var theme = d.overrideColors && d.overrideTheme != null ? d.overrideTheme : GameBehaviour.LevelTheme(d.level);
        var tex = GameBehaviour.BuildBallTexture(theme);
        var r = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();
        if (r?.Material != null) r.Material.MainTexture = tex;
    }
}
