namespace Muatan.Engine;

/// <summary>Engine services keyed by type (input, audio, quality settings, the web opener...).</summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> byType = [];

    /// <summary>Every registered service.</summary>
    public IEnumerable<object> All => byType.Values;

    public T Get<T>()
        where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    public T? TryGet<T>()
        where T : class =>
        byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void Set<T>(T service)
        where T : class =>
        byType[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>The registered service, made with <paramref name="create"/> on first use.</summary>
    public T GetOrAdd<T>(Func<T> create)
        where T : class
    {
        if (TryGet<T>() is { } existing)
        {
            return existing;
        }

        var made = create();
        Set(made);
        return made;
    }
}
