namespace Glossmere.Engine.Scene;

/// <summary>
/// A named object of the scene with a transform, a list of components, its own active flag and a layer.
/// An object made with the constructor is detached: it and its components stay dormant (no hooks run)
/// until it is added to a world's scene or parented under an object that is in one. Templates are
/// detached trees that are copied into the scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "New Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value)
                return;
            _layer = value;
            World?.Physics.LayerChanged();
        }
    }

    /// <summary>The world whose scene holds this object, or null while it is detached or destroyed.</summary>
    public World? World { get; internal set; }

    public bool IsInScene => World is not null;

    /// <summary>True once the object has been destroyed; a destroyed object reads as absent.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destruction has been asked for and happens at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Marked to survive scene loads.</summary>
    public bool SurvivesSceneLoads { get; set; }

    public ItemList<Component> Components => new(_components);

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Owner._activeSelf)
                    return false;
            return true;
        }
    }

    public SceneObject? Parent => Transform.Parent?.Owner;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        bool now = ActiveInHierarchy;
        if (World is { } world && was != now)
            world.Scene.ActivityChanged(this, now);
    }

    /// <summary>Adds a component made with its parameterless constructor.</summary>
    public T AddComponent<T>() where T : Component, new() => Add(new T());

    /// <summary>
    /// Adds a configured component. In a live, active object its creation step and enable hook run at once.
    /// </summary>
    public T Add<T>(T component) where T : Component
    {
        if (component.Owner is not null)
            throw new InvalidOperationException("The component already belongs to an object.");
        component.Owner = this;
        _components.Add(component);
        if (World is { } world)
            world.Scene.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list;
    }

    /// <summary>The first matching component on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.ChildList)
        {
            if (!includeInactive && !child.Owner._activeSelf)
                continue;
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Appends the matching components of this object and its descendants to a list the caller keeps, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class => CollectInChildren(into, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf)
            return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        foreach (var child in Transform.ChildList)
            child.Owner.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first matching component on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Owner.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Destroys this object and its descendants at the end of the current frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroyPending)
            return;
        if (World is { } world)
        {
            IsDestroyPending = true;
            world.Scene.QueueDestroy(this);
        }
        else
        {
            DestroyNow();
        }
    }

    /// <summary>Destroys this object and its descendants at once.</summary>
    public void DestroyNow()
    {
        if (IsDestroyed)
            return;
        if (World is { } world)
            world.Scene.DestroyNow(this);
        else
            SceneGraph.MarkDestroyed(this);
    }

    public override string ToString() => Name;

    internal List<Component> ComponentList => _components;

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void ParentChanged(bool wasActive)
    {
        var parentWorld = Transform.Parent?.Owner.World;
        if (World is null && parentWorld is not null)
        {
            parentWorld.Scene.AttachTree(this);
            return;
        }
        if (World is { } world)
        {
            if (Transform.Parent is null)
                world.Scene.RootAdded(this);
            else
                world.Scene.RootRemoved(this);
            bool now = ActiveInHierarchy;
            if (now != wasActive)
                world.Scene.ActivityChanged(this, now);
        }
    }
}
