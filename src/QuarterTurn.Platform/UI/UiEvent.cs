namespace QuarterTurn.Platform.UI;

/// <summary>A list of handlers, such as a button's click.</summary>
public sealed class UiEvent
{
    readonly List<Action> _handlers = new(1);

    public void AddListener(Action handler) => _handlers.Add(handler);

    public void Invoke()
    {
        for (int i = 0; i < _handlers.Count; i++) _handlers[i]();
    }
}

/// <summary>A handler list that carries a value (a drop-down's index, a field's text).</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _handlers = new(1);

    public void AddListener(Action<T> handler) => _handlers.Add(handler);

    public void Invoke(T value)
    {
        for (int i = 0; i < _handlers.Count; i++) _handlers[i](value);
    }
}
