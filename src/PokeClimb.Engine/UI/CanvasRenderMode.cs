namespace PokeClimb.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the frame in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed in the 3D scene; pointer rays come from <see cref="Canvas.WorldCamera"/>.</summary>
    WorldSpace,
}
