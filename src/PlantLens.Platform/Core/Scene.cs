namespace PlantLens.Platform.Core;

/// <summary>
/// A set of root scene objects. Built freely while closed; once opened in an engine its components
/// come alive and it takes part in every frame. Several scenes can be open at once.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _componentsInCreationOrder = [];

    // Lists for (de)activation passes, which nest when a step switches another object; kept so
    // that found and lost frames allocate nothing.
    private readonly Stack<List<SceneObject>> _spareObjectLists = new();

    public Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public Engine? Engine { get; private set; }

    public bool IsOpen => Engine is not null;

    /// <summary>True while the engine tears the scene down; it takes no new objects then.</summary>
    public bool IsClosing { get; private set; }

    internal List<SceneObject> RootList => _roots;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is not null && parent.Scene != this)
        {
            throw new ArgumentException($"'{parent.Name}' belongs to the scene '{parent.Scene.Name}', not '{Name}'.", nameof(parent));
        }

        if (IsClosing)
        {
            throw new InvalidOperationException($"The scene '{Name}' is closing and cannot take the new object '{name}'. Create it in a scene that stays open instead.");
        }

        parent?.ThrowIfDestroyed();
        parent?.ThrowIfBeingDestroyed($"the new child '{name}'");
        var sceneObject = new SceneObject(this, name, parent);
        if (parent is null)
        {
            _roots.Add(sceneObject);
        }
        else
        {
            parent.ChildList.Add(sceneObject);
        }

        return sceneObject;
    }

    /// <summary>The first object with this name, searched depth first from the roots.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            if (FindIn(root, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, depth first.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var results = new List<T>();
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(results);
        }

        return results;
    }

    internal void Open(Engine engine)
    {
        if (Engine is not null)
        {
            throw new InvalidOperationException($"The scene '{Name}' is already open.");
        }

        Engine = engine;
        foreach (var component in _componentsInCreationOrder.ToArray())
        {
            engine.Register(component);
        }
    }

    internal List<SceneObject> RentObjectList() => _spareObjectLists.TryPop(out var list) ? list : [];

    internal void ReturnObjectList(List<SceneObject> list)
    {
        list.Clear();
        _spareObjectLists.Push(list);
    }

    internal void BeginClosing() => IsClosing = true;

    internal void Close()
    {
        Engine = null;
        IsClosing = false;
    }

    internal void OnComponentAdded(Component component)
    {
        _componentsInCreationOrder.Add(component);
        Engine?.Register(component);
    }

    internal void OnComponentDestroyed(Component component) => _componentsInCreationOrder.Remove(component);

    internal void DestroyObject(SceneObject sceneObject)
    {
        if (Engine is { } engine)
        {
            engine.QueueDestroy(sceneObject);
            return;
        }

        ForgetSubtree(sceneObject);
        sceneObject.DetachFromParent();
    }

    // Nothing in a closed scene has come alive, so its subtree simply goes: no steps run.
    private void ForgetSubtree(SceneObject node)
    {
        foreach (var component in node.ComponentList)
        {
            component.IsDestroyed = true;
            _componentsInCreationOrder.Remove(component);
        }

        node.IsDestroyed = true;
        foreach (var child in node.ChildList)
        {
            ForgetSubtree(child);
        }
    }

    private static SceneObject? FindIn(SceneObject node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }

        foreach (var child in node.Children)
        {
            if (FindIn(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
