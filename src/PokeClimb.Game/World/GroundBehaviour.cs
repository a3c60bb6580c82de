/*
 * Watches the ball's height each frame and turns a downward crossing into a splash or a death.
 * Start seeds prevY, Update tests it against the new height and stores that height last. In an
 * underwater level the surface crossing alone does not call Kill; a second line at
 * underwaterDeathY does.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.World;

/// <summary>
/// The ground or a water surface. Both death tests fire on the frame the ball's sphere crosses
/// the line, not on every frame below it.
/// </summary>
public sealed class GroundBehaviour : Component
{
    public Template? splash;
    public bool water;
    public float prevY;

    protected override void Start()
    {
        var s = BallView.Sphere;
        if (s != null) prevY = s.Position.Y;
    }

    protected override void Update()
    {
        var gb = GameBehaviour.gb;
        var sphere = BallView.Sphere;
        if (gb == null || sphere == null) return;
        var sp = sphere.Position;
        float s = sp.Y;
        float g = Transform.Position.Y;
        var anim = BallView.Animator;
        // The line lies 0.6 above this object: with g = 0, going from 0.7 to 0.55 fires, and from
        // 0.55 to 0.5 does not.
        if (s <= g + 0.6f && prevY > g + 0.6f)
        {
            if (water)
            {
                if (splash != null) Engine.Instantiate(splash, new Vector3(sp.X, g, sp.Z), Euler.ToQuaternion(90f, 0f, 0f), null);
                gb.PlaySound(gb.splashsfx);
            }
            else
            {
                anim?.SetTrigger("ballDead");
            }
            if (!gb.underwater) Kill(anim);
        }
        if (gb.underwater && s <= gb.underwaterDeathY && prevY > gb.underwaterDeathY) Kill(anim);
        // Must stay after both tests, or neither would see a crossing.
        prevY = s;
    }

    private static void Kill(Engine.Animation.Animator? anim)
    {
        anim?.SetBool("dead", true);
        BallView.ShowFailed();
    }
}
