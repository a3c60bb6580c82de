/*
 * Spins a trunk about the vertical axis and fills it with branches built from a template. Generate
 * stores the settings, then creates, configures and places each branch as a child, so the rotation
 * in Update carries them along. The collision type given to a branch later decides what
 * TreeBranch.Touch does to the ball.
 */
using System.Numerics;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Level;

/// <summary>A trunk of the rotating tree-log trap: turns about y and carries its branches.</summary>
public sealed class TreeLog : Component
{
    public Template? treeBranchPrefab;

    /// <summary>Degrees per second about y.</summary>
    public float rotateSpeed = 1f;
    public float height = 1f;
    public int branchCount;
    public TreeLogCollisionType collisionType;

    /// <summary>Branches made by <see cref="Generate"/>, in order.</summary>
    public readonly List<TreeBranch> branchList = new();

    protected override void Update()
    {
        // Only a positive speed turns the trunk; zero or a negative value leaves it still. At 90
        // degrees per second a 0.02 s frame adds 1.8 degrees.
        if (rotateSpeed > 0f) Transform.Rotate(new Vector3(0f, rotateSpeed * Engine.Time.DeltaTime, 0f), Space.World);
    }

    public void SetRotateSpeed(float value) => rotateSpeed = value;

    public void Generate(int branchs, float h, float rotSpeed, float startAngle, float angleInterval, TreeLogCollisionType collideType, bool destroyWhenPoke, bool destroyWhenBallPass)
    {
        rotateSpeed = rotSpeed;
        height = h;
        branchCount = branchs;
        collisionType = collideType;
        if (!destroyWhenPoke) SceneObject.Tag = "Untagged";
        var own = GetComponent<BreakableTreeLog>();
        if (own != null) own.destroyWhenBallPass = destroyWhenBallPass;
        // Without a template the settings above still apply, but no branch is made.
        if (treeBranchPrefab == null) return;
        for (int i = 0; i < branchCount; i++)
        {
            var obj = SceneObject.Instantiate(treeBranchPrefab);
            var branch = obj.GetComponent<TreeBranch>();
            if (branch != null)
            {
                branch.collisionType = collideType;
                if (branch.look != null) branch.look.Mesh = Content.Parts.TreeLogTemplates.BranchLook(collideType);
                branchList.Add(branch);
            }
            // Only killing branches keep the template's deadly tag.
            if (collideType is TreeLogCollisionType.NoBlock or TreeLogCollisionType.Block) obj.Tag = "Untagged";
            var breakable = obj.GetComponent<BreakableTreeLog>();
            if (breakable != null)
            {
                breakable.destroyWhenBallPass = destroyWhenBallPass;
                own?.branches.Add(breakable);
            }
            obj.Transform.SetParent(Transform, false);
            // The z scale is the inverse of h, so h = 4 gives 0.25; h must not be zero.
            obj.Transform.LocalScale = new Vector3(1f, 3f, 1f / h);
            // Branch i sits at startAngle + i * angleInterval: with 30 and 90, branch 2 is turned
            // to 210 degrees. Turning about the origin can also shift the branch, so the position
            // is zeroed afterwards and only the rotation remains.
            obj.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, i * angleInterval + startAngle);
            obj.Transform.LocalPosition = Vector3.Zero;
        }
    }
}
