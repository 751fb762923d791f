using System.Collections.Concurrent;
using System.Reflection;

namespace ReflexBoard.Platform;

/// <summary>
/// Which component classes have a frame hook of their own. Most components of a page (images, labels, layout
/// elements) have none, and asking each of them every frame whether it is active costs a walk up its parents.
/// </summary>
internal static class FrameHooks
{
    // Shared by every scene of the process, and scenes may run side by side on threads of their own.
    private static readonly ConcurrentDictionary<Type, bool> Known = new();

    /// <summary>True when <paramref name="type"/> or a base class below <see cref="Component"/> overrides OnFrame.</summary>
    public static bool Overrides(Type type)
    {
        if (Known.TryGetValue(type, out bool overrides)) return overrides;
        var method = type.GetMethod(nameof(Component.OnFrame), BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        overrides = method != null && method.DeclaringType != typeof(Component);
        Known.TryAdd(type, overrides);
        return overrides;
    }
}
