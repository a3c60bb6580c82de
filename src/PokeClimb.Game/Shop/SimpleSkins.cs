using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Shop;

/// <summary>A row of slots that show plain models of skins, one after another.</summary>
public sealed class SimpleSkins : Component
{
    public Transform[] skinSlots = Array.Empty<Transform>();
    public int nextSlot;

    /// <summary>Puts the skin's plain model in the next free slot; nothing when every slot is taken.</summary>
    public void ShowSkin(int sid)
    {
        if (nextSlot >= skinSlots.Length) return;
        var path = "SimpleSkins/" + GameBehaviour.SkinName(sid);
        var template = Resources.Load(path);
        if (template == null)
        {
            Log.Info("could not load from resources: " + path);
            return;
        }
        SceneObject.Instantiate(template, skinSlots[nextSlot]);
        nextSlot += 1;
    }
}
