/*
 * Ties a list of components to one transform and registers the result with the world that is
 * current at construction. Component lookups walk that list, and the child and parent variants
 * follow the transform tree, while the static finders scan the current world's objects. Activity
 * has two levels: the object's own flag, and a cached hierarchy state that RefreshActive
 * recomputes and pushes down the tree. That cached state must be refreshed whenever the own flag,
 * the destroyed mark or the parent changes, since queries read it without checking ancestors.
 */
namespace Quorvel.Engine;

/// <summary>An object of the world: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    /// <summary>
    /// Order matters: the transform sits at index 0, lookups return the earliest match, and
    /// Instantiate finds the copied component by the index its original has here.
    /// </summary>
    internal readonly List<Component> components = new(2);
    private string objectTag = Untagged;
    private int objectLayer;
    private bool selfActive = true;

    public GameObject() : this("GameObject")
    {
    }

    public GameObject(string name)
    {
        this.name = name;
        // The world is captured once, so later calls on this object reach the same world even if
        // World.Current changes.
        World = World.Current;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        scene = World.Scenes.SceneForNewObject;
        // Set directly and not through RefreshActive, because a new object has no parent and only
        // its transform, so no activation pass is run for it.
        activeInHierarchy = true;
        // Registration comes last so that the world receives an object whose transform, scene and
        // active state are already set.
        World.Register(this);
    }

    internal World World { get; }

    public Transform transform { get; }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene scene { get; internal set; }

    public string tag
    {
        get => objectTag;
        set => objectTag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Layer 0 to 31; physics masks select layers by bit.</summary>
    public int layer
    {
        get => objectLayer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            }
            objectLayer = value;
        }
    }

    public bool activeSelf => selfActive;

    public bool activeInHierarchy { get; private set; }

    public bool CompareTag(string otherTag) => objectTag == otherTag;

    public void SetActive(bool value)
    {
        if (selfActive == value)
        {
            return;
        }
        // Under an inactive parent only this flag changes: RefreshActive computes the same
        // hierarchy state as before and returns without telling the world. The flag takes effect
        // once the parent becomes active.
        selfActive = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Transform is refused because the constructor has already made the object's own, which
        // the transform property keeps returning.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component that can be added", nameof(type));
        }
        var component = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // T is only constrained to be a reference type, so an interface works too and matches the
        // first component that implements it.
        foreach (Component c in components)
        {
            if (c is T found && !c.isDestroyed)
            {
                return found;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        AddComponentsTo(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (emptied first) without making a new array.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        AddComponentsTo(results);
    }

    /// <summary>
    /// How many components the object holds, the transform first, destroyed ones among them until the frame ends;
    /// with <see cref="GetComponentAtIndex"/> a walk over them that fills no list.
    /// </summary>
    public int GetComponentCount() => components.Count;

    public Component GetComponentAtIndex(int index) => components[index];

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, since no descendant can be
        // active in the hierarchy below it.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (Transform child in transform.children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Components of this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The walk starts at this object itself, so its own component wins over an ancestor's.
        // Active state is not checked.
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            T? found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first active object with this name; "a/b" finds child b of root a.</summary>
    public static GameObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Only the first slash splits the name: "a/b/c" looks for a root "a" and passes "b/c" to
        // its transform's Find. If that root has no active match, the scan goes on to other roots
        // named "a".
        int slash = name.IndexOf('/');
        foreach (GameObject go in World.Current.Objects)
        {
            if (go.isDestroyed || !go.activeInHierarchy)
            {
                continue;
            }
            if (slash < 0)
            {
                if (go.name == name)
                {
                    return go;
                }
            }
            else if (go.transform.parent is null && go.name == name[..slash])
            {
                Transform? child = go.transform.Find(name[(slash + 1)..]);
                if (child is not null && child.gameObject.activeInHierarchy)
                {
                    return child.gameObject;
                }
            }
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (GameObject go in World.Current.Objects)
        {
            if (!go.isDestroyed && go.activeInHierarchy && go.objectTag == tag)
            {
                return go;
            }
        }
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (GameObject go in World.Current.Objects)
        {
            if (!go.isDestroyed && go.activeInHierarchy && go.objectTag == tag)
            {
                list.Add(go);
            }
        }
        return list.ToArray();
    }

    internal void AddComponentsTo<T>(List<T> list) where T : class
    {
        foreach (Component c in components)
        {
            if (c is T found && !c.isDestroyed)
            {
                list.Add(found);
            }
        }
    }

    internal int ComponentIndex(Component component) => components.IndexOf(component);

    internal Component ComponentAt(int index) => components[index];

    internal void AddComponentInstance(Component component)
    {
        if (isDestroyed)
        {
            throw new InvalidOperationException($"cannot add a component to destroyed object '{name}'");
        }
        // Attaching comes first because the component's gameObject property throws until its owner
        // is set. The list is filled before the world is told, so lookups made from there on can
        // find the new component.
        component.Attach(this);
        components.Add(component);
        UI.LayoutStamp.Bump();
        World.ComponentAdded(component);
    }

    /// <summary>Re-reads the parent's state, runs the enable and disable hooks, and carries on to the children.</summary>
    internal void RefreshActive()
    {
        Transform? parent = transform.parent;
        // Reads only the parent's cached state, so the parent must be up to date first. An active
        // child of an inactive parent gives true && true && false, hence inactive.
        bool now = selfActive && !isDestroyed && (parent is null || parent.gameObject.activeInHierarchy);
        // An unchanged state also ends the recursion: the children depend on this object through
        // this value alone, so theirs cannot have changed either.
        if (now == activeInHierarchy)
        {
            return;
        }
        // Stored before the world is notified, so that code run from there sees the new state, and
        // before the recursion, because each child reads it from its parent.
        activeInHierarchy = now;
        // Copy: hooks may add or remove components.
        Component[] snapshot = components.ToArray();
        foreach (Component c in snapshot)
        {
            if (now)
            {
                World.ComponentActivated(c);
            }
            else
            {
                World.ComponentDeactivated(c);
            }
        }
        // Children follow after this object's own components, both when activating and when
        // deactivating. The array copy keeps the loop valid if the child list changes on the way.
        foreach (Transform child in transform.children.ToArray())
        {
            child.gameObject.RefreshActive();
        }
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        // Adding this object's components before descending gives parent-first order, with each
        // child's subtree finished before the next child starts.
        AddComponentsTo(list);
        foreach (Transform child in transform.children)
        {
            child.gameObject.CollectInChildren(list, includeInactive);
        }
    }
}
