/*
 * Models one node of the scene tree: it owns a list of components and an active flag, while its
 * Transform links it to parent and children. Construction registers the object with its engine,
 * which is also told of added components and of changes in effective activity. SetActive and
 * OnParentChanged both lead to Propagate, which carries the active state down the tree. Component
 * lookups scan in the order of attachment and pass over destroyed entries. The static helpers act
 * on GameEngine.Current, whereas instance members use the object's own Engine, which may be null.
 */
using System.Numerics;

namespace PokeClimb.Engine.Core;

/// <summary>
/// An object of the scene: a name, a tag, a layer, a transform and components. Created objects
/// belong to the running engine; a scene load destroys them all.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;
    internal bool destroyed;
    internal bool destroyPending;
    internal int registryIndex = -1;
    /// <summary>
    /// Own activeSelf combined with that of the ancestors, stored so that reading it needs no walk
    /// up the tree.
    /// </summary>
    internal bool activeInHierarchyCache = true;

    /// <summary>Creates an object in the running engine's scene.</summary>
    public SceneObject(string name = "Object") : this(name, GameEngine.Current)
    {
    }

    /// <summary>
    /// With a null engine the object stands alone: it is not registered, and changes to its
    /// components or activity are reported to nobody.
    /// </summary>
    public SceneObject(string name, GameEngine? engine)
    {
        Name = name;
        Transform = new Transform(this);
        Engine = engine;
        // Comes last so that the engine receives an object whose name, Transform and Engine are
        // already set.
        engine?.Register(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0..31, used by ray-cast layer masks.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            layer = value;
        }
    }

    public Transform Transform { get; }

    public GameEngine? Engine { get; }

    /// <summary>The template this object was built from, if any.</summary>
    public Template? SourceTemplate { get; internal set; }

    public bool IsDestroyed => destroyed;

    /// <summary>Destroy was called and takes effect at the end of this frame.</summary>
    public bool IsDestroyPending => destroyPending || destroyed;

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// A destroyed object reads as inactive whatever the cached value says.
    /// </summary>
    public bool ActiveInHierarchy => activeInHierarchyCache && !destroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        bool before = ActiveInHierarchy;
        activeSelf = value;
        UpdateActiveTree(before);
    }

    /// <summary>
    /// The caller passes the activity from before the move, as the parent seen here is already the
    /// new one.
    /// </summary>
    internal void OnParentChanged(bool wasActive) => UpdateActiveTree(wasActive);

    private void UpdateActiveTree(bool wasActive)
    {
        bool now = activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy);
        // Switching an object on under an inactive parent leaves now, wasActive and the cache all
        // false, so nothing is walked. The new activeSelf counts once the parent's own change is
        // propagated.
        if (now == wasActive && now == activeInHierarchyCache) return;
        Propagate(this, now);
    }

    private static void Propagate(SceneObject o, bool parentActive)
    {
        bool now = parentActive && o.activeSelf;
        bool was = o.activeInHierarchyCache;
        // Stored before the engine is told, so code run by that notice reads the new state.
        // Parents are reported before their children. A child with activeSelf false under a parent
        // being switched on stays false and raises no notice.
        o.activeInHierarchyCache = now;
        if (was != now) o.Engine?.OnActiveChanged(o, now);
        var ch = o.Transform.Children;
        for (int i = 0; i < ch.Count; i++) Propagate(ch[i].SceneObject, now);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made by the caller (for constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        // A component keeps one owner; attaching it again would leave it in two lists with a
        // single SceneObject reference.
        if (component.SceneObject != null) throw new InvalidOperationException("component already attached");
        component.SceneObject = this;
        components.Add(component);
        // Told only after the owner is set and the list updated, so the engine can reach the
        // object and find the component through it.
        if (Engine != null) Engine.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            // T may be an interface or a base class, and the first match attached wins. Destroyed
            // components can still be listed, hence the second test.
            if (components[i] is T t && !components[i].destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark hides that component is null when this returns false, so callers
        // must test the result first.
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        }
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed) list.Add(t);
        }
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since its descendants are
        // inactive too. Otherwise the object itself is tried first, then each child's full subtree
        // in turn.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index, here and below: foreach over the children's interface would box an enumerator per object.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var r = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Earlier contents of the caller's list are dropped, so one list can be reused between
        // calls without building an array.
        results.Clear();
        Collect(this, results, includeInactive);
    }

    private static void Collect<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy) return;
        foreach (var c in o.components)
        {
            if (c is T t && !c.destroyed) list.Add(t);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at the object itself and, unlike the searches downwards, takes no account of
        // activity.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    // Static helpers in the style game code expects; they act on the running engine.

    public static SceneObject? Find(string name) => GameEngine.Current.FindObject(name);

    public static SceneObject? FindWithTag(string tag) => GameEngine.Current.FindWithTag(tag);

    public static SceneObject[] FindGameObjectsWithTag(string tag) => GameEngine.Current.FindAllWithTag(tag);

    public static T? FindObjectOfType<T>() where T : class => GameEngine.Current.FindObjectOfType<T>();

    public static T[] FindObjectsOfType<T>() where T : class => GameEngine.Current.FindObjectsOfType<T>();

    /// <summary>Destroys the object (and its children) at the end of this frame.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f) => GameEngine.Current.Destroy(obj, delay);

    public static void Destroy(Component? component) => GameEngine.Current.Destroy(component);

    public static void DestroyImmediate(SceneObject? obj) => GameEngine.Current.DestroyImmediate(obj);

    public static SceneObject Instantiate(Template template, Transform? parent = null) =>
        GameEngine.Current.Instantiate(template, null, null, parent);

    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        GameEngine.Current.Instantiate(template, position, rotation, parent);

    /// <summary>Copies an object made from a template by building the template again at the same pose.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        // A copy comes from the factory, so components or values changed on the original since it
        // was built are not carried over.
        if (original.SourceTemplate == null)
            throw new NotSupportedException($"'{original.Name}' was not built from a template and cannot be copied");
        return GameEngine.Current.Instantiate(original.SourceTemplate, position, rotation, parent);
    }

    public override string ToString() => Name;
}
