using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Hosting;

/// <summary>
/// Compiles the methods of given types ahead of their first call, on the calling thread (a worker
/// at start-up), so the main thread finds them compiled when it builds the first scenes.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Compiles every non-generic method body and constructor of the types and their nested types; returns how many.</summary>
    public static int Compile(IEnumerable<Type> types)
    {
        int n = 0;
        foreach (var t in types) n += CompileType(t);
        return n;
    }

    private static int CompileType(Type t)
    {
        if (t.ContainsGenericParameters) return 0;
        int n = 0;
        foreach (var m in t.GetMethods(All)) n += Prepare(m);
        foreach (var c in t.GetConstructors(All)) n += Prepare(c);
        foreach (var nested in t.GetNestedTypes(All)) n += CompileType(nested);
        return n;
    }

    private static int Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException)
        {
            return 0;
        }
    }
}
