namespace PlantLens.Platform.Core;

/// <summary>
/// A named node of a scene: a transform, components, a parent and children. It is active in the
/// hierarchy while its own flag and every ancestor's flag are on; (de)activation enables or
/// disables the components of the whole subtree that it changes.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name, SceneObject? parent)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        Parent = parent;
        ActiveInHierarchy = parent?.ActiveInHierarchy ?? true;
    }

    public string Name { get; set; }

    public Scene Scene { get; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the start of this object's destruction at the end of a frame.</summary>
    public bool IsBeingDestroyed { get; internal set; }

    internal bool IsLive => Scene.IsOpen;

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    /// <summary>Creates a child object in the same scene.</summary>
    public SceneObject CreateChild(string name) => Scene.CreateObject(name, this);

    /// <summary>
    /// Adds a component. <paramref name="configure"/> runs before any lifecycle step, the way scene
    /// data is in place before a loaded component comes alive.
    /// </summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        ThrowIfDestroyed();
        ThrowIfBeingDestroyed($"a new {typeof(T).Name}");
        var component = new T();
        component.Attach(this);
        configure?.Invoke(component);
        _components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first match on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node is not null; node = node.Parent)
        {
            if (node.GetComponent<T>() is { } match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first match on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in _children)
        {
            if (child.GetComponentInChildren<T>() is { } match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Every match on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        GetComponents(results);
        foreach (var child in _children)
        {
            child.GetComponentsInChildren(results);
        }
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Moves this object under another parent (or to the scene root), keeping its local pose.</summary>
    public void SetParent(SceneObject? parent)
    {
        ThrowIfDestroyed();
        if (IsBeingDestroyed)
        {
            // Moved out of its subtree, it would be destroyed in place and left behind.
            throw new InvalidOperationException(
                $"'{Name}' is being destroyed and cannot move. Move it before destroying it, or destroy what it should have been moved to instead.");
        }

        if (parent == Parent)
        {
            return;
        }

        if (parent is not null)
        {
            ThrowIfUnfitParent(parent);
        }

        for (var node = parent; node is not null; node = node.Parent)
        {
            if (node == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        if (Parent is { } old)
        {
            old._children.Remove(this);
        }
        else
        {
            Scene.RootList.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            Scene.RootList.Add(this);
        }
        else
        {
            parent._children.Add(this);
        }

        Transform.MarkStale();
        RefreshActiveInHierarchy();
    }

    /// <summary>Destroys this object and its subtree at the end of the frame.</summary>
    public void Destroy() => Scene.DestroyObject(this);

    public override string ToString() => Name;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void DetachFromParent()
    {
        if (Parent is { } parent)
        {
            parent._children.Remove(this);
        }
        else
        {
            Scene.RootList.Remove(this);
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        bool active = !IsBeingDestroyed && _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (active == ActiveInHierarchy)
        {
            return;
        }

        // Every flag of the subtree changes before any component hears of it, so a step that runs
        // during the change reads one consistent hierarchy.
        var changed = Scene.RentObjectList();
        try
        {
            CollectChanged(active, changed);
            foreach (var node in changed)
            {
                node.ActiveInHierarchy = active;
            }

            if (IsLive)
            {
                Notify(Scene.Engine!, active, changed);
            }
        }
        finally
        {
            Scene.ReturnObjectList(changed);
        }
    }

    private static void Notify(Engine engine, bool active, List<SceneObject> changed)
    {
        if (active)
        {
            // Parents come alive before their children, each object's components in the order added.
            foreach (var node in changed)
            {
                engine.OnObjectActivated(node);
            }
        }
        else
        {
            // Tear-down mirrors activation: deepest objects first, components in reverse order.
            for (int i = changed.Count - 1; i >= 0; i--)
            {
                engine.OnObjectDeactivated(changed[i]);
            }
        }
    }

    private void CollectChanged(bool active, List<SceneObject> changed)
    {
        changed.Add(this);
        foreach (var child in _children)
        {
            if (child._activeSelf && !child.IsDestroyed && child.ActiveInHierarchy != active)
            {
                child.CollectChanged(active, changed);
            }
        }
    }

    // Under a parent of another scene or a destroyed one, closing this object's scene would leave
    // its components live and stepping.
    private void ThrowIfUnfitParent(SceneObject parent)
    {
        if (parent.Scene != Scene)
        {
            throw new ArgumentException(
                $"'{Name}' cannot move under '{parent.Name}': that object belongs to the scene '{parent.Scene.Name}', not '{Scene.Name}'. Create the object in '{parent.Scene.Name}' instead.",
                nameof(parent));
        }

        if (parent.IsDestroyed)
        {
            throw new MissingObjectException(
                $"'{Name}' cannot move under '{parent.Name}': that object has been destroyed. Check the parent with Exists() and choose a live one instead.");
        }

        parent.ThrowIfBeingDestroyed($"'{Name}' as a child");
    }

    internal void MarkInactiveForDestruction() => ActiveInHierarchy = false;

    /// <summary>
    /// Its subtree was gathered when its destruction began: what is added to it from then on would
    /// outlive it under a destroyed object.
    /// </summary>
    internal void ThrowIfBeingDestroyed(string what)
    {
        if (IsBeingDestroyed)
        {
            throw new InvalidOperationException(
                $"'{Name}' is being destroyed and cannot take {what}. Add it to an object that stays instead.");
        }
    }

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new MissingObjectException($"The scene object '{Name}' has been destroyed but is still being used.");
        }
    }
}
