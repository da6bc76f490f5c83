using System.Collections.Frozen;
using HexSiege.Engine.Input;

namespace HexSiege.Scripting;

/// <summary>The key names a script's <c>key</c> line takes: the names on the keys, as users type them, and the
/// engine's own names, without regard to case.</summary>
public static class ScriptKeys
{
    /// <summary>Every name a script may use, for messages and the README.</summary>
    public const string Help =
        "Key names: A to Z, 0 to 9, Up, Down, Left, Right, Space, Enter, Esc, Tab, Backspace, Delete, Insert, Home, End, "
        + "PageUp, PageDown, F1 to F12, Shift, RightShift, Ctrl, RightCtrl, Alt, RightAlt, Minus, Equals, Comma, Period, Slash "
        + "(also Return, Escape, UpArrow, DownArrow, LeftArrow, RightArrow, Digit0 to Digit9, LeftShift, LeftControl, "
        + "RightControl, LeftAlt).";

    private static readonly FrozenDictionary<string, Key> s_names = Build();

    /// <summary>The key <paramref name="name"/> names; false for an unknown name.</summary>
    public static bool TryParse(string name, out Key key) => s_names.TryGetValue(name ?? string.Empty, out key);

    private static FrozenDictionary<string, Key> Build()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
            {
                names[key.ToString()] = key;
            }
        }

        for (int d = 0; d <= 9; d++)
        {
            names[d.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Digit0 + d;
        }

        (string Name, Key Key)[] typed =
        [
            ("Enter", Key.Return), ("Esc", Key.Escape),
            ("Up", Key.UpArrow), ("Down", Key.DownArrow), ("Left", Key.LeftArrow), ("Right", Key.RightArrow),
            ("Shift", Key.LeftShift), ("Ctrl", Key.LeftControl), ("Control", Key.LeftControl), ("RightCtrl", Key.RightControl),
            ("Alt", Key.LeftAlt), ("Del", Key.Delete), ("PgUp", Key.PageUp), ("PgDn", Key.PageDown),
        ];
        foreach ((string name, Key key) in typed)
        {
            names[name] = key;
        }

        return names.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);
    }
}
