using HexSiege.Engine;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Core;

/// <summary>A scene service that registers itself when it is created: the first one made becomes
/// <see cref="Instance"/>; later ones stay alive unregistered.</summary>
/// <typeparam name="T">The service class itself.</typeparam>
/// <remarks>No game class uses it yet: every service of the game is on <see cref="SingletonMono{T}"/>, which finds or
/// makes its component on first use.</remarks>
public abstract class ManualSingletonMono<T> : Behaviour
    where T : ManualSingletonMono<T>
{
    private static readonly RuntimeLocal<T> s_registered = new();

    /// <summary>The component registered with the current thread's runtime, or null.</summary>
    public static T? Instance => s_registered.Current;

    /// <summary>The name an editor would give the service's object: the class name.</summary>
    public static string DefaultObjectName => typeof(T).Name;

    /// <summary>Registers this component when no live one is registered.</summary>
    protected override void Awake()
    {
        if (Runtime is { } runtime && s_registered.Get(runtime) is not { IsDestroyed: false })
        {
            s_registered.Set(runtime, (T)this);
        }
    }

    /// <summary>Clears the registration when it names this component.</summary>
    protected override void OnDestroy()
    {
        if (Runtime is { } runtime && s_registered.Get(runtime) == this)
        {
            s_registered.Set(runtime, null);
        }
    }
}
