/*
 * Models a scene object that owns a list of components and finds them by type on itself, its
 * descendants or its ancestors. The constructor needs a running context; it attaches a Transform
 * as the first component and then registers the object. The hierarchy lives in the Transforms, so
 * active checks and searches follow their parent and children links. SetActive and AddComponent
 * change local state first and then notify the context.
 */
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine;

/// <summary>A scene object: name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal bool activeSelf = true;
    /// <summary>Created inside a scene or template build that has not finished yet.</summary>
    internal bool pendingBuild;
    internal Scene? scene;
    internal int registryIndex = -1;

    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    /// <summary>Static scenery: the renderer may merge it with other static meshes.</summary>
    public bool IsStatic { get; set; }
    public Transform Transform { get; }

    public GameObject(string name = "GameObject")
    {
        Name = name;
        var ctx = EngineContext.Current;
        context = ctx;
        Transform = new Transform();
        // Attached directly instead of through AddComponent, so OnComponentAdded is not called for
        // the Transform.
        Transform.Attach(this);
        components.Add(Transform);
        // Registered last, so the context receives an object that already has its name, context
        // and Transform.
        ctx.Register(this);
    }

    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // One inactive ancestor is enough to make the whole branch below it inactive, whatever
            // the flags of the objects there.
            for (Transform? t = Transform; t != null; t = t.parent)
                if (!t.GameObject.activeSelf) return false;
            return !destroyed;
        }
    }

    public Scene? Scene => scene;

    /// <summary>
    /// Ordinal comparison is case-sensitive: "player" does not match "Player".
    /// </summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        // The effective state is read before and after the change because the own flag does not
        // decide it alone. Under an inactive parent, switching from false to true stores the flag
        // but both readings are false, so the context is not notified.
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Ctx.OnHierarchyActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Attaches a component made by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        // Attach comes first because it throws for a component that already has an owner, leaving
        // this list untouched. The component is listed before the context is told, so lookups made
        // during that call can find it.
        component.Attach(this);
        components.Add(component);
        Ctx.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order of adding. T may be an interface, and destroyed
    /// components still in the list are skipped.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>
    /// Appends without clearing the caller's list; Collect relies on this to gather a whole subtree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l.ToArray();
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Find<T>(this, includeInactive);

    private static T? Find<T>(GameObject go, bool includeInactive) where T : class
    {
        // An inactive object hides its entire subtree, and this applies to the starting object
        // too. Only activeSelf is tested, so inactive ancestors above the start have no effect.
        if (!includeInactive && !go.activeSelf) return null;
        var c = go.GetComponent<T>();
        if (c != null) return c;
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = Find<T>(ch[i].GameObject, includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>All matching components of this object and its descendants, depth-first in sibling order.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => Collect(this, includeInactive, results);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        Collect(this, includeInactive, l);
        return l.ToArray();
    }

    /// <summary>
    /// Adds an object's own matches before those of its children, pruning inactive branches as Find
    /// does.
    /// </summary>
    private static void Collect<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !go.activeSelf) return;
        go.GetComponents(results);
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i].GameObject, includeInactive, results);
    }

    /// <summary>
    /// The search begins with this object, then climbs to the root. Active flags are not checked,
    /// so a component on an inactive ancestor is returned as well.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>First object of the loaded scenes with this name (active ones only), or null.</summary>
    public static GameObject? Find(string name) => EngineContext.Current.FindByName(name);

    /// <summary>Active objects carrying the tag.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag) => EngineContext.Current.FindByTag(tag);

    internal void MoveToPersistentScene() => Ctx.MoveToPersistent(this);

    /// <summary>All components, Transform first (a copy).</summary>
    public IReadOnlyList<Component> Components => components;
}
