namespace PokeClimb.Engine.Gui;

/// <summary>
/// A component that draws with the immediate GUI: <see cref="OnGui"/> runs once per frame, while
/// the component is enabled, with that frame's pointer and key events.
/// </summary>
public abstract class GuiComponent : Core.Component
{
    /// <summary>Lower depths run first: they draw under later ones and see the pointer first.</summary>
    public int Depth { get; set; }

    protected internal abstract void OnGui();

    protected internal override void OnEnable() => Engine.GetSystem<GuiSystem>().Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<GuiSystem>().Remove(this);
}
