/*
 * Keeps each emitted event twice, as a text line for comparing whole sequences and as a name with
 * its fields for lookups; one Emit adds one entry to both lists, so equal indexes mean the same
 * event.
 */
using System.Globalization;
using HexSiege.Game.Core;

namespace HexSiege.Game.Tests.Fixtures;

/// <summary>Records game events as "name:value,value" lines.</summary>
internal sealed class EventRecorder : IGameEventSink
{
    public List<string> Lines { get; } = [];

    public List<(string Name, Dictionary<string, object?> Fields)> Events { get; } = [];

    public void Emit(string name, ReadOnlySpan<(string Key, object? Value)> fields)
    {
        var values = new List<string>();
        var dict = new Dictionary<string, object?>();
        foreach ((string key, object? value) in fields)
        {
            // The invariant culture writes 1.5 with a point whatever the machine's locale.
            values.Add(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null");
            // A repeated key keeps its last value here, while the line lists both.
            dict[key] = value;
        }

        Lines.Add(values.Count == 0 ? name : name + ":" + string.Join(',', values));
        Events.Add((name, dict));
    }

    public int Count(string name) => Events.Count(e => e.Name == name);
}
