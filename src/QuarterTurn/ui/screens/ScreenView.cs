using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.UI.Screens;

/// <summary>The objects a description built, by element name, for the screen's components to hold.</summary>
public sealed class ScreenView
{
    readonly Dictionary<string, GameObject> _objects = new(StringComparer.Ordinal);

    /// <summary>The object of the description's root element.</summary>
    public GameObject Root { get; internal set; } = null!;

    public IReadOnlyDictionary<string, GameObject> Objects => _objects;

    internal bool TryAdd(string name, GameObject obj) => _objects.TryAdd(name, obj);

    /// <summary>The element of that name; a name the description lacks is a fault in the screen's own code.</summary>
    public GameObject this[string name] =>
        _objects.TryGetValue(name, out var obj) ? obj : throw new KeyNotFoundException($"The screen '{Root.Name}' has no element '{name}'");

    public T Get<T>(string name) where T : class =>
        this[name].GetComponent<T>() ?? throw new InvalidOperationException($"Element '{name}' of '{Root.Name}' has no {typeof(T).Name}");
}
