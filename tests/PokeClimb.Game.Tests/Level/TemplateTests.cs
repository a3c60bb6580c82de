/*
 * Instantiates part and tower templates by path and checks what the tower builder and the ball
 * need from them: components, tags, starting state and collider placement. Make loads a template
 * and places the copy at x 0 and z 6. The ray tests then shoot along +Z from the ball's depth,
 * PartDimensions.BallZ, and read the tag of the nearest collider.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Content.Parts;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.Level;

[Collection("Engine")]
public sealed class TemplateTests
{
    /// <summary>
    /// Crosses both folders with the block and add-on names, so a template missing from one style
    /// fails as its own case.
    /// </summary>
    public static TheoryData<string, string> Names()
    {
        var d = new TheoryData<string, string>();
        foreach (var folder in new[] { "Parts", "EdgyParts" })
            foreach (var n in PartTemplates.BlockNames.Concat(PartTemplates.AddOnNames)) d.Add(folder, n);
        return d;
    }

    /// <summary>
    /// The null check turns a missing template into a clear failure. In the part test it is the
    /// whole check for a name that matches no case of the switch.
    /// </summary>
    private static SceneObject Make(TowerFixture f, string path, float y = 0f)
    {
        var tpl = f.Engine.Resources.LoadTemplate(path);
        Assert.NotNull(tpl);
        return SceneObject.Instantiate(tpl!, new Vector3(0f, y, 6f), Quaternion.Identity);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_part_has_the_roles_the_builder_and_the_ball_rely_on(string folder, string name)
    {
        using var f = new TowerFixture();
        var o = Make(f, folder + "/" + name);
        switch (name)
        {
            case "BaseBlock" or "Metal" or "DeathMetal" or "TargetBlock" or "Glass" or "Blocker":
                var bb = o.GetComponent<BlockBehaviour>()!;
                Assert.NotNull(bb.cube);
                // Each set holds three pieces that start inactive and kinematic, so they neither
                // show nor fall while the block is whole.
                foreach (var set in new[] { bb.pieces1, bb.pieces2, bb.pieces3 })
                {
                    Assert.Equal(3, set.Count);
                    Assert.All(set, p =>
                    {
                        Assert.False(p.ActiveSelf);
                        Assert.True(p.GetComponent<Rigidbody>()!.IsKinematic);
                    });
                }
                if (name == "Metal") Assert.Equal("metal", bb.cube!.Tag);
                if (name == "DeathMetal") Assert.Equal("death", bb.cube!.Tag);
                break;
            case "Crate":
                var cb = o.GetComponent<CrateBehaviour>()!;
                Assert.NotNull(o.GetComponent<Rigidbody>());
                Assert.Equal("crate", cb.crateWhole!.Tag);
                Assert.NotNull(cb.crateWhole.GetComponent<BoxCollider>());
                // The crate tag and box sit on the child crateWhole, the Rigidbody on the root
                // above it; code that gets from one to the other depends on this parent link.
                Assert.Same(o, cb.crateWhole.Transform.Parent!.SceneObject);
                Assert.False(cb.cratePieces!.ActiveSelf);
                // cratePieces is inactive, so its bodies are found only by a search that passes
                // true to include inactive objects.
                Assert.NotEmpty(cb.cratePieces.GetComponentsInChildren<Rigidbody>(true));
                break;
            case "Checkpoint":
                var cp = o.GetComponent<CheckpointBehaviour>()!;
                Assert.NotNull(cp.plat);
                Assert.NotNull(cp.dottedLine);
                break;
            case "Coin" or "CoinMoving":
                Assert.Equal(name == "CoinMoving", o.GetComponent<CoinBehaviour>()!.moving);
                Assert.True(o.GetComponent<BoxCollider>()!.IsTrigger);
                Assert.NotNull(o.GetComponentInChildren<Engine.Particles.ParticleSystem>());
                break;
            case "Ring" or "RingMoving":
                Assert.NotNull(o.GetComponent<RingBehaviour>());
                break;
            case "Wheel" or "OvalWheel":
                Assert.NotNull(o.GetComponent<RotateBehaviour>());
                Assert.Equal("wheel", o.GetComponentInChildren<BoxCollider>()!.SceneObject.Tag);
                break;
        }
    }

    /// <summary>
    /// height is measured up from the block's foot at y 10 and x from its middle. In Parts, 0.5
    /// meets perfect, 0.25 great and 0.08 good, while x 1.2 misses the zones and meets an untagged
    /// collider. The sharp style is checked at points of its own.
    /// </summary>
    [Theory]
    [InlineData("Parts", 0.5f, 0f, "perfect")]
    [InlineData("Parts", 0.25f, 0f, "great")]
    [InlineData("Parts", 0.08f, 0f, "good")]
    [InlineData("Parts", 0.5f, 1.2f, "Untagged")]
    [InlineData("EdgyParts", 0.6f, 0.1f, "perfect")]
    [InlineData("EdgyParts", 0.9f, -0.2f, "good")]
    public void A_poke_into_a_target_block_meets_the_zone_it_aims_at(string folder, float height, float x, string tag)
    {
        using var f = new TowerFixture();
        Make(f, folder + "/TargetBlock", 10f);
        Assert.True(Physics.Raycast(new Vector3(x, 10f + height, PartDimensions.BallZ), Vector3.UnitZ, 3f, -5, out var hit));
        Assert.Equal(tag, hit.SceneObject.Tag);
    }

    [Theory]
    [InlineData("Metal", "metal")]
    [InlineData("DeathMetal", "death")]
    public void A_plate_stands_in_front_of_the_block_it_covers(string plate, string tag)
    {
        using var f = new TowerFixture();
        Make(f, "Parts/BaseBlock", 4f);
        // Both stand on the same spot, as in a built tower where a plate adds no height, so the
        // plate's collider must reach further towards the ball or the plain block would take the
        // hit.
        Make(f, "Parts/" + plate, 4f);
        Assert.True(Physics.Raycast(new Vector3(0.4f, 4.5f, PartDimensions.BallZ), Vector3.UnitZ, 3f, -5, out var hit));
        Assert.Equal(tag, hit.SceneObject.Tag);
    }

    [Fact]
    public void A_wheel_at_its_usual_scale_is_met_before_the_tower_face()
    {
        using var f = new TowerFixture();
        Make(f, "Parts/BaseBlock", 4f);
        var wheel = Make(f, "Parts/Wheel", 4.5f);
        // Make puts parts at z 6, level with the block, so the wheel is brought forward to 5.25,
        // the depth at which the tower builder hangs wheels.
        wheel.Transform.Position = new Vector3(0f, 4.5f, 5.25f);
        wheel.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, PartDimensions.BallZ), Vector3.UnitZ, 3f, -5, out var hit));
        Assert.Equal("wheel", hit.SceneObject.Tag);
    }

    [Fact]
    public void Copies_share_one_mesh_per_shape_and_one_material_per_colour()
    {
        using var f = new TowerFixture();
        var a = Make(f, "Parts/BaseBlock");
        var b = Make(f, "Parts/BaseBlock");
        var ra = a.GetComponentsInChildren<MeshRenderer>(true);
        var rb = b.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Equal(ra.Length, rb.Length);
        // Both searches list the renderers in the same order, so index i pairs the same part in
        // both copies. Comparing references catches a mesh or material that was duplicated with
        // equal contents.
        for (int i = 0; i < ra.Length; i++)
        {
            Assert.Same(ra[i].Mesh, rb[i].Mesh);
            Assert.Same(ra[i].Material, rb[i].Material);
        }
        Assert.Same(PartMaterials.Tower, ra[0].Material);
        var edgy = Make(f, "EdgyParts/BaseBlock").GetComponentInChildren<MeshRenderer>()!;
        Assert.NotSame(ra[0].Mesh, edgy.Mesh);
        Assert.Same(ra[0].Material, edgy.Material);
    }

    [Fact]
    public void Chest_coins_are_created_inactive_and_the_tower_templates_exist()
    {
        using var f = new TowerFixture();
        // The builder parents these coins to the chest, where they must stay hidden, so the
        // template itself starts inactive.
        Assert.False(Make(f, TowerRigTemplates.ChestCoinPath).ActiveSelf);
        Assert.NotNull(Make(f, TowerRigTemplates.DropTowerPath).GetComponent<Game.Level.DropTower>());
        Assert.NotNull(Make(f, TowerRigTemplates.MovingBlockPath).GetComponent<Game.Level.MoveBlock>());
        foreach (var p in new[] { TowerRigTemplates.BranchCubePath, TowerRigTemplates.BranchLeafPath })
        {
            var br = Make(f, p);
            Assert.NotNull(br.GetComponent<MeshRenderer>());
            Assert.NotNull(br.GetComponent<BoxCollider>());
        }
        Assert.NotNull(Make(f, TowerRigTemplates.MeadowPath).GetComponent<MeshRenderer>());
        Assert.NotNull(Make(f, TowerRigTemplates.ChestPath).GetComponent<MeshRenderer>());
    }
}
