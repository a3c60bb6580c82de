/*
 * Checks the ball skins by building real balls and loading real resources, then inspecting the
 * scene objects and meshes that result. Skins feeds the enum's values to the theories, so a newly
 * added skin is tested without a change here. The first two theories examine a live ball in the
 * skin, the paint test reads SkinModels without a scene, and the shop tests go through resource
 * paths. BallScript.ball is static, so the tests sit in the Engine collection, which xUnit runs
 * one test at a time, and a rig is disposed when its test ends.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Effects;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Ball;
using PokeClimb.Game.Content.Balls;
using PokeClimb.Game.Shop;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.Ball;

/// <summary>The skins' own looks: what each ball wears, what it costs to draw, and the shop's pictures of it.</summary>
[Collection("Engine")]
public sealed class SkinLookTests
{
    public static TheoryData<Skin> Skins()
    {
        var data = new TheoryData<Skin>();
        foreach (var s in Enum.GetValues<Skin>()) data.Add(s);
        return data;
    }

    /// <summary>
    /// The range pattern includes both ends and relies on the order of the enum: a skin declared
    /// between Baseball and Tennisball counts as a sports ball and is then expected to have no
    /// eyes.
    /// </summary>
    private static bool IsSportsBall(Skin s) => s is >= Skin.Baseball and <= Skin.Tennisball;

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_skin_wears_its_beak_on_the_bones_and_eyes_unless_it_is_a_sports_or_disco_ball(Skin skin)
    {
        using var rig = new BallRig(skin: skin);
        var b = rig.Ball;
        // The aim and flick drive bone 0 (the hinge) and bone 3 (the lean); the beak hangs on the hinge.
        Assert.Same(b.bones[0], b.beak!.Transform.Parent);
        // The shattered beak must share the whole beak's parent, or it would not follow the hinge
        // when it takes the beak's place.
        Assert.Same(b.bones[0], b.shatteredBeak!.Transform.Parent);
        Assert.Same(b.bones[1], b.beak.Transform);
        Assert.Same(b.bones[3], b.sphere.Transform.Parent);
        Assert.NotNull(b.beak.GetComponentInChildren<MeshRenderer>());
        bool eyes = !IsSportsBall(skin) && skin != Skin.Disco;
        // This holds both ways: a skin that should have eyes fails without them, and a sports or
        // disco ball fails if it has them.
        Assert.Equal(eyes, b.eyes != null);
        if (eyes)
        {
            Assert.NotNull(b.eyes!.leftEye);
            Assert.NotNull(b.eyes.rightEye);
            // The eyes and head stay upright: nothing of the face rides on the spinning sphere.
            Assert.False(b.eyes.leftEye!.Transform.IsChildOf(b.sphere.Transform));
        }
        // The trail fades from 60 percent opacity to nothing along its length, compared to three
        // decimals.
        Assert.Equal(0.6f, b.trail!.StartColor.A, 3);
        Assert.Equal(0f, b.trail.EndColor.A, 3);
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_skin_fits_the_balls_collider_and_draws_within_its_budget(Skin skin)
    {
        using var rig = new BallRig(skin: skin);
        var sphere = rig.Ball.sphere;
        float radius = sphere.GetComponent<SphereCollider>()!.Radius;
        var body = sphere.GetComponent<MeshRenderer>()!.Mesh!;
        float far = 0f;
        // The distance is measured from the mesh's own origin, so a body modelled off centre shows
        // up as too large a reach.
        foreach (var p in body.Positions) far = MathF.Max(far, p.Length());
        var size = body.Bounds.Size;
        // A plain sphere would reach exactly one radius. The range leaves room for ears or spikes
        // up to 1.45 radii, while the lower bound catches a body smaller than what the player
        // collides with.
        Assert.InRange(far, radius * 0.95f, radius * 1.45f);
        // The thinnest side of the bounds is tested, so a flat or squashed body fails even if its
        // farthest point is in range. A plain sphere measures 2 radii here.
        Assert.InRange(MathF.Min(size.X, MathF.Min(size.Y, size.Z)), radius * 1.6f, radius * 2.9f);
        // The chain gives null for a ball without eyes or without a head piece, and the head check
        // is then skipped.
        var head = rig.Ball.eyes?.leftEye?.Transform.Parent?.Find("Head")?.SceneObject.GetComponent<MeshRenderer>()?.Mesh;
        if (head != null)
        {
            foreach (var p in head.Positions) Assert.True(p.Length() < radius * 2f, $"{skin}'s head piece reaches {p.Length():0.00} from the centre");
        }

        // Drawn at rest: body, beak, two eyes, at most one merged head and the spikes.
        int draws = 0;
        // Inactive renderers are left out, so parts that are hidden at rest do not count towards
        // the budget.
        foreach (var r in rig.BallObject.GetComponentsInChildren<MeshRenderer>()) draws += r.SceneObject.ActiveInHierarchy ? 1 : 0;
        Assert.InRange(draws, 2, 6);
        // The range above is the limit; this keeps the number DrawsOf reports equal to what the
        // built ball really shows.
        Assert.Equal(BallTemplates.DrawsOf(skin), draws);
    }

    [Fact]
    public void No_two_skins_wear_the_same_paint()
    {
        var seen = new Dictionary<string, Skin>();
        foreach (var skin in Enum.GetValues<Skin>())
        {
            var m = SkinModels.Of(skin);
            // The key joins the hash of the texture's pixels with the vertex counts of body and
            // head, a missing head counting as 0. Two skins may therefore share a texture as long
            // as their meshes differ in vertex count.
            string key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(m.BodyTexture.Pixels)) + "/" + m.Body.VertexCount + "/" + (m.Head?.VertexCount ?? 0);
            Assert.False(seen.TryGetValue(key, out var other), $"{skin} looks exactly like {other}");
            seen[key] = skin;
        }
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void The_shop_finds_a_picture_at_icon_size_and_a_still_display_model(Skin skin)
    {
        using var rig = new BallRig();
        var sprite = rig.Engine.Resources.Load<Sprite>("Skins/" + skin);
        Assert.NotNull(sprite);
        Assert.Equal(SkinPictures.IconSize, sprite!.Texture.Width);
        Assert.Equal(SkinPictures.IconSize, sprite.Texture.Height);
        // A second load must return the same instance, so asking for a picture again does not
        // build another one.
        Assert.Same(sprite, rig.Engine.Resources.Load<Sprite>("Skins/" + skin));

        var model = SceneObject.Instantiate(rig.Engine.Resources.LoadTemplate("SimpleSkins/" + skin)!, new Vector3(30f, 0f, 0f), Quaternion.Identity);
        // The display model is only the look of the ball: with a script, rigid body, trail or eye
        // script it would move or act in the shop.
        Assert.Null(model.GetComponentInChildren<BallScript>());
        Assert.Null(model.GetComponentInChildren<Rigidbody>());
        Assert.Null(model.GetComponentInChildren<TrailRenderer>());
        Assert.Null(model.GetComponentInChildren<EyeScript>());
        Assert.NotNull(model.Transform.FindDeep("Sphere")?.SceneObject.GetComponent<MeshRenderer>());
        Assert.NotNull(model.Transform.FindDeep("BeakCone")?.SceneObject.GetComponent<MeshRenderer>());
        // Creating the model must not replace the static reference to the ball in play.
        Assert.Same(BallScript.ball, rig.Ball);
    }

    /// <summary>
    /// The paths cover an unknown name, a lower-case name, a number and an empty name. The number
    /// matters because Enum.TryParse accepts digits, so a lookup built on it alone would take "1"
    /// for a skin.
    /// </summary>
    [Theory]
    [InlineData("Skins/Nope")]
    [InlineData("Skins/cat")]
    [InlineData("Skins/1")]
    [InlineData("Skins/")]
    public void A_picture_of_no_skin_is_missing(string path)
    {
        using var rig = new BallRig();
        Assert.Null(rig.Engine.Resources.Load<Sprite>(path));
    }
}
