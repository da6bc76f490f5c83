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
    /// <summary>The registered component, or null.</summary>
    public static T? Instance { get; private set; }

    /// <summary>The name an editor would give the service's object: the class name.</summary>
    public static string DefaultObjectName => typeof(T).Name;

    /// <summary>Registers this component when no live one is registered.</summary>
    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = (T)this;
        }
    }

    /// <summary>Clears the registration when it names this component.</summary>
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
