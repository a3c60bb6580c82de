using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.Ball;

/// <summary>The ball's trigger body: follows a joint of the ball and tells trigger volumes "this is the ball".</summary>
public sealed class BallBehaviour : Component
{
    public bool hitWall;

    public bool hitHole;

    /// <summary>The transform this body follows.</summary>
    public Transform? connectedJoint;

    protected override void Awake()
    {
        // Drawn just after the opaque world so the ball's see-through parts blend over the tower.
        var r = GetComponent<MeshRenderer>();
        if (r == null) return;
        var mats = r.Materials;
        for (int i = 0; i < mats.Length && i < 2; i++) mats[i].RenderQueue = 2015;
    }

    protected override void Update()
    {
        if (connectedJoint != null) Transform.Position = connectedJoint.Position;
    }
}
