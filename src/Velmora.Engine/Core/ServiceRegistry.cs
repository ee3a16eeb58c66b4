namespace Velmora.Engine;

/// <summary>
/// Platform services of a world (web requests, rewarded videos, analytics sinks, notifications,
/// links...), each registered under the interface the game asks for.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class => Find<T>()
        ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered; the host must set one with Services.Set.");
}
