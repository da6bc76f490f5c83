namespace HexSiege.Game.Core;

/// <summary>Where the game reports what happens in play (a level starts, a zombie dies, a sound plays ...),
/// for the machine-readable event log of the executable and for tests.</summary>
public interface IGameEventSink
{
    /// <summary>Records one event with its fields, in the order given.</summary>
    void Emit(string name, ReadOnlySpan<(string Key, object? Value)> fields);
}

/// <summary>The game's event channel. Nothing listens unless a sink is set; reporting then costs nothing.</summary>
/// <remarks>Event names and field names are stable: scripts and tests read them. Main thread only.</remarks>
public static class GameEvents
{
    /// <summary>The listener, or null.</summary>
    public static IGameEventSink? Sink { get; set; }

    /// <summary>Reports an event without fields.</summary>
    public static void Emit(string name) => Sink?.Emit(name, []);

    /// <summary>Reports an event with its fields.</summary>
    public static void Emit(string name, params ReadOnlySpan<(string Key, object? Value)> fields) => Sink?.Emit(name, fields);
}
