using System.Globalization;

namespace ReflexBoard.Platform;

/// <summary>
/// The shared services of one scene, each under the type it is asked for by. The app's composition root fills it
/// once while it builds the scene; everything else only asks. Two scenes in one process never share an entry.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Makes <paramref name="service"/> the scene's <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">The scene already has a <typeparamref name="T"/>: one of each per scene.</exception>
    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!services.TryAdd(typeof(T), service))
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "This scene already has a {0}; the composition root makes one of each.", typeof(T).Name));
    }

    /// <summary>The scene's <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">The composition root made none: a wiring fault, reported at once.</exception>
    public T Get<T>() where T : class =>
        services.TryGetValue(typeof(T), out var service)
            ? (T)service
            : throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "This scene has no {0}; the composition root must make it before anything asks for it.", typeof(T).Name));
}
