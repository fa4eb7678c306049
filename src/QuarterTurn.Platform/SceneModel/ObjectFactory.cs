using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Timing;

namespace QuarterTurn.Platform.SceneModel;

/// <summary>
/// Where objects come from and where they go: new objects and template copies (woken once the
/// whole tree is built), and destruction, either queued until after the frame's routines (or a
/// delay of game time) or at once, as scene unloads need.
/// </summary>
public sealed class ObjectFactory
{
    readonly Engine _engine;
    readonly Lifecycle _lifecycle;
    readonly List<PendingDestroy> _pendingDestroy = new(16);

    readonly record struct PendingDestroy(double Due, GameObject? Object, Component? Component);

    internal ObjectFactory(Engine engine, Lifecycle lifecycle)
    {
        _engine = engine;
        _lifecycle = lifecycle;
    }

    GameTime Time => _engine.Time;
    SceneManager Scenes => _engine.Scenes;
    RoutineScheduler Routines => _engine.Routines;

    /// <summary>Creates an object in the active scene.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null) => Scenes.ActiveScene.CreateObject(name, parent);

    /// <summary>Builds a fresh copy of a template at a pose; its components wake once the tree is complete.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        _lifecycle.BeginConstruction();
        try
        {
            var obj = Scenes.ActiveScene.CreateObject(template.Name);
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
            template.Build(obj);
            return obj;
        }
        finally { _lifecycle.EndConstruction(); }
    }

    /// <summary>Builds a fresh copy of a template under a parent, at the parent's origin.</summary>
    public GameObject Instantiate(Template template, Transform parent)
    {
        _lifecycle.BeginConstruction();
        try
        {
            var obj = parent.GameObject.Scene is { } scene
                ? scene.CreateObject(template.Name, parent.GameObject)
                : CreateKeptChild(template.Name, parent.GameObject);
            template.Build(obj);
            return obj;
        }
        finally { _lifecycle.EndConstruction(); }
    }

    GameObject CreateKeptChild(string name, GameObject parent)
    {
        var obj = new GameObject(_engine, null, name);
        obj.SetParent(parent);
        return obj;
    }

    /// <summary>Destroys an object and its subtree after the frame's routines, or after a delay of game time.</summary>
    public void Destroy(GameObject obj, float delay = 0f) =>
        _pendingDestroy.Add(new PendingDestroy(Time.Time + Math.Max(0f, delay), obj, null));

    public void Destroy(Component component, float delay = 0f) =>
        _pendingDestroy.Add(new PendingDestroy(Time.Time + Math.Max(0f, delay), null, component));

    /// <summary>Destroys at once; used for scene unloads and by hosts.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        DestroyTree(obj);
        if (obj.Parent is { } parent) parent.ChildList.Remove(obj);
        else
        {
            obj.Scene?.RootList.Remove(obj);
            Scenes.ForgetKept(obj);
        }
    }

    void DestroyTree(GameObject obj)
    {
        foreach (var child in obj.ChildList.ToArray()) DestroyTree(child);
        // By index: a foreach over the read-only list would box its enumerator for every object destroyed mid-run.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) _lifecycle.Destroy(components[i]);
        obj.IsDestroyed = true;
        _lifecycle.TreeChanged();
    }

    /// <summary>Carries out the queued destructions that are due.</summary>
    internal void ProcessDestroys()
    {
        if (_pendingDestroy.Count == 0) return;
        var now = Time.Time;
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            var d = _pendingDestroy[i];
            if (d.Due > now + 1e-5) continue;
            _pendingDestroy.RemoveAt(i--);
            if (d.Object is { } obj) DestroyImmediate(obj);
            else if (d.Component is { } c)
            {
                _lifecycle.Destroy(c);
                c.GameObject.RemoveComponent(c);
            }
        }
        Routines.DropDestroyed();
    }

    /// <summary>Destroys a scene's whole tree at once, with its routines and queued destructions.</summary>
    internal void Unload(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray()) DestroyTree(root);
        scene.RootList.Clear();
        Routines.DropDestroyed();
        _pendingDestroy.RemoveAll(d => (d.Object?.IsDestroyed ?? false) || (d.Component?.IsDestroyed ?? false));
        _lifecycle.Compact();
    }
}
