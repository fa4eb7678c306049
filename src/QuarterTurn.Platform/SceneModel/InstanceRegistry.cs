using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Platform.SceneModel;

/// <summary>
/// The one-of-a-kind objects of an engine, one per class: a component that is the single one
/// of its kind puts itself here when it is created, and class-wide lookups read the registry of
/// the engine current on this thread, so two engines (tests side by side) never see each other's.
/// A scene unload removes nothing: a lookup after its scene is gone still finds the last one.
/// </summary>
public sealed class InstanceRegistry
{
    readonly TypeMap _items = new();

    /// <summary>The object of class <typeparamref name="T"/> in the current engine; null with no engine or none set.</summary>
    public static T? Of<T>() where T : class => Engine.Current?.Instances.Get<T>();

    /// <summary>Makes <paramref name="item"/> the one of its class; a later one replaces an earlier one.</summary>
    public void Set<T>(T item) where T : class => _items.Set(item);

    public T? Get<T>() where T : class => _items.Get<T>();

    /// <summary>Clears the slot only if it still holds <paramref name="item"/>, so a newer one is kept.</summary>
    public void Clear<T>(T item) where T : class => _items.Clear(item);

    /// <summary>
    /// Class-wide state that lives as long as the engine (one run), made on first use. It must
    /// be plain data: making it has no effect anywhere else.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (Get<T>() is { } existing) return existing;
        var made = new T();
        Set(made);
        return made;
    }
}
