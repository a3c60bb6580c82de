using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.UI;

/// <summary>Shortcuts for building user-interface objects in code.</summary>
public static class UiObjects
{
    /// <summary>The object's rectangle, added if it has none.</summary>
    public static RectTransform EnsureRect(SceneObject obj)
    {
        var r = obj.Transform.RectOf() ?? obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        r.Bind();
        return r;
    }

    /// <summary>A new element under the parent (its rectangle's default: 100 x 100, centred).</summary>
    public static RectTransform Create(string name, RectTransform? parent)
    {
        var o = new SceneObject(name);
        var r = EnsureRect(o);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        return r;
    }

    /// <summary>A new element with a component of the given type.</summary>
    public static T Create<T>(string name, RectTransform? parent) where T : Component, new()
    {
        var r = Create(name, parent);
        return r.SceneObject.AddComponent<T>();
    }

    /// <summary>A screen canvas object with the default reference resolution.</summary>
    public static Canvas CreateCanvas(string name = "Canvas")
    {
        var o = new SceneObject(name);
        EnsureRect(o);
        return o.AddComponent<Canvas>();
    }

    /// <summary>The bound rectangle of a transform (the one listening to its parent), or null.</summary>
    internal static RectTransform? RectOf(this Transform t) => t.parentListener as RectTransform;

    /// <summary>The rectangle of an object, or null when it is not a user-interface element.</summary>
    public static RectTransform? GetRect(this SceneObject obj) => obj.Transform.RectOf() ?? obj.GetComponent<RectTransform>();
}
