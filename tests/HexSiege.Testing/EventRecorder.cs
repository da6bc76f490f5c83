using HexSiege.Engine;
using HexSiege.Game.Core;

namespace HexSiege.Testing;

/// <summary>Keeps every game event with its fields, in the order emitted.</summary>
public sealed class EventRecorder : IGameEventSink
{
    /// <summary>A recorder installed as the event sink of <paramref name="runtime"/>.</summary>
    public static EventRecorder On(Runtime runtime)
    {
        var recorder = new EventRecorder();
        GameEvents.Install(runtime, recorder);
        return recorder;
    }

    public List<(string Name, Dictionary<string, object?> Fields)> All { get; } = [];

    public void Emit(string name, ReadOnlySpan<(string Key, object? Value)> fields)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach ((string key, object? value) in fields)
        {
            map[key] = value;
        }

        All.Add((name, map));
    }

    /// <summary>The number of events named <paramref name="name"/>.</summary>
    public int Count(string name) => All.Count(e => e.Name == name);

    /// <summary>The number of events named <paramref name="name"/> whose field <paramref name="key"/> equals <paramref name="value"/>.</summary>
    public int Count(string name, string key, object value) =>
        All.Count(e => e.Name == name && e.Fields.TryGetValue(key, out object? v) && Equals(v, value));
}
