using PokeClimb.Engine.UI;

namespace PokeClimb.Engine.Tests.UI;

/// <summary>The icons are painted once per process, by the warm-up's workers or by whoever asks first.</summary>
public class ProceduralSpritesTests
{
    [Fact]
    public async Task Asked_from_many_threads_at_once_each_shape_is_one_sprite_and_the_warm_up_keeps_them()
    {
        var shapes = Enum.GetValues<SpriteShape>();
        var seen = new Sprite[8][];
        // The warm-up and eight askers race for the same shapes.
        var warm = ProceduralSprites.WarmUp();
        Parallel.For(0, seen.Length, k => seen[k] = shapes.Select(ProceduralSprites.Get).ToArray());
        await warm.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Same(warm, ProceduralSprites.WarmUp());
        for (int i = 0; i < shapes.Length; i++)
        {
            var sprite = ProceduralSprites.Get(shapes[i]);
            Assert.All(seen, s => Assert.Same(sprite, s[i]));
            // The window gives these, and only these, their mipmaps.
            Assert.True(ProceduralSprites.IsProcedural(sprite.Texture), $"{shapes[i]} is not known as painted here");
        }
        Assert.False(ProceduralSprites.IsProcedural(new Engine.Rendering.Texture(4, 4)));
    }
}
