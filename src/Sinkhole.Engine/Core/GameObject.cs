namespace Sinkhole.Engine;

/// <summary>A scene object: a transform, a set of components, a physics layer and an active flag.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _destroying;

    // Kept up to date by SetActive and re-parenting, so asking costs no walk up the parents: the
    // scene asks for every component on every pass.
    private bool _activeInHierarchy = true;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;
    public bool Destroyed { get; private set; }

    /// <summary>Physics layer number (see <see cref="Physics.PhysicsLayers"/>).</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !Destroyed;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var running = CollectRunningStates();
        _activeSelf = active;
        RefreshActiveInHierarchy();
        NotifyRunningChanged(running);
        Scene.ReturnRunningStates(running);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.GameObject = this;
        _components.Add(component);
        Scene.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void RemoveComponent(Component component)
    {
        if (component.GameObject != this || component.Destroyed) return;
        Scene.Destroy(component);
        _components.Remove(component);
    }

    public void Destroy()
    {
        // A component may destroy its own object from the hooks that its destruction runs.
        if (Destroyed || _destroying) return;
        _destroying = true;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.Destroy();
        foreach (var c in _components.ToArray()) Scene.Destroy(c);
        _components.Clear();
        Transform.SetParent(null);
        Destroyed = true;
        Scene.Forget(this);
    }

    public override string ToString() => Name;

    /// <summary>Works out this object's and its descendants' active state again after a change above them.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var active = _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        if (active == _activeInHierarchy) return;
        _activeInHierarchy = active;
        // Re-parenting raises no enable hooks, but a component that now runs for the first time still starts.
        if (active)
            for (var i = 0; i < _components.Count; i++)
                if (_components[i].Enabled) Scene.QueueStart(_components[i]);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy();
    }

    private List<(Component, bool)> CollectRunningStates()
    {
        var list = Scene.RentRunningStates();
        Collect(this, list);
        return list;

        static void Collect(GameObject o, List<(Component, bool)> into)
        {
            foreach (var c in o._components) into.Add((c, c.IsActiveAndEnabled));
            var children = o.Transform.Children;
            for (var i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
        }
    }

    private void NotifyRunningChanged(List<(Component, bool)> before)
    {
        for (var i = 0; i < before.Count; i++) Scene.NotifyRunningChanged(before[i].Item1, before[i].Item2);
    }
}
