using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Platform.SceneModel;

/// <summary>One loaded scene: a name and a forest of objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new(64);

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }
    public string Name { get; }
    public IReadOnlyList<GameObject> RootObjects => RootList;

    /// <summary>Creates an object in this scene, under a parent when one is given.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var obj = new GameObject(Engine, this, name);
        if (parent is null) RootList.Add(obj);
        else
        {
            obj.SetParent(parent);
        }
        return obj;
    }

    /// <summary>The first object with this exact name, searched depth-first in creation order.</summary>
    public GameObject? Find(string name, bool includeInactive = true)
    {
        foreach (var root in RootList)
        {
            var hit = Search(root, name, includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    static GameObject? Search(GameObject obj, string name, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.ChildList)
        {
            var hit = Search(child, name, includeInactive);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Every object with the given tag.</summary>
    public List<GameObject> FindWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var root in RootList) Collect(root, tag, list);
        return list;
    }

    static void Collect(GameObject obj, string tag, List<GameObject> list)
    {
        if (obj.Tag == tag) list.Add(obj);
        foreach (var child in obj.ChildList) Collect(child, tag, list);
    }
}
