using HexSiege.Engine;

namespace HexSiege.Game.Core;

/// <summary>Where the game reports what happens in play (a level starts, a zombie dies, a sound plays ...),
/// for the machine-readable event log of the executable and for tests.</summary>
public interface IGameEventSink
{
    /// <summary>Records one event with its fields, in the order given.</summary>
    void Emit(string name, ReadOnlySpan<(string Key, object? Value)> fields);
}

/// <summary>The game's event channel: what is emitted goes to the sink installed for the current thread's runtime
/// (<see cref="Runtime.CurrentOrNull"/>). Nothing listens unless a sink is installed; reporting then costs nothing.</summary>
/// <remarks>Event names and field names are stable: scripts and tests read them. Main thread only.</remarks>
public static class GameEvents
{
    private static readonly RuntimeLocal<IGameEventSink> s_sinks = new();

    /// <summary>The listener of the current thread's runtime, or null.</summary>
    public static IGameEventSink? Sink => s_sinks.Current;

    /// <summary>Makes <paramref name="sink"/> the listener of <paramref name="runtime"/>'s events; null stops listening.</summary>
    public static void Install(Runtime runtime, IGameEventSink? sink) => s_sinks.Set(runtime, sink);

    /// <summary>The listener of <paramref name="runtime"/>, or null.</summary>
    public static IGameEventSink? Of(Runtime runtime) => s_sinks.Get(runtime);

    /// <summary>Reports an event without fields.</summary>
    public static void Emit(string name) => Sink?.Emit(name, []);

    /// <summary>Reports an event with its fields.</summary>
    public static void Emit(string name, params ReadOnlySpan<(string Key, object? Value)> fields) => Sink?.Emit(name, fields);

    /// <summary>Reports an event with one field; the value is boxed only when a sink listens.</summary>
    public static void Emit<T1>(string name, (string Key, T1 Value) field1)
    {
        if (Sink is { } sink)
        {
            sink.Emit(name, [(field1.Key, field1.Value)]);
        }
    }

    /// <summary>Reports an event with two fields; the values are boxed only when a sink listens.</summary>
    public static void Emit<T1, T2>(string name, (string Key, T1 Value) field1, (string Key, T2 Value) field2)
    {
        if (Sink is { } sink)
        {
            sink.Emit(name, [(field1.Key, field1.Value), (field2.Key, field2.Value)]);
        }
    }

    /// <summary>Reports an event with three fields; the values are boxed only when a sink listens.</summary>
    public static void Emit<T1, T2, T3>(string name, (string Key, T1 Value) field1, (string Key, T2 Value) field2, (string Key, T3 Value) field3)
    {
        if (Sink is { } sink)
        {
            sink.Emit(name, [(field1.Key, field1.Value), (field2.Key, field2.Value), (field3.Key, field3.Value)]);
        }
    }
}
