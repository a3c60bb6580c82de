using System.Reflection;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Game.Ball;

/// <summary>
/// The last calls by name, to game types not built yet: the tutorial, shop and settings views. An
/// absent type makes its call do nothing, so the game plays the
/// same without it. Each entry goes when its type lands: whoever builds the type replaces its calls
/// here and at the callers with direct ones and deletes them; this file goes with the last. Add no new
/// entry: a type that exists is called directly.
/// </summary>
internal static class Peers
{
    private static readonly Dictionary<string, Type?> types = new(StringComparer.Ordinal);
    private static readonly Dictionary<(Type, string), MemberInfo?> members = new();
    private static readonly Assembly GameAssembly = typeof(Peers).Assembly;

    public static Type? TypeNamed(string name)
    {
        lock (types)
        {
            if (types.TryGetValue(name, out var t)) return t;
            t = null;
            foreach (var candidate in GameAssembly.GetTypes())
            {
                if (candidate.Name == name && candidate.Namespace?.StartsWith("PokeClimb.Game", StringComparison.Ordinal) == true)
                {
                    t = candidate;
                    break;
                }
            }
            types[name] = t;
            return t;
        }
    }

    /// <summary>The first live component of the named type on the object, or null.</summary>
    public static Component? ComponentOf(SceneObject? obj, string typeName)
    {
        if (obj == null) return null;
        var t = TypeNamed(typeName);
        return t == null ? null : obj.GetComponent(t);
    }

    /// <summary>The animator's state behaviour of the named type, or null.</summary>
    public static StateMachineBehaviour? Behaviour(Animator animator, string typeName)
    {
        foreach (var b in animator.GetBehaviours<StateMachineBehaviour>())
        {
            if (b.GetType().Name == typeName) return b;
        }
        return null;
    }

    /// <summary>Calls an operation of the named component on the object; false when either is missing.</summary>
    public static bool Call(SceneObject? obj, string typeName, string method, params object?[] args)
    {
        var c = ComponentOf(obj, typeName);
        return c != null && Invoke(c, method, args, out _);
    }

    /// <summary>Calls a static operation of the named type and hands back what it returned.</summary>
    public static object? CallStaticResult(string typeName, string method, params object?[] args)
    {
        var t = TypeNamed(typeName);
        if (t == null || FindMember(t, method) is not MethodInfo m || !m.IsStatic) return null;
        return Run(m, null, args, out var result) ? result : null;
    }

    /// <summary>The value of a static field or property of the named type (a view's instance).</summary>
    public static object? Static(string typeName, string member)
    {
        var t = TypeNamed(typeName);
        return t == null ? null : Read(t, null, member);
    }

    /// <summary>The view singleton of that class, when the scene has one.</summary>
    public static object? View(string viewType) => Static(viewType, "instance");

    /// <summary>Whether the view exists and counts as shown.</summary>
    public static bool IsShowing(string viewType) => Get(View(viewType), "active") is true;

    /// <summary>
    /// Calls an operation of a singleton class (a view, the skip button): a static operation of that
    /// name, or else the one of its <c>instance</c>. Nothing happens while the scene has none.
    /// </summary>
    public static bool CallView(string viewType, string method, params object?[] args)
    {
        var t = TypeNamed(viewType);
        if (t == null) return false;
        if (FindMember(t, method) is MethodInfo { IsStatic: true } m) return Run(m, null, args, out _);
        return Invoke(View(viewType), method, args, out _);
    }

    /// <summary>The value of an instance field or property, or null.</summary>
    public static object? Get(object? target, string member) => target == null ? null : Read(target.GetType(), target, member);

    public static bool Set(object? target, string member, object? value)
    {
        if (target == null) return false;
        switch (FindMember(target.GetType(), member))
        {
            case FieldInfo f:
                f.SetValue(target, value);
                return true;
            case PropertyInfo p when p.CanWrite:
                p.SetValue(target, value);
                return true;
            default:
                return false;
        }
    }

    public static bool Invoke(object? target, string method, object?[] args, out object? result)
    {
        result = null;
        if (target == null) return false;
        var m = FindMember(target.GetType(), method) as MethodInfo;
        return m != null && Run(m, target, args, out result);
    }

    private static bool Run(MethodInfo m, object? target, object?[] args, out object? result)
    {
        result = null;
        if (m.GetParameters().Length != args.Length) return false;
        try
        {
            result = m.Invoke(target, args);
            return true;
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"{m.DeclaringType?.Name}.{m.Name} failed: {e.InnerException}");
            return false;
        }
        catch (ArgumentException e)
        {
            Log.Error($"{m.DeclaringType?.Name}.{m.Name} rejected its arguments: {e.Message}");
            return false;
        }
    }

    private static object? Read(Type t, object? target, string member) => FindMember(t, member) switch
    {
        FieldInfo f => f.GetValue(target),
        PropertyInfo p when p.CanRead && p.GetIndexParameters().Length == 0 => p.GetValue(target),
        _ => null,
    };

    private static MemberInfo? FindMember(Type t, string name)
    {
        lock (members)
        {
            if (members.TryGetValue((t, name), out var m)) return m;
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
            m = null;
            foreach (var candidate in t.GetMember(name, all))
            {
                if (candidate is FieldInfo or PropertyInfo or MethodInfo)
                {
                    m = candidate;
                    break;
                }
            }
            members[(t, name)] = m;
            return m;
        }
    }
}
