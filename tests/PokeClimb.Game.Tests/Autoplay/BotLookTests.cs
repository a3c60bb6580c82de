using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;
using PokeClimb.Game.Debug.Autoplay;

namespace PokeClimb.Game.Tests.Autoplay;

/// <summary>What the bot reads off a real tower face, through the game's own rays.</summary>
[Collection("Engine")]
public sealed class BotLookTests
{
    private static SceneObject Box(string name, Vector3 centre, Vector3 size, string? tag = null, int layer = 0)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        if (tag != null) o.Tag = tag;
        o.Layer = layer;
        return o;
    }

    [Theory]
    [InlineData("death", SurfaceKind.Deadly)]
    [InlineData("crate", SurfaceKind.Breakable)]
    [InlineData(null, SurfaceKind.Wall)]
    public void A_flying_board_in_front_of_the_face_is_read_through(string? tag, SurfaceKind kind)
    {
        using var e = new GameEngine();
        // The face stands at z 1.8; a board of a burst crate flies past in front of it, on the pieces' layer.
        Box("face", new Vector3(0f, 10f, 2.3f), new Vector3(5f, 5f, 1f), tag);
        Box("board", new Vector3(0f, 10f, 1f), new Vector3(5f, 2.5f, 0.2f), layer: 2);
        e.Step(1f / 60f);
        Assert.Equal(kind, AutoplayBot.Look(new Vector3(0f, 10f, 0f)));
    }
}
