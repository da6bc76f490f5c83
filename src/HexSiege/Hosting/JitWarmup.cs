using System.Reflection;
using System.Runtime.CompilerServices;

namespace HexSiege.Hosting;

/// <summary>Compiles the game's code ahead of its first call, on a worker thread while the window opens and the scene
/// is built, so that the first volley, explosion or death does not wait for the just-in-time compiler.</summary>
/// <remarks>
/// <para>Every method and constructor with a body in the game's own assemblies (those named <c>HexSiege.*</c>) and
/// the physics library is prepared (<see cref="RuntimeHelpers.PrepareMethod(RuntimeMethodHandle)"/>), the
/// assemblies in the order the first frames need them. Compiling changes no behaviour: code runs as it would have,
/// only its first call is no longer slow. Methods of open generic types and generic methods are left out (their
/// instantiations are not known here), as are methods a ready-to-run image already holds code for, which the
/// preparation finds at once.</para>
/// <para>The worker runs at below-normal priority; a type whose code cannot be prepared (one that fails to load) is
/// skipped, and is compiled on first call as without the warm-up. <see cref="Start"/> once per process.</para>
/// </remarks>
internal static class JitWarmup
{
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
        foreach (string name in s_order)
        {
            Assembly assembly;
            try
            {
                assembly = Assembly.Load(name);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                continue;
            }

            foreach (Type type in Types(assembly))
            {
                Warm(type);
            }
        }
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

        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        try
        {
            foreach (MethodInfo method in type.GetMethods(all))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters && (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) == 0
                    && (method.Attributes & MethodAttributes.PinvokeImpl) == 0)
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }

            foreach (ConstructorInfo constructor in type.GetConstructors(all))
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
