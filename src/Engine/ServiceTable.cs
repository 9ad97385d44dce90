namespace Glossmere.Engine;

/// <summary>The world's device services by interface type; a test swaps any of them for its own.</summary>
public sealed class ServiceTable
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is set in this world.");

    /// <summary>The service, or the one <paramref name="create"/> makes and registers on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        var s = Find<T>();
        if (s is null)
        {
            s = create();
            Set(s);
        }
        return s;
    }
}
