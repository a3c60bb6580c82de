using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.World;

/// <summary>The level progress bar: filled by how far the ball has climbed towards the goal.</summary>
public sealed class BarBehaviour : Component
{
    public Image? image;

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        var gb = GameBehaviour.gb;
        var ball = BallView.Transform;
        if (image == null || gb?.goal == null || ball == null) return;
        float goalY = gb.goal.Transform.Position.Y;
        if (goalY == 0.5f) return;
        image.FillAmount = (ball.Position.Y - 0.5f) / (goalY - 0.5f);
    }
}
