namespace Glossmere.Engine.Scene;

/// <summary>
/// The loaded scene of a world: its root objects, the registry of live components that the frame loop
/// runs, and the bookkeeping of activation, enabling and destruction.
/// </summary>
public sealed class SceneGraph
{
    private readonly World _world;
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _live = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private bool _liveHasDestroyed;
    private long _joined;

    internal SceneGraph(World world) => _world = world;

    internal ObjectCopier Copier { get; } = new();

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The enabled components by the step hooks they have, for the frame loop.</summary>
    internal StepRegistry Steps { get; } = new();

    /// <summary>The join order the next component to join the scene will get.</summary>
    internal long NextJoinOrder => _joined + 1;

    /// <summary>Live components in the order they joined the scene (destroyed ones are dropped at the end of a frame or here).</summary>
    internal List<Component> LiveComponents
    {
        get
        {
            CompactLive();
            return _live;
        }
    }

    /// <summary>Makes a new, empty, active object in the scene, as a root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name = "New Object", Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
            obj.Transform.SetParent(parent, keepWorld: false);
        else
            Add(obj);
        return obj;
    }

    /// <summary>Adds a detached object tree to the scene as a root; its components' hooks run now.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.IsInScene)
            return root;
        if (root.Transform.Parent is not null)
            throw new InvalidOperationException("Only a root object can be added to the scene.");
        AttachTree(root);
        return root;
    }

    /// <summary>
    /// Copies a template (or a live object) into the scene: the whole tree with its components, references
    /// into the tree pointing at the copies, lists copied and assets shared.
    /// </summary>
    public SceneObject Copy(SceneObject template, Transform? parent = null, System.Numerics.Vector3? position = null,
        System.Numerics.Quaternion? rotation = null)
    {
        var copy = Copier.CopyTree(template, out _);
        // The copy is placed before it joins the scene, so that its creation and enable hooks see where it is.
        parent?.AttachChildSilently(copy.Transform);
        if (position is { } p)
            copy.Transform.Position = p;
        if (rotation is { } r)
            copy.Transform.Rotation = r;
        if (parent is null)
            Add(copy);
        else if (parent.Owner.World is { } world)
            world.Scene.AttachTree(copy);
        return copy;
    }

    /// <summary>Gets the first copies of templates ready ahead on another thread (see <see cref="CopyWarmUp"/>).</summary>
    public Thread WarmUpCopies(params SceneObject[] templates) => CopyWarmUp.Start(Copier, templates);

    /// <summary>The first component of type T on an active object of the scene, searching roots depth first.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive: false);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> FindAllActive<T>() where T : class
    {
        var list = new List<T>();
        FindAllActive(list);
        return list;
    }

    /// <summary>Appends the components of active objects to a list the caller keeps (a frame's search allocates nothing).</summary>
    public void FindAllActive<T>(List<T> into) where T : class
    {
        foreach (var root in _roots)
            root.GetComponentsInChildren(into, includeInactive: false);
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name)
            return obj;
        foreach (var c in obj.Transform.ChildList)
        {
            var found = FindIn(c.Owner, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Destroys at once every root that is not marked to survive scene loads.</summary>
    public void UnloadScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneLoads)
                DestroyNow(root);
    }

    internal void AttachTree(SceneObject root)
    {
        SetWorld(root);
        if (root.Transform.Parent is null)
            RootAdded(root);
        if (root.ActiveInHierarchy)
            Activate(root);
    }

    private void SetWorld(SceneObject obj)
    {
        obj.World = _world;
        foreach (var c in obj.ComponentList)
            Join(c);
        foreach (var child in obj.Transform.ChildList)
            SetWorld(child.Owner);
    }

    private void Join(Component c)
    {
        c.JoinOrder = ++_joined;
        _live.Add(c);
    }

    internal void RootAdded(SceneObject obj)
    {
        if (!_roots.Contains(obj))
            _roots.Add(obj);
    }

    internal void RootRemoved(SceneObject obj) => _roots.Remove(obj);

    internal void ComponentAdded(Component c)
    {
        Join(c);
        if (!c.Owner.ActiveInHierarchy)
            return;
        Create(c);
        if (c.Enabled && c.Owner.ActiveInHierarchy && !c.IsDestroyed)
            Enable(c);
    }

    internal void ActivityChanged(SceneObject obj, bool active)
    {
        if (active)
            Activate(obj);
        else
            Deactivate(obj);
    }

    internal void EnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Owner.ActiveInHierarchy)
            return;
        if (c.Enabled)
        {
            Create(c);
            Enable(c);
        }
        else if (c.EnableHookActive)
            Disable(c);
    }

    private void Activate(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        foreach (var c in obj.ComponentList.ToArray())
        {
            if (!obj.ActiveInHierarchy)
                return;
            if (c.IsDestroyed)
                continue;
            Create(c);
            if (c.Enabled && obj.ActiveInHierarchy && !c.IsDestroyed)
                Enable(c);
        }
        foreach (var child in obj.Transform.Children.ToArray())
            if (child.Owner.ActiveSelf && obj.ActiveInHierarchy && child.Owner.World is not null)
                Activate(child.Owner);
    }

    private static void Create(Component c)
    {
        if (c.Created)
            return;
        c.Created = true;
        c.OnCreated();
    }

    private void Enable(Component c)
    {
        if (c.EnableHookActive)
            return;
        c.EnableHookActive = true;
        Steps.Enabled(c);
        c.OnEnabled();
    }

    private void Disable(Component c)
    {
        c.EnableHookActive = false;
        Steps.Disabled(c);
        c.OnDisabled();
    }

    private void Deactivate(SceneObject obj)
    {
        foreach (var c in obj.ComponentList.ToArray())
        {
            _world.Sequences.StopAll(c);
            if (c.EnableHookActive)
                Disable(c);
        }
        foreach (var child in obj.Transform.Children.ToArray())
            if (child.Owner.ActiveSelf)
                Deactivate(child.Owner);
    }

    internal void QueueDestroy(SceneObject obj) => _destroyQueue.Add(obj);

    /// <summary>Runs the destruction asked for during the frame.</summary>
    internal void FlushDestroyQueue()
    {
        // Destruction hooks may ask for more destruction; those run in the same flush.
        for (int i = 0; i < _destroyQueue.Count; i++)
            if (!_destroyQueue[i].IsDestroyed)
                DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        CompactLive();
    }

    private void CompactLive()
    {
        if (!_liveHasDestroyed)
            return;
        _live.RemoveAll(c => c.IsDestroyed);
        _liveHasDestroyed = false;
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        if (obj.ActiveInHierarchy)
            Deactivate(obj);
        RunDestroyHooks(obj);
        obj.Transform.DetachFromParentSilently();
        _roots.Remove(obj);
        MarkDestroyed(obj);
        _liveHasDestroyed = true;
    }

    private void RunDestroyHooks(SceneObject obj)
    {
        foreach (var c in obj.ComponentList.ToArray())
        {
            _world.Sequences.StopAll(c);
            if (c.Created && !c.IsDestroyed)
                c.OnDestroyed();
        }
        foreach (var child in obj.Transform.Children.ToArray())
            RunDestroyHooks(child.Owner);
    }

    internal static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        obj.IsDestroyPending = false;
        obj.World = null;
        foreach (var c in obj.ComponentList)
            c.IsDestroyed = true;
        foreach (var child in obj.Transform.ChildList)
            MarkDestroyed(child.Owner);
    }
}
