/*
 * Checks Snapshot.Request without and with a window. Headless, it hands back a blank texture and
 * never calls the template's builder; otherwise it builds a camera rig that must be gone after
 * four steps. The list passed to Subject records each build, which is how a test sees whether the
 * subject was made.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.UI;

namespace PokeClimb.Engine.Tests.UI;

[Collection("Engine")]
public sealed class SnapshotTests
{
    private static Template Subject(List<string> built) => new("Skin", () =>
    {
        built.Add("Skin");
        return new SceneObject("Skin");
    });

    [Fact]
    public void HeadlessASnapshotIsAnEmptyTextureOfTheSizeAndBuildsNothing()
    {
        using var e = new GameEngine();
        var built = new List<string>();
        var tex = Snapshot.Request(Subject(built), 128, 96);
        Assert.Equal((128, 96), (tex.Width, tex.Height));
        Assert.Empty(built);
        Assert.Equal(0, e.ObjectCount);
    }

    [Fact]
    public void WithAWindowTheRigLivesForTwoDrawnFramesOnItsOwnLayer()
    {
        using var e = new GameEngine();
        e.Application.IsHeadless = false;
        var built = new List<string>();
        var tex = Snapshot.Request(Subject(built), 64, 64);
        Assert.Single(built);
        var cam = e.FindObjectsOfType<Camera>().Single(c => c.TargetTexture == tex);
        // 1 << 31 is the mask for layer 31 alone, the layer that all the rig's objects are on.
        Assert.Equal(1 << 31, cam.CullingMask);
        Assert.All(e.Objects, o => Assert.Equal(31, o.Layer));
        // Far from the scene, so no other camera sees it.
        Assert.True(cam.Transform.Position.Y < -1000f);
        e.Step(1f / 60f);
        e.Step(1f / 60f);
        // Two steps must not release the rig yet, or its texture could be left undrawn.
        Assert.Equal(1, Snapshot.Pending);
        e.Step(1f / 60f);
        e.Step(1f / 60f);
        Assert.Equal(0, Snapshot.Pending);
        Assert.Equal(0, e.ObjectCount);
    }
}
