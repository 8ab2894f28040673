using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace DrawnWheels.Engine;

/// <summary>
/// Compiles the methods of chosen types ahead of their first call. The first call of a method compiles
/// it (a few tenths of a millisecond each); a stroke's release frame calls a hundred methods no frame
/// has run before, and would pay for all of them at once. Called on a worker thread while a scene loads,
/// neither the load nor the race waits for it; a method the main thread reaches first is compiled there
/// as before. None of the methods runs.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
                                          BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly HashSet<Type> Done = new();

    /// <summary>
    /// Compiles every method and constructor declared by these types and their nested types (those of a
    /// generic definition excepted), once per process, on the calling thread (any thread).
    /// </summary>
    public static void Prepare(params Type[] types)
    {
        lock (Done)
        {
            foreach (var type in types) PrepareType(type);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The types are the game's own, kept whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The types are the game's own, kept whole.")]
    private static void PrepareType(Type type)
    {
        if (type.ContainsGenericParameters || !Done.Add(type)) return;
        foreach (var method in type.GetMethods(Declared))
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            Prepare(method.MethodHandle);
        }
        foreach (var ctor in type.GetConstructors(Declared))
        {
            if (ctor.IsStatic) continue;
            Prepare(ctor.MethodHandle);
        }
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) PrepareType(nested);
    }

    private static void Prepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException)
        {
            // A method the runtime will not compile ahead (an extern, a special stub) compiles on first call as before.
        }
    }
}
