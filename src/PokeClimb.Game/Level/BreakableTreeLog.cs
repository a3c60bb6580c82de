using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;
using PokeClimb.Game.Ball;

namespace PokeClimb.Game.Level;

/// <summary>
/// A trunk or branch that can fall apart: the whole look gives way to loose pieces thrown out from
/// the break, the branches go with their trunk, and the piece is gone two seconds later. Set to, it
/// also breaks once the ball has climbed <see cref="destroyBallPassOffset"/> above it (the ball flies in
/// front of the trunk, so its height, not its depth, tells that it has passed).
/// </summary>
public sealed class BreakableTreeLog : Component
{
    public SceneObject? normalMesh;
    public SceneObject? breakableMesh;
    public List<BreakableTreeLog> branches = new();
    public bool destroyWhenBallPass;
    public float destroyBallPassOffset = 5f;
    public bool destructed;

    protected override void Awake()
    {
        normalMesh?.SetActive(true);
        breakableMesh?.SetActive(false);
    }

    protected override void Update()
    {
        if (!destroyWhenBallPass || destructed) return;
        var ball = BallScript.ball;
        if (ball == null || ball.SceneObject.IsDestroyed) return;
        if (ball.Transform.Position.Y > Transform.Position.Y + destroyBallPassOffset) destruct(Transform.Position);
    }

    public void OnPoke() => destruct(Transform.Position);

    public void destruct(Vector3 explosePos)
    {
        if (destructed) return;
        destructed = true;
        var log = GetComponent<TreeLog>();
        if (log != null) log.rotateSpeed = 0f;
        normalMesh?.SetActive(false);
        breakableMesh?.SetActive(true);
        foreach (var rb in SceneObject.GetComponentsInChildren<Rigidbody>())
        {
            rb.AddExplosionForce(1000f, explosePos, 10f);
        }
        foreach (var b in branches)
        {
            if (b != null && !b.SceneObject.IsDestroyed) b.destruct(explosePos);
        }
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        SceneObject.Destroy(SceneObject, 2f);
    }
}
