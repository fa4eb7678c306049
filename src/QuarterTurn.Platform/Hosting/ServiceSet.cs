namespace QuarterTurn.Platform.Hosting;

/// <summary>
/// Engine-wide services by type, one per type. The engine makes the platform's own when it is
/// created and the host attaches the rest at start-up; a lookup never makes one.
/// </summary>
public sealed class ServiceSet
{
    readonly TypeMap _services = new();

    /// <summary>Attaches a service, replacing one of the same type (tests put fakes in this way).</summary>
    public void Set<T>(T service) where T : class => _services.Set(service);

    public T? Get<T>() where T : class => _services.Get<T>();

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is attached to the engine");
}
