using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Effects;
using PokeClimb.Engine.Particles;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Ball;

/// <summary>
/// The ball at the root of every ball template: its parts, how far it moved last frame, and the
/// small operations the state behaviours use. The last ball created is <see cref="ball"/>.
/// </summary>
public class BallScript : Component
{
    /// <summary>The current ball.</summary>
    public static BallScript? ball;

    /// <summary>The pole; may be absent.</summary>
    public SceneObject? cylinder;

    public EyeScript? eyes;

    /// <summary>Bones driven by aiming and flick: [0] the beak's hinge (rests at -180 about x), [3] the body tilt.</summary>
    public Transform[] bones = Array.Empty<Transform>();

    /// <summary>The visible ball with a rigid body.</summary>
    public SceneObject sphere = null!;

    public ParticleSystem? fire;

    public SceneObject? shatteredBeak;

    public SceneObject? beak;

    public TrailRenderer? trail;

    public Rigidbody? rBody;

    public Vector3 lastPos;

    /// <summary>Distance moved during the last frame (not divided by time).</summary>
    public float speed;

    public Vector3 torqueDirection = Vector3.UnitX;

    protected override void Awake()
    {
        ball = this;
        rBody = sphere?.GetComponent<Rigidbody>();
    }

    protected override void OnDestroy()
    {
        if (ball == this) ball = null;
    }

    protected override void Update()
    {
        var p = Transform.Position;
        speed = Vector3.Distance(p, lastPos);
        lastPos = p;
    }

    /// <summary>The sphere's main texture becomes this one (the plain ball's stripe).</summary>
    public void SetTexture(Texture texture)
    {
        var r = sphere?.GetComponent<MeshRenderer>();
        var m = r?.Material;
        if (m == null) return;
        m.MainTexture = texture;
    }

    public void Bounce()
    {
        if (eyes != null) eyes.Bounce();
    }

    /// <summary>Spins the sphere about <see cref="torqueDirection"/>.</summary>
    public void AddTorque(float amount)
    {
        rBody?.AddTorque(torqueDirection * amount);
    }

    /// <summary>Nudges a moving ball sideways towards the target's x by <paramref name="vel"/>.</summary>
    public void AttractTarget(SceneObject target, float vel)
    {
        if (speed <= 0.1f) return;
        float dx = Transform.Position.X - target.Transform.Position.X;
        if (dx > 0.1f) Transform.Position += new Vector3(-vel, 0f, 0f);
        else if (dx < -0.1f) Transform.Position += new Vector3(vel, 0f, 0f);
    }

    /// <summary>
    /// Hides the whole ball as it drops into the portal. The beak and eyes hang beside the spinning
    /// sphere rather than on it, so they go with it here; the hidden sphere is what the drop waits for.
    /// </summary>
    public void Vanish()
    {
        sphere?.SetActive(false);
        if (bones.Length > 0) bones[0]?.SceneObject.SetActive(false);
        eyes?.leftEye?.Transform.Parent?.SceneObject.SetActive(false);
        cylinder?.SetActive(false);
    }

    public void SetPoleVisible(bool visible)
    {
        cylinder?.SetActive(visible);
    }

    /// <summary>Called by the flight when it starts; skins with gimmicks react here.</summary>
    public virtual void OnJumpStarted()
    {
    }

    /// <summary>Called by the flight when it ends.</summary>
    public virtual void OnJumpEnded()
    {
    }
}
