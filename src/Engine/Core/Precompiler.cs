using System.Reflection;
using System.Runtime.CompilerServices;

namespace Groundbreak.Engine;

/// <summary>
/// Compiles the methods of an assembly ahead of their first call, on whatever thread asks: a
/// worker can take the cost of code the game thread is about to run for the first time (the
/// drawing of a scene that wakes, which a headless rehearsal never reaches). Generic code is
/// compiled for the types the assembly's fields hold (a renderer's dictionary of instance lists);
/// other uses of it are left to their first call.
/// </summary>
public static class Precompiler
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Compiles every non-generic method and constructor of <paramref name="assembly"/>, stopping early when <paramref name="stop"/> says so; returns how many.</summary>
    public static int CompileAll(Assembly assembly, Func<bool>? stop = null)
    {
        int compiled = 0;
        var generics = new HashSet<Type>();
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
        {
            if (t is null || t.ContainsGenericParameters || t.IsInterface) continue;
            if (stop?.Invoke() == true) break;
            compiled += CompileType(t);
            foreach (var f in t.GetFields(Declared)) AddGeneric(generics, f.FieldType);
        }
        foreach (var g in generics)
        {
            if (stop?.Invoke() == true) break;
            compiled += CompileType(g);
        }
        return compiled;
    }

    // The sorting a list of these does, inside the base library.
    private static readonly Type? SortHelper = typeof(List<>).Assembly.GetType("System.Collections.Generic.ArraySortHelper`1");

    /// <summary>A generic type a field holds, with what using it runs: the types it is made of, its enumerators and, for a list, its sort.</summary>
    private static void AddGeneric(HashSet<Type> into, Type t)
    {
        if (!t.IsConstructedGenericType || t.ContainsGenericParameters || !into.Add(t)) return;
        var args = t.GenericTypeArguments;
        foreach (var a in args) AddGeneric(into, a);
        var definition = t.GetGenericTypeDefinition();
        try
        {
            foreach (var nested in definition.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
                if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == args.Length) AddGeneric(into, nested.MakeGenericType(args));
            if (definition == typeof(List<>) && SortHelper is not null) AddGeneric(into, SortHelper.MakeGenericType(args));
        }
        // A nested type whose constraints these arguments do not meet is simply not used with them.
        catch (ArgumentException) { }
    }

    private static int CompileType(Type t)
    {
        int compiled = 0;
        // A generic type's methods are compiled from its definition for the types it is used with.
        RuntimeTypeHandle[]? instantiation = null;
        if (t.IsConstructedGenericType)
        {
            instantiation = Array.ConvertAll(t.GenericTypeArguments, a => a.TypeHandle);
            t = t.GetGenericTypeDefinition();
        }
        foreach (var m in t.GetMethods(Declared)) compiled += Compile(m, instantiation);
        foreach (var c in t.GetConstructors(Declared)) compiled += Compile(c, instantiation);
        return compiled;
    }

    private static int Compile(MethodBase m, RuntimeTypeHandle[]? instantiation)
    {
        if (m.IsAbstract || m.IsGenericMethodDefinition || (instantiation is null && m.ContainsGenericParameters)) return 0;
        if ((m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0 || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) return 0;
        try
        {
            if (instantiation is null) RuntimeHelpers.PrepareMethod(m.MethodHandle);
            else RuntimeHelpers.PrepareMethod(m.MethodHandle, instantiation);
            return 1;
        }
        // Some cannot be compiled on their own (a method of a type whose static setup failed); their first call will say why.
        catch (Exception) { return 0; }
    }
}
