using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.World;

/// <summary>
/// The main camera's state machine: "follow" climbs with the ball, "dead" stops following and sinks
/// a little, "chest" hands the view to the level end's chest focus.
/// </summary>
public static class CameraRig
{
    private static AnimatorController? controller;

    public static AnimatorController Controller => controller ??= BuildController();

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("MainCamera");
        c.AddTrigger("dead").AddTrigger("chest").AddTrigger("follow");
        var layer = c.AddLayer("Base");
        var follow = layer.AddState("follow", 1f, loop: true);
        follow.AddBehaviour<FollowBall>();
        var dead = layer.AddState("dead", 1f);
        dead.AddBehaviour<CameraDeadBehaviour>();
        var chest = layer.AddState("chest", 1f);
        chest.AddBehaviour<Bonus.FocusChest>();
        layer.DefaultState = follow;
        layer.AddAnyStateTransition(dead).If("dead");
        layer.AddAnyStateTransition(chest).If("chest");
        layer.AddAnyStateTransition(follow).If("follow");
        return c;
    }

    /// <summary>Adds the camera effects and the state machine to the scene's main camera object.</summary>
    public static void Attach(SceneObject camera)
    {
        camera.AddComponent<CameraFX>();
        camera.AddComponent<CameraShake>();
        camera.AddComponent(new Animator(Controller));
    }
}
