using System.Reflection;
using System.Runtime.CompilerServices;

namespace HexSiege.Hosting;

/// <summary>Compiles the game's code ahead of its first call, on a worker thread while the window opens and the scene
/// is built, so that the first volley, explosion or death does not wait for the just-in-time compiler.</summary>
/// <remarks>
/// <para>Every method and constructor with a body in the game's own assemblies (those named <c>HexSiege.*</c>) and
/// the physics library is prepared (<see cref="RuntimeHelpers.PrepareMethod(RuntimeMethodHandle)"/>), the
/// assemblies in the order the first frames need them. Compiling changes no behaviour: code runs as it would have,
/// only its first call is no longer slow. Generic methods are compiled in the form that all reference types share,
/// where their constraints allow one, and generic types over value types where a field names them (other
/// instantiations are not known here); methods a ready-to-run image already holds code for are found at once.</para>
/// <para>The worker runs at below-normal priority; a type whose code cannot be prepared (one that fails to load) is
/// skipped, and is compiled on first call as without the warm-up. <see cref="Start"/> once per process.</para>
/// </remarks>
internal static class JitWarmup
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Assembly names in the order their code is first needed.</summary>
    private static readonly string[] s_order = ["HexSiege.Engine", "HexSiege.Raylib", "HexSiege.Game", "HexSiege.Platform", "Jitter2", "HexSiege"];

    /// <summary>Starts the worker and returns it (tests and benchmarks may wait for it).</summary>
    public static Thread Start()
    {
        var thread = new Thread(WarmAll) { IsBackground = true, Name = "JIT warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    private static void WarmAll()
    {
        var types = new List<Type>();
        foreach (string name in s_order)
        {
            try
            {
                types.AddRange(Types(Assembly.Load(name)));
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // Not shipped with this build: nothing to compile.
            }
        }

        Warm(types);
    }

    /// <summary>Compiles the code of <paramref name="types"/> in their order, then what their first calls would
    /// otherwise still compile: generic methods in the form shared by reference types (the physics' collision tests),
    /// and the generic collections over value types that the types keep in fields (contact buffers, arbiter tables,
    /// hit lists).</summary>
    internal static void Warm(IReadOnlyList<Type> types)
    {
        foreach (Type type in types)
        {
            Warm(type);
        }

        var seen = new HashSet<Type>();
        foreach (Type type in types)
        {
            WarmGenerics(type, seen);
        }
    }

    private static void WarmGenerics(Type type, HashSet<Type> seen)
    {
        if (type.ContainsGenericParameters)
        {
            return;
        }

        try
        {
            foreach (MethodInfo method in type.GetMethods(All))
            {
                if (method.IsGenericMethodDefinition && !method.IsAbstract && SharedArguments(method) is { } arguments)
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle, [.. arguments.Select(a => a.TypeHandle)]);
                }
            }

            foreach (FieldInfo field in type.GetFields(All))
            {
                Type held = field.FieldType;
                if (held.IsConstructedGenericType && !held.ContainsGenericParameters && held.GenericTypeArguments.Any(a => a.IsValueType)
                    && seen.Add(held))
                {
                    Warm(held);
                }
            }
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            // Compiled on first call, as without the warm-up.
        }
    }

    // A reference type for each type parameter that its constraints allow (the code compiled for one serves every
    // reference type), or null when a parameter needs a value type, a constructor or a constraint naming parameters.
    private static Type[]? SharedArguments(MethodInfo method)
    {
        Type[] parameters = method.GetGenericArguments();
        var arguments = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            GenericParameterAttributes special = parameters[i].GenericParameterAttributes & GenericParameterAttributes.SpecialConstraintMask;
            Type[] constraints = parameters[i].GetGenericParameterConstraints();
            if ((special & (GenericParameterAttributes.NotNullableValueTypeConstraint | GenericParameterAttributes.DefaultConstructorConstraint)) != 0
                || constraints.Length > 1 || constraints.Any(c => c.ContainsGenericParameters || c.IsValueType))
            {
                return null;
            }

            arguments[i] = constraints.Length == 1 ? constraints[0] : typeof(object);
        }

        return arguments;
    }

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }

    private static void Warm(Type type)
    {
        if (type.ContainsGenericParameters)
        {
            return;
        }

        try
        {
            foreach (MethodInfo method in type.GetMethods(All))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters && (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) == 0
                    && (method.Attributes & MethodAttributes.PinvokeImpl) == 0)
                {
                    if (method.IsVirtual)
                    {
                        // Under tiered compilation a virtual method (a behaviour's Update, an interface's member) is
                        // left alone by PrepareMethod until its entry point has been asked for.
                        _ = method.MethodHandle.GetFunctionPointer();
                    }

                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }

            foreach (ConstructorInfo constructor in type.GetConstructors(All))
            {
                if (!constructor.IsStatic)
                {
                    RuntimeHelpers.PrepareMethod(constructor.MethodHandle);
                }
            }
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            // One type's code that cannot be compiled ahead is compiled on first call, as without the warm-up.
        }
    }
}
