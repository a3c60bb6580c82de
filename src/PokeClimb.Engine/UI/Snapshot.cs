using PokeClimb.Engine.Core;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Engine.UI;

/// <summary>
/// Draws a template once into a texture (skin pictures for the shop). The returned texture exists
/// at once with its size; with a window, the template and a camera aimed at it stay in the scene,
/// far below everything else and on their own layer, for the two frames it takes the renderer to
/// draw them, then are removed, leaving the picture in the texture. Headless, nothing is drawn.
/// </summary>
public static class Snapshot
{
    public static RenderTexture Request(Template template, int width, int height, SnapshotOptions? options = null) =>
        GameEngine.Current.GetSystem<SnapshotSystem>().Request(template, width, height, options ?? new SnapshotOptions());

    /// <summary>The same picture as a sprite, for images (skin pictures in the shop).</summary>
    public static Sprite RequestSprite(Template template, int width, int height, SnapshotOptions? options = null) =>
        new(Request(template, width, height, options), "Snapshot " + template.Name);

    /// <summary>Snapshots waiting for the renderer.</summary>
    public static int Pending => GameEngine.HasCurrent ? GameEngine.Current.FindSystem<SnapshotSystem>()?.PendingCount ?? 0 : 0;
}
