using System.Reflection;
using System.Runtime.CompilerServices;

namespace ReflexBoard.Platform;

/// <summary>
/// Compiles the methods of a few types on a pool thread, so the frame that first runs them finds them compiled.
/// Code that runs once a while (a session's end) is otherwise compiled in the frame that first needs it: a few
/// milliseconds the first time, none after. Generic methods and the bodies of generic types are left to the frame.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
                                          | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Started = new();

    /// <summary>
    /// Starts compiling every method of <paramref name="types"/> and of the types nested in them; a type already
    /// started in this process is left out, so many games in one process (the tests) compile each once.
    /// </summary>
    public static void Start(params Type[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        types = types.Where(t => Started.TryAdd(t, true)).ToArray();
        if (types.Length == 0) return;
        ThreadPool.QueueUserWorkItem(static list =>
        {
            foreach (var type in list) Prepare(type);
        }, types, preferLocal: false);
    }

    private static void Prepare(Type type)
    {
        if (type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(Declared)) Prepare(method);
        // Instance constructors only: a type's static constructor runs when the game first uses the type, as always.
        foreach (var constructor in type.GetConstructors(Declared & ~BindingFlags.Static)) Prepare(constructor);
        foreach (var nested in type.GetNestedTypes(Declared)) Prepare(nested);
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException)
        {
            // One method that cannot be compiled ahead is compiled when it is first called, as it would have been.
        }
    }
}
