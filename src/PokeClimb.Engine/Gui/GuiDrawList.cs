namespace PokeClimb.Engine.Gui;

/// <summary>The immediate GUI's drawing for one frame; the buffer is reused.</summary>
public sealed class GuiDrawList
{
    private GuiDrawCommand[] commands = new GuiDrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<GuiDrawCommand> Commands => commands.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in GuiDrawCommand c)
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[Count++] = c;
    }
}
