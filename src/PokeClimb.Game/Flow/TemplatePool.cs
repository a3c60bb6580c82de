using System.Numerics;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Flow;

/// <summary>
/// Copies of one template made at the level's start, hidden, and shown in play in place of a new copy
/// each time (the poke's dents), so play builds nothing for them. When every copy is out, a new one is
/// made as before. The copies belong to the level's scene and go with it.
/// </summary>
public sealed class TemplatePool
{
    private readonly Stack<SceneObject> free;

    public TemplatePool(Template template, int count)
    {
        Template = template;
        free = new Stack<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            var o = SceneObject.Instantiate(template);
            o.SetActive(false);
            free.Push(o);
        }
    }

    public Template Template { get; }

    /// <summary>Copies not shown yet.</summary>
    public int Free => free.Count;

    /// <summary>A copy placed as <see cref="SceneObject.Instantiate(Template, Vector3, Quaternion, Transform?)"/> places a new one, and shown.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (free.Count == 0) return SceneObject.Instantiate(Template, position, rotation, parent);
        var o = free.Pop();
        var t = o.Transform;
        t.SetParent(parent, false);
        // Last among its parent's children, where a new copy goes.
        t.SetAsLastSibling();
        t.Position = position;
        t.Rotation = rotation;
        o.SetActive(true);
        return o;
    }
}
