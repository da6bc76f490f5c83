namespace HexSiege.Game.Core;

/// <summary>A plain class-wide instance made on first use with the default constructor.</summary>
/// <typeparam name="T">The class itself.</typeparam>
/// <remarks>No game class uses it yet: the game's services are scene components, on <see cref="SingletonMono{T}"/>.</remarks>
public abstract class Singleton<T>
    where T : Singleton<T>, new()
{
    private static T? instance;

    /// <summary>The instance, made on first use.</summary>
    public static T Instance => instance ??= new T();
}
