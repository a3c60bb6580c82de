using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Content;

/// <summary>What the window shows first, while the first scene is built: the icon on the first world's sky.</summary>
public static class AppSplash
{
    public const string Caption = "PokeClimb";

    public static Color Background => Constants.colors[0][2];

    public static Texture Logo() => AppIcon.Paint(256);
}
