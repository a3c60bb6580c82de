/*
 * Wraps a factory that builds a StarParticle with a tail and a star under one root, and gives the
 * particle both transforms so it can move them separately.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Ui;
using static PokeClimb.Game.Content.Views.ViewKit;

namespace PokeClimb.Game.Content.Views;

/// <summary>The star of a burst: a gold star with a pale streak behind it.</summary>
internal static class StarTemplate
{
    public static Template Create(bool onlyUp) => new("UI/StarParticle", () =>
    {
        var root = UiObjects.Create("StarParticle", null);
        root.SizeDelta = new Vector2(56f, 56f);
        var particle = root.SceneObject.AddComponent<StarParticle>();
        particle.onlyUp = onlyUp;
        particle.rectTRN = root;

        // The pivot at the top middle hangs the 60-unit tail from the star's centre, so turning it
        // swings it about that point. It is created before the star, which then covers its upper
        // end.
        var tail = Place("Tail", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(20f, 60f), Vector2.Zero);
        Picture(tail, ProceduralSprites.Get(SpriteShape.RoundedRect), new Color(1f, 0.95f, 0.7f, 0.45f));
        particle.tail = tail.Transform;

        var star = At("Star", root, new Vector2(0.5f, 0.5f), new Vector2(56f, 56f));
        Picture(star, ProceduralSprites.Get(SpriteShape.Star), Gold);
        particle.star = star.Transform;
        return root.SceneObject;
    });
}
