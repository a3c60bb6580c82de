/*
 * Tests a canvas that stands in the scene instead of on the screen: pointer rays through the main
 * camera, and the draw list built for it. Scene makes the engine, camera and a 4 x 2 canvas filled
 * by one image; each test disposes the engine it gets back.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.UI;

namespace PokeClimb.Engine.Tests.UI;

[Collection("Engine")]
public sealed class WorldCanvasTests
{
    private static (GameEngine Engine, Canvas Canvas, Image Image) Scene()
    {
        var e = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var cam = new SceneObject("Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var canvas = UiObjects.CreateCanvas("World Canvas");
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(4, 2);
        canvas.Transform.Position = new Vector3(0, 0, 0);
        var img = UiObjects.Create<Image>("Sign", canvas.RectTransform);
        img.RectTransform.Stretch();
        return (e, canvas, img);
    }

    [Fact]
    public void TheMainCameraRaysHitGraphicsOfACanvasInTheScene()
    {
        var (e, canvas, img) = Scene();
        using var _ = e;
        var ui = e.GetSystem<UiSystem>();
        Assert.Equal(1f, canvas.Transform.LocalScale.X);
        // (270, 480) is the middle of the 540 x 960 screen, so the ray runs from z = -10 straight
        // to the sign at the origin; (30, 900) is near a corner and passes it.
        Assert.Same(img, ui.Raycast(new Vector2(270, 480)));
        Assert.Null(ui.Raycast(new Vector2(30, 900)));
        // A screen canvas is on top of it.
        var hud = UiObjects.CreateCanvas("HUD");
        var cover = UiObjects.Create<Image>("Cover", hud.RectTransform);
        Assert.Same(cover, ui.Raycast(new Vector2(270, 480)));
    }

    [Fact]
    public void ItsDrawListIsInTheCanvasPlaneAndScreenListsLeaveItOut()
    {
        var (e, canvas, _) = Scene();
        using var __ = e;
        var ui = e.GetSystem<UiSystem>();
        canvas.Transform.Position = new Vector3(100, 50, 3);
        var list = new UiDrawList();
        ui.BuildWorldDrawList(canvas, list);
        Assert.Equal(6, list.VertexCount);
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var v in list.Vertices) { minX = MathF.Min(minX, v.Position.X); maxX = MathF.Max(maxX, v.Position.X); }
        // The canvas stands at x = 100, yet its 4 units span -2 to 2: vertices are relative to the
        // canvas, not the scene.
        Assert.Equal(-2f, minX, 4);
        Assert.Equal(2f, maxX, 4);
        Assert.Equal(0, ui.BuildDrawList().VertexCount);
    }
}
