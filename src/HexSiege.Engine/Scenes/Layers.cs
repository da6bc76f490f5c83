namespace HexSiege.Engine.Scenes;

/// <summary>Named layers, 0 to 31, shared by the whole program, and layer masks built from them.</summary>
/// <remarks>Layer 0 is "Default" and layer 5 is "UI". The game names its own layers once at start-up with
/// <see cref="Define"/>; defining the same name at the same index again is harmless. Main thread only.</remarks>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;

    /// <summary>A mask that selects every layer.</summary>
    public const int Everything = ~0;

    private static readonly string?[] s_names = new string?[32];

    static Layers()
    {
        s_names[Default] = "Default";
        s_names[UI] = "UI";
    }

    /// <summary>Names layer <paramref name="index"/>.</summary>
    /// <exception cref="InvalidOperationException">The index or the name is already taken by another.</exception>
    public static void Define(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, 31);
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (s_names)
        {
            int existing = Array.IndexOf(s_names, name);
            if ((existing >= 0 && existing != index) || (s_names[index] is { } taken && taken != name))
            {
                throw new InvalidOperationException($"Layer {index} '{name}' clashes with an existing layer.");
            }

            s_names[index] = name;
        }
    }

    /// <summary>The index of the layer named <paramref name="name"/>, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(s_names, name);

    /// <summary>The name of layer <paramref name="index"/>, or an empty string.</summary>
    public static string LayerToName(int index) => index is >= 0 and < 32 ? s_names[index] ?? string.Empty : string.Empty;

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }
}
