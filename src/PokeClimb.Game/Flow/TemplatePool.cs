using System.Numerics;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Flow;

/// <summary>
/// Copies of one template made at the level's start, hidden, and shown in play in place of a new copy
/// each time (the poke's dents, the floating award labels), so play builds nothing for them. When every
/// copy is out, a new one is made as before. A copy that ends its show through <see cref="Retire"/>
/// is hidden and serves again. The copies belong to the level's scene and go with it.
/// </summary>
public sealed class TemplatePool
{
    private readonly Stack<SceneObject> free;
    private readonly Action<SceneObject>? prepare;

    /// <param name="prepare">Readies each copy made, hidden, so its first show builds nothing (a label's room for its text).</param>
    public TemplatePool(Template template, int count, Action<SceneObject>? prepare = null)
    {
        Template = template;
        this.prepare = prepare;
        // Room for copies made past the first ones when a busy moment wants more, once they come back.
        free = new Stack<SceneObject>(2 * count);
        for (int i = 0; i < count; i++)
        {
            var o = Make(null, null, null);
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
        while (free.Count > 0)
        {
            var o = free.Pop();
            // A hidden copy goes with its parent; the scene may have taken it since it was put back.
            if (o.IsDestroyed) continue;
            var t = o.Transform;
            t.SetParent(parent, false);
            // Last among its parent's children, where a new copy goes.
            t.SetAsLastSibling();
            t.Position = position;
            t.Rotation = rotation;
            o.SetActive(true);
            return o;
        }
        return Make(position, rotation, parent);
    }

    /// <summary>
    /// Ends a copy's show: a copy of a pool is hidden where it stands and serves the next
    /// <see cref="Take"/>; any other object is destroyed.
    /// </summary>
    public static void Retire(SceneObject o)
    {
        var mark = o.GetComponent<PooledCopy>();
        if (mark?.Pool == null || o.IsDestroyed)
        {
            SceneObject.Destroy(o);
            return;
        }
        o.SetActive(false);
        mark.Pool.free.Push(o);
    }

    private SceneObject Make(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var o = GameEngine.Current.Instantiate(Template, position, rotation, parent);
        o.AddComponent<PooledCopy>().Pool = this;
        prepare?.Invoke(o);
        return o;
    }
}

/// <summary>Marks a copy made by a <see cref="TemplatePool"/>, so its end gives it back rather than destroying it.</summary>
public sealed class PooledCopy : Component
{
    internal TemplatePool? Pool;
}
