namespace Muatan.Engine;

/// <summary>Engine services keyed by type (input, audio, quality settings, the web opener...). Safe to use from a
/// worker thread too (a scene built there finds its services here).</summary>
public sealed class Services
{
    private readonly Lock gate = new();
    private readonly Dictionary<Type, object> byType = [];

    /// <summary>Every registered service (a copy, taken at the call).</summary>
    public IEnumerable<object> All
    {
        get
        {
            lock (gate)
            {
                return [.. byType.Values];
            }
        }
    }

    public T Get<T>()
        where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    public T? TryGet<T>()
        where T : class
    {
        lock (gate)
        {
            return byType.TryGetValue(typeof(T), out var s) ? (T)s : null;
        }
    }

    public void Set<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (gate)
        {
            byType[typeof(T)] = service;
        }
    }

    /// <summary>The registered service, made with <paramref name="create"/> on first use (once, whichever thread asks).</summary>
    public T GetOrAdd<T>(Func<T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        lock (gate)
        {
            if (byType.TryGetValue(typeof(T), out var existing))
            {
                return (T)existing;
            }

            var made = create();
            byType[typeof(T)] = made;
            return made;
        }
    }
}
