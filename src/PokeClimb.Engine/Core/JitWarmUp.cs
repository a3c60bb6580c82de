using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Particles;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Engine.Core;

/// <summary>
/// Runs, on a worker, the members of the .NET collections the first scene uses over the engine's own value types
/// (a list of mesh parts, a dictionary of colours by name, a stack of tree nodes). The precompiled code of our
/// assemblies cannot hold those (their code belongs to the .NET libraries), so each is compiled on the spot where
/// it is first met: in the window, between opening and the first picture, on the main thread. Warmed here first,
/// the main thread finds them compiled. Nothing here touches the game's state; a collection the game stops using
/// only costs the worker a moment.
/// </summary>
public static class JitWarmUp
{
    /// <summary>The engine's own collections, as its first scene builds, steps and draws them.</summary>
    public static void Engine()
    {
        var color = Color.White;
        List(new MeshPart(null!, Matrix4x4.Identity, color));
        List(new ParticleBurst(0f, 1, 2));
        List(new AnimatorCondition(AnimatorConditionMode.If, "p"));
        List(new AudioPlayRecord(1, null!, 1f, 1f, false, 1));
        List((1, 1f));
        List((1, "a"));
        List((1f, "a"));
        Dictionary(new[] { "a", "b", "c", "d", "e" }, color);
        Dictionary(new[] { "a", "b", "c", "d", "e" }, 1f);
        Dictionary(new[] { 1, 2, 3, 4, 5 }, 1f);
        Dictionary(new[] { 1, 2, 3, 4, 5 }, "a");
        Dictionary(new[] { 1L, 2L, 3L, 4L, 5L }, "a");
        HashSet(new[] { 1UL, 2UL, 3UL, 4UL, 5UL });
        Stack(1);
        Stack(("a", true));
        Arrays(color);
        Arrays(new Particle());
        Arrays(Vector3.One);
        Physics.PhysicsWorld.WarmUp();
    }

    /// <summary>Adds past the first growth, reads, writes, walks (also through the interface), copies, removes, clears.</summary>
    public static void List<T>(T item)
    {
        var list = new List<T>();
        for (int i = 0; i < 9; i++) list.Add(item);
        list[0] = list[list.Count - 1];
        foreach (var x in list) _ = x;
        foreach (var x in (IEnumerable<T>)list) _ = x;
        _ = list.ToArray();
        list.Insert(0, item);
        list.RemoveAt(list.Count - 1);
        list.RemoveRange(0, 1);
        list.Clear();
        var sized = new List<T>(4) { item };
        sized.AddRange(list);
    }

    /// <summary>The usual calls on a dictionary; five distinct keys make it grow once.</summary>
    public static void Dictionary<TKey, TValue>(TKey[] keys, TValue value) where TKey : notnull
    {
        var d = new Dictionary<TKey, TValue>();
        foreach (var k in keys) d[k] = value;
        _ = d.TryGetValue(keys[0], out _);
        _ = d.ContainsKey(keys[0]);
        _ = d[keys[0]];
        _ = d.Count;
        foreach (var pair in d) _ = pair.Value;
        foreach (var v in d.Values) _ = v;
        _ = d.Remove(keys[0]);
        _ = d.TryAdd(keys[0], value);
        d.Clear();
        var sized = new Dictionary<TKey, TValue>(8);
        sized.Add(keys[1], value);
    }

    public static void HashSet<T>(T[] items)
    {
        var set = new HashSet<T>();
        foreach (var i in items) set.Add(i);
        _ = set.Contains(items[0]);
        _ = set.Remove(items[0]);
        _ = set.Count;
        foreach (var i in set) _ = i;
        set.Clear();
    }

    public static void Stack<T>(T item)
    {
        var stack = new Stack<T>(4);
        for (int i = 0; i < 9; i++) stack.Push(item);
        _ = stack.Peek();
        _ = stack.Pop();
        _ = stack.TryPop(out _);
        _ = stack.Count;
        stack.Clear();
        _ = new Stack<T>();
    }

    /// <summary>Empty arrays, resizing and spans of the type.</summary>
    public static void Arrays<T>(T item)
    {
        var a = System.Array.Empty<T>();
        System.Array.Resize(ref a, 4);
        a[0] = item;
        var span = a.AsSpan();
        _ = span.Slice(1);
        System.Array.Copy(a, 0, a, 1, 2);
        System.Array.Clear(a);
    }
}
