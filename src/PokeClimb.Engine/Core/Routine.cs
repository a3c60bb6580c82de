using System.Collections;

namespace PokeClimb.Engine.Core;

/// <summary>A running iterator routine owned by a component. Yield null to wait a frame.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal float waitUntilScaled = float.NegativeInfinity;
    internal float waitUntilUnscaled = float.NegativeInfinity;
    internal Func<bool>? waitCondition;
    internal bool conditionInverted;
    internal Routine? waitFor;
    internal bool endOfFrame;

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name ?? NameOf(body);
        stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>The method the routine came from, for stopping by name.</summary>
    public string Name { get; }

    public bool IsRunning { get; internal set; } = true;

    // Compiler-made iterator types are named "<Method>d__N"; that gives the method's name.
    private static string NameOf(IEnumerator e)
    {
        var n = e.GetType().Name;
        if (n.StartsWith('<'))
        {
            int close = n.IndexOf('>');
            if (close > 1) return n[1..close];
        }
        return n;
    }
}
