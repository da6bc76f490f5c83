using System.Runtime.CompilerServices;
using HexSiege.Engine;

namespace HexSiege.Platform;

/// <summary>The outside services a runtime's game talks to (ad networks, and later the store, the games service and
/// the rest), one implementation per service type and runtime.</summary>
/// <remarks>The executable installs the implementations before the game's scene loads; tests install fakes or the
/// desktop stand-ins. A runtime that is collected takes its services with it. Main thread only.</remarks>
public static class PlatformServices
{
    private static readonly ConditionalWeakTable<Runtime, Dictionary<Type, object>> s_services = [];

    /// <summary>Makes <paramref name="service"/> the <typeparamref name="T"/> of <paramref name="runtime"/>,
    /// replacing any installed before.</summary>
    public static void Set<T>(Runtime runtime, T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(service);
        s_services.GetOrCreateValue(runtime)[typeof(T)] = service;
    }

    /// <summary>The <typeparamref name="T"/> installed for <paramref name="runtime"/>, or null.</summary>
    public static T? Get<T>(Runtime runtime)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return s_services.TryGetValue(runtime, out Dictionary<Type, object>? services)
               && services.TryGetValue(typeof(T), out object? service)
            ? (T)service
            : null;
    }

    /// <summary>Removes the <typeparamref name="T"/> of <paramref name="runtime"/>, if any.</summary>
    public static void Remove<T>(Runtime runtime)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (s_services.TryGetValue(runtime, out Dictionary<Type, object>? services))
        {
            services.Remove(typeof(T));
        }
    }
}
