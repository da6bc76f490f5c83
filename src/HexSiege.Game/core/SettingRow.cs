namespace HexSiege.Game.Core;

/// <summary>One line of the settings screen: its label, how it shows its value, how a step left (−1) or right (+1)
/// changes it; or, for a control action, which action a press rebinds.</summary>
internal sealed record SettingRow(string Label, Func<PlayerSettings, string> Show, Func<PlayerSettings, int, PlayerSettings>? Step, int RebindAction = -1, bool Arrows = true)
{
    /// <summary>A row that steps through <paramref name="values"/> (no wrapping).</summary>
    public static SettingRow Choice<T>(string label, IReadOnlyList<T> values, Func<PlayerSettings, T> get, Func<PlayerSettings, T, PlayerSettings> set, Func<T, string> show) =>
        new(label, s => show(get(s)), (s, dir) =>
        {
            int at = Nearest(values, get(s));
            int next = Math.Clamp(at + dir, 0, values.Count - 1);
            return set(s, values[next]);
        });

    /// <summary>An on/off row; either step flips it.</summary>
    public static SettingRow Toggle(string label, Func<PlayerSettings, bool> get, Func<PlayerSettings, bool, PlayerSettings> set) =>
        new(label, s => get(s) ? "On" : "Off", (s, _) => set(s, !get(s)));

    private static int Nearest<T>(IReadOnlyList<T> values, T value)
    {
        int best = 0;
        double bestDistance = double.MaxValue;
        for (int i = 0; i < values.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(values[i], value))
            {
                return i;
            }

            if (values[i] is IConvertible a && value is IConvertible b)
            {
                double d = Math.Abs(a.ToDouble(null) - b.ToDouble(null));
                if (d < bestDistance)
                {
                    (best, bestDistance) = (i, d);
                }
            }
        }

        return best;
    }
}
