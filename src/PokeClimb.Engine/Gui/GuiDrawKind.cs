namespace PokeClimb.Engine.Gui;

public enum GuiDrawKind
{
    /// <summary>A filled rectangle, textured when the command has a texture.</summary>
    Rect,

    /// <summary>A string in a rectangle.</summary>
    Text,

    /// <summary>Limits the commands that follow to a rectangle; an empty one lifts the limit.</summary>
    Clip,
}
