using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.World;

/// <summary>
/// A mid-tower checkpoint: its dotted line crawls, and once the ball climbs past it the checkpoint
/// lights up and becomes the place a falling ball is caught and a revive starts.
/// </summary>
public sealed class CheckpointBehaviour : Component
{
    public SceneObject? dottedLine;
    public SceneObject? plat;
    public bool activated;

    private Animator? animator;
    private TiledLine? line;

    protected override void Awake()
    {
        animator = GetComponent<Animator>() ?? SceneObject.AddComponent(new Animator(CheckpointRig.Controller));
        line = dottedLine?.GetComponent<TiledLine>();
    }

    /// <summary>How far above the checkpoint the ball must be: more in the pack-built towers.</summary>
    public static float Threshold(string? cohort) => CustomCohort.IsLevelG(cohort) ? 1.5f : 0.5f;

    protected override void Update()
    {
        if (line != null) line.size = new Vector2(Engine.Time.Time * 2f % 2f + 25f, 1f);
        if (activated) return;
        var ball = BallView.Transform;
        if (ball == null) return;
        float h = Threshold(CustomCohort.Current);
        if (ball.Position.Y > Transform.Position.Y + h)
        {
            activated = true;
            animator?.SetTrigger("activate");
            var gb = GameBehaviour.gb;
            if (gb != null) gb.curCheckpoint = SceneObject;
            gb?.PlaySound(gb.checkpointsfx);
        }
    }
}
