using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Gui;

/// <summary>
/// Runs the immediate GUI once per frame, in the animation step just before the user interface
/// delivers pointer events (so a press taken by a GUI control does not also press a button
/// under it). Components run in ascending <see cref="GuiComponent.Depth"/>, then in the order they
/// were enabled.
/// </summary>
public sealed class GuiSystem : EngineSystem
{
    private readonly List<GuiComponent> clients = new();
    private readonly List<GuiComponent> running = new();

    public override int Order => -2000;

    public GuiContext Context { get; } = new();

    public int ClientCount => clients.Count;

    internal void Add(GuiComponent c)
    {
        if (!clients.Contains(c)) clients.Add(c);
    }

    internal void Remove(GuiComponent c) => clients.Remove(c);

    /// <summary>Runs one pass now with the engine's current input (the frame does this itself).</summary>
    public void RunPass()
    {
        Context.BeginPass(Engine.Input, Engine.Screen.Height);
        running.Clear();
        running.AddRange(clients);
        // Stable by depth.
        for (int i = 1; i < running.Count; i++)
        {
            var c = running[i];
            int j = i - 1;
            while (j >= 0 && running[j].Depth > c.Depth) { running[j + 1] = running[j]; j--; }
            running[j + 1] = c;
        }
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (!c.IsActiveAndEnabled) continue;
            // Each client starts from the default transform and colours.
            Context.Matrix = GuiTransform.Identity;
            Context.BackgroundColor = Maths.Color.White;
            GameEngine.Call(c, "OnGui", static x => ((GuiComponent)x).OnGui());
        }
        Context.EndPass();
        TellUi();
    }

    protected internal override void AnimationStep(float deltaTime)
    {
        if (clients.Count == 0 && Context.DrawList.Count == 0)
        {
            TellUi();
            return;
        }
        RunPass();
    }

    // The UI delivers the pointer after this step; what the GUI holds, the canvases under it do not get.
    private void TellUi()
    {
        if (Engine.FindSystem<UI.UiSystem>() is { } ui) ui.PointerCapturedAbove = Context.PointerCaptured;
    }
}
