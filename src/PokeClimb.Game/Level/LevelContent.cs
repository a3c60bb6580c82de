using PokeClimb.Engine.Core;
using PokeClimb.Game.Content.Parts;

namespace PokeClimb.Game.Level;

/// <summary>Registers everything the level builders load: block and add-on templates of both styles, the tower's and the building generator's own templates and the level packs.</summary>
public static class LevelContent
{
    public static void Register(ResourceRegistry resources)
    {
        PartTemplates.Register(resources);
        BuildingTemplates.Register(resources);
        PathTemplates.Register(resources);
        TreeLogTemplates.Register(resources);
        LevelPacks.Register(resources);
    }
}
