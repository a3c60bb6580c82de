using System.Diagnostics.CodeAnalysis;

namespace PokeClimb.Engine.Core;

/// <summary>
/// Whether a reference still stands for something in the scene: a destroyed object or component can
/// still be referenced (a field set before it went), and counts as gone.
/// </summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? o) => o != null && !o.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Component? c) => c != null && !c.IsDestroyed;
}
