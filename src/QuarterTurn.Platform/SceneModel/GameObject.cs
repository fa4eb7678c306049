using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Physics;

namespace QuarterTurn.Platform.SceneModel;

/// <summary>A node of the scene tree: name, tag, active flag, transform, children and components.</summary>
public sealed class GameObject
{
    public const string DefaultTag = "Untagged";

    readonly List<Component> _components = new(4);

    /// <summary>Its colliders now in the physics simulation, told when the transform moves.</summary>
    internal List<Physics.Collider>? SimulatedColliders;
    /// <summary>Its renderers drawn inside a merged static mesh, told when the transform moves.</summary>
    internal List<Rendering.MeshRenderer>? MergedRenderers;
    internal readonly List<GameObject> ChildList = new(0);
    bool _activeSelf = true;
    bool _activeInHierarchy = true;

    internal GameObject(Engine engine, Scene? scene, string name)
    {
        Engine = engine;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        engine.Lifecycle.TreeChanged();
    }

    public Engine Engine { get; }
    /// <summary>The scene that owns the object; objects kept across loads belong to none.</summary>
    public Scene? Scene { get; internal set; }
    public string Name { get; set; }
    public string Tag { get; set; } = DefaultTag;
    public Transform Transform { get; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => ChildList;
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Shows or hides the object; enable and disable callbacks run for the components whose state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshHierarchy();
    }

    internal void RefreshHierarchy()
    {
        bool now = _activeSelf && (Parent is null || Parent._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        Engine.Lifecycle.TreeChanged();
        foreach (var c in _components) Engine.Lifecycle.RefreshEnableState(c);
        foreach (var child in ChildList) child.RefreshHierarchy();
    }

    public void SetParent(GameObject? parent, bool worldPositionStays = false)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot be parented under its own descendant");

        // Dirty before it leaves: its old parent stops counting it among its clean children.
        Transform.MarkDirty();
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var scene = Scene;
        Engine.Lifecycle.TreeChanged();
        if (Parent is not null) Parent.ChildList.Remove(this);
        else scene?.RootList.Remove(this);

        Parent = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else Scene?.RootList.Add(this);

        if (worldPositionStays)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
        }
        Transform.MarkDirty();
        RefreshHierarchy();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        // A merged static piece is baked into its scene's mesh; kept across loads, it is drawn on its own.
        if (!ReferenceEquals(Scene, scene) && MergedRenderers is { Count: > 0 } merged)
            for (int i = merged.Count - 1; i >= 0; i--) merged[i].Moved();
        Scene = scene;
        foreach (var c in ChildList) c.SetSceneRecursive(scene);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return AddComponent(c);
    }

    /// <summary>Attaches a component made by the caller (one that needs constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException("component is already attached");
        component.GameObject = this;
        _components.Add(component);
        Engine.Lifecycle.Register(component);
        return component;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        Engine.Lifecycle.TreeChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in ChildList)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in ChildList) child.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Depth-first search of this object's subtree (itself excluded) by exact name.</summary>
    public GameObject? FindDescendant(string name)
    {
        foreach (var child in ChildList)
        {
            if (child.Name == name) return child;
            var deeper = child.FindDescendant(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    // Trigger delivery: every enabled component of an active object hears it.
    internal void SendTriggerEnter(Collider other)
    {
        if (!_activeInHierarchy || IsDestroyed) return;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsActiveAndEnabled) Engine.Lifecycle.CallTriggerEnter(c, other);
        }
    }

    internal void SendTriggerExit(Collider other)
    {
        if (!_activeInHierarchy || IsDestroyed) return;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsActiveAndEnabled) Engine.Lifecycle.CallTriggerExit(c, other);
        }
    }

    public override string ToString() => Name;
}
