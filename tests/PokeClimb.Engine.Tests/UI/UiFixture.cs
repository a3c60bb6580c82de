using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.UI;

namespace PokeClimb.Engine.Tests.UI;

/// <summary>A fresh engine with a screen canvas; 1080 x 1920 pixels unless told otherwise, so a canvas unit is a pixel.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1080, int height = 1920)
    {
        PokeClimb.Engine.Text.TextMetrics.Reset();
        Engine = new GameEngine(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        Input = new ScriptedInput();
        Engine.Input.Source = Input;
        Canvas = UiObjects.CreateCanvas();
    }

    public GameEngine Engine { get; }

    public ScriptedInput Input { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => Engine.GetSystem<UiSystem>();

    public RectTransform Root => Canvas.RectTransform;

    public Image AddImage(string name, RectTransform? parent, Vector2 center, Vector2 size)
    {
        var img = UiObjects.Create<Image>(name, parent ?? Root);
        img.RectTransform.SizeDelta = size;
        img.RectTransform.AnchoredPosition = center;
        return img;
    }

    /// <summary>Runs a frame with the pointer held or not at a screen point.</summary>
    public void Frame(bool held, Vector2 at)
    {
        Input.Set(held, at);
        Engine.Step(1f / 60f);
    }

    public void Dispose() => Engine.Dispose();
}
