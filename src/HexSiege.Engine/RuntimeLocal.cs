namespace HexSiege.Engine;

/// <summary>A value that each <see cref="Runtime"/> holds for itself: game state that code reaches through a
/// static (an event listener, a mute flag, a scene service's slot) but that belongs to one runtime, so two
/// runtimes, on one thread or on two, never see each other's.</summary>
/// <typeparam name="T">The value's type; null stands for "not set".</typeparam>
/// <remarks>Make one as a <c>static readonly</c> field: the field names the slot, every runtime has its own value
/// in it. Reading and writing cost an array access, with no lookup by key. Each runtime's value is touched only on
/// the thread that runs that runtime.</remarks>
public sealed class RuntimeLocal<T>
    where T : class
{
    private readonly int _slot = Runtime.NewLocalSlot();

    /// <summary>The value of the current thread's runtime (<see cref="Runtime.CurrentOrNull"/>), or null when
    /// there is no runtime here or it holds none.</summary>
    public T? Current => Runtime.CurrentOrNull is { } runtime ? Get(runtime) : null;

    /// <summary>The value of <paramref name="runtime"/>, or null.</summary>
    public T? Get(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return (T?)runtime.GetLocal(_slot);
    }

    /// <summary>Makes <paramref name="value"/> the value of <paramref name="runtime"/>; null clears it.</summary>
    public void Set(Runtime runtime, T? value)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.SetLocal(_slot, value);
    }

    /// <summary>The value of <paramref name="runtime"/>, made by <paramref name="make"/> and kept when it has none.</summary>
    public T GetOrCreate(Runtime runtime, Func<T> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (Get(runtime) is { } value)
        {
            return value;
        }

        T made = make();
        Set(runtime, made);
        return made;
    }
}
