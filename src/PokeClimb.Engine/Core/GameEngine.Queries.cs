
namespace PokeClimb.Engine.Core;

// Finding objects and components by name, tag and type.
public sealed partial class GameEngine
{
    public SceneObject? FindObject(string name)
    {
        foreach (var o in objects)
        {
            if (o != null && !o.destroyed && o.ActiveInHierarchy && o.Name == name) return o;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
        {
            if (o != null && !o.destroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        }
        return null;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
        {
            if (o != null && !o.destroyed && o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        }
        return list.ToArray();
    }

    /// <summary>The first component of the type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in objects)
        {
            if (o == null || o.destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The same components, into a list the caller keeps (emptied first), so a search in play makes nothing.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var o in objects)
        {
            if (o == null || o.destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            // By index: foreach over the interface would box an enumerator for every object.
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T t && !comps[i].destroyed) results.Add(t);
            }
        }
    }
}
