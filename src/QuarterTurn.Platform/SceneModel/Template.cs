using System.Numerics;

namespace QuarterTurn.Platform.SceneModel;

/// <summary>
/// A named recipe for an object tree. Each instantiation builds a fresh copy; the recipe
/// receives the new root (already placed) and fills in its components and children.
/// </summary>
public sealed class Template
{
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Action<GameObject> Build { get; }

    public override string ToString() => Name;
}
