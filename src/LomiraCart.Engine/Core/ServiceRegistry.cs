namespace LomiraCart.Engine;

/// <summary>
/// The per-run services of one runtime, by type: platform services the host installs, the
/// game's own per-run state, and whatever a test puts in instead. Nothing here is static, so
/// two runtimes (two tests) never see each other's services.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>The service registered as <typeparamref name="T"/>, or null.</summary>
    public T Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool TryGet<T>(out T service) where T : class => (service = Get<T>()) != null;

    /// <summary>Registers (or, with null, removes) the service for <typeparamref name="T"/>.</summary>
    public void Set<T>(T service) where T : class
    {
        if (service == null) _services.Remove(typeof(T));
        else _services[typeof(T)] = service;
    }

    /// <summary>The registered service, made by <paramref name="create"/> and kept on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>The registered service, or a new one of the type's own, kept on first use.</summary>
    public T GetOrAdd<T>() where T : class, new() => GetOrAdd(static () => new T());
}
