namespace CircuitRush.Platform.Engine;

/// <summary>An entity of the scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an object in the current scene, as a root or under <paramref name="parent"/>.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Host = EngineHost.Current;
        Name = name;
        Transform = new Transform(this);
        Transform.AttachInitial(parent);
        if (parent == null)
        {
            Host.AddRoot(this);
        }

        Host.Lifecycle.ObjectCreated(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    internal bool IsDestroyedOrPending => IsDestroyed || DestroyPending;

    /// <summary>Survives scene loads; only meaningful on root objects.</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    internal EngineHost Host { get; }

    // The list itself, not an interface over it: layout and physics walk it for every object, every frame.
    internal List<Component> ComponentList => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        Host.Lifecycle.Refresh(this);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds an already made component; the usual path for content builders that set fields first.</summary>
    public T Add<T>(T component)
        where T : Component
    {
        AttachComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyedOrPending)
            {
                return t;
            }
        }

        return null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyedOrPending)
            {
                list.Add(t);
            }
        }

        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public override string ToString() => Name;

    /// <summary>The first active object with this exact name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => FirstActive(name, byTag: false);

    /// <summary>The first active object with this tag.</summary>
    public static SceneObject? FindWithTag(string tag) => FirstActive(tag, byTag: true);

    /// <summary>Every active object with this tag, in scene order.</summary>
    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        var roots = EngineHost.Current.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].CollectTagged(tag, list);
        }

        return list;
    }

    /// <summary>Every live component of a type on an active object, in scene order.</summary>
    public static List<T> FindObjectsOfType<T>()
        where T : Component
    {
        var list = new List<T>();
        var roots = EngineHost.Current.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].CollectOfType(list);
        }

        return list;
    }

    /// <summary>The first live component of a type on an active object, in scene order.</summary>
    public static T? FindObjectOfType<T>()
        where T : Component
    {
        var roots = EngineHost.Current.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].FirstOfType<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Copies a template into the current scene; the copy is named after the template followed by "(Clone)".</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null) =>
        EngineHost.Current.Lifecycle.InstantiateTemplate(template, parent);

    /// <summary>Copies an object that is already in the scene, with its children and components.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        EngineHost.Current.Lifecycle.CloneObject(original, parent);

    /// <summary>Destroys the object with its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) => EngineHost.Current.Lifecycle.Destroy(obj);

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component) => EngineHost.Current.Lifecycle.Destroy(component);

    /// <summary>Marks the root of this object's hierarchy to survive scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null)
        {
            root = root.Parent;
        }

        root.SceneObject.SurvivesSceneLoads = true;
    }

    internal void SetActiveSilently(bool value) => activeSelf = value;

    internal void AttachComponent(Component component)
    {
        if (component.SceneObjectOrNull != null)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }

        component.SceneObjectOrNull = this;
        components.Add(component);

        // Which frame steps the type takes is learned by reflection once per type; learning it here, when a scene is
        // built, keeps that work out of the frame that first shows an inactive panel (the result panel at the finish).
        _ = Lifecycle.StepsOf(component.GetType());
        Host.Lifecycle.ComponentAdded(component);
    }

    internal void RemoveComponentInternal(Component component) => components.Remove(component);

    // The searches below walk the loaded scenes depth first in sibling order, as EngineHost.AllObjects does, without
    // allocating: they pass over the subtree of an inactive object, whose children are inactive too. An object waiting
    // to be destroyed is not found, but its children still are until the end of the frame.
    private static SceneObject? FirstActive(string text, bool byTag)
    {
        var roots = EngineHost.Current.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].FirstActiveInTree(text, byTag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private SceneObject? FirstActiveInTree(string text, bool byTag)
    {
        if (!activeSelf || IsDestroyed)
        {
            return null;
        }

        if (!DestroyPending && (byTag ? Tag : Name) == text)
        {
            return this;
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.FirstActiveInTree(text, byTag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private void CollectTagged(string tag, List<SceneObject> list)
    {
        if (!activeSelf || IsDestroyed)
        {
            return;
        }

        if (!DestroyPending && Tag == tag)
        {
            list.Add(this);
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectTagged(tag, list);
        }
    }

    private void CollectOfType<T>(List<T> list)
        where T : Component
    {
        if (!activeSelf || IsDestroyed)
        {
            return;
        }

        if (!DestroyPending)
        {
            foreach (var c in components)
            {
                if (c is T t && !c.IsDestroyedOrPending)
                {
                    list.Add(t);
                }
            }
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectOfType(list);
        }
    }

    private T? FirstOfType<T>()
        where T : Component
    {
        if (!activeSelf || IsDestroyed)
        {
            return null;
        }

        if (!DestroyPending && GetComponent<T>() is { } own)
        {
            return own;
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.FirstOfType<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyedOrPending)
            {
                list.Add(t);
            }
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectInChildren(list, includeInactive);
        }
    }
}
