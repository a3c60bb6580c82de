using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Debug.Autoplay;
using PokeClimb.Game.Tests.Level;

namespace PokeClimb.Game.Tests.Autoplay;

/// <summary>
/// The bot's forecast of a ride against the real moving parts: a mark stuck on a wheel, a tricky
/// wheel or a carrier block (as the held ball is) must be where the forecast says after the part
/// has moved on for a while, and the forecast taken back must find the point of the part again.
/// </summary>
[Collection("Engine")]
public sealed class RideForecastTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData("wheel", 60f, 4.5f, 90)]
    [InlineData("wheel", -75f, -3f, 200)]
    [InlineData("oval", 140f, 2f, 45)]
    [InlineData("tricky", 1.5f, 5f, 150)]
    [InlineData("carrier", 0f, 1.5f, 100)]
    public void A_mark_on_a_moving_part_is_where_the_forecast_puts_it(string kind, float speed, float dx, int frames)
    {
        using var f = new BuildingFixture(1);
        var b = f.Building;
        var at = new Vector3(3f, 30f, 5.4f);
        SceneObject part = kind switch
        {
            "wheel" => b.generateWheel(at, speed, 2f)!,
            "oval" => b.generateOvalWheel(at, speed, 1.5f)!,
            "tricky" => b.generateTrickyWheel(at, speed, 2f)!,
            _ => PlaceCarrier(f),
        };
        f.Engine.Step(Dt);
        f.Engine.Step(Dt);
        var mover = Assert.Single(Mover.Find());
        // The ball holds a point off the part's middle, at the ball's plane.
        var mark = new SceneObject("mark");
        var holder = kind == "carrier" ? part.Transform.Children[0] : part.Transform;
        mark.Transform.SetParent(holder, false);
        mark.Transform.Position = holder.Position + new Vector3(dx, -2f, 0f) with { Z = 0f };
        float pose = Time.Now;
        var p0 = mark.Transform.Position;
        for (int i = 0; i < frames; i++) f.Engine.Step(Dt);
        var forecast = mover.Carry(p0, pose, Time.Now);
        Assert.Equal(mark.Transform.Position.X, forecast.X, 2);
        Assert.Equal(mark.Transform.Position.Y, forecast.Y, 2);
        var back = mover.Uncarry(mark.Transform.Position, pose, Time.Now);
        Assert.Equal(p0.X, back.X, 2);
        Assert.Equal(p0.Y, back.Y, 2);
        Assert.True(mover.Owns(mark.Transform));
    }

    private static SceneObject PlaceCarrier(BuildingFixture f)
    {
        f.Building.generateMovingBase(28f, 32f, 0.7f, 2f);
        return f.Placed("MovingBlock").Single();
    }
}
