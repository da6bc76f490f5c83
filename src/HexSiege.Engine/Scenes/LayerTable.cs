namespace HexSiege.Engine.Scenes;

/// <summary>The names of one runtime's layers, 0 to 31: layer 0 is "Default" and layer 5 is "UI".</summary>
/// <remarks>Game code reaches the current runtime's table through <see cref="Layers"/>. Main thread only.</remarks>
public sealed class LayerTable
{
    private readonly string?[] _names = new string?[32];

    public LayerTable()
    {
        _names[Layers.Default] = "Default";
        _names[Layers.UI] = "UI";
    }

    /// <summary>Names layer <paramref name="index"/>; naming the same index with the same name again is harmless.</summary>
    /// <exception cref="InvalidOperationException">The index or the name is already taken by another.</exception>
    public void Define(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, 31);
        ArgumentException.ThrowIfNullOrEmpty(name);
        int existing = Array.IndexOf(_names, name);
        if ((existing >= 0 && existing != index) || (_names[index] is { } taken && taken != name))
        {
            throw new InvalidOperationException($"Layer {index} '{name}' clashes with an existing layer.");
        }

        _names[index] = name;
    }

    /// <summary>The index of the layer named <paramref name="name"/>, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    /// <summary>The name of layer <paramref name="index"/>, or an empty string.</summary>
    public string LayerToName(int index) => index is >= 0 and < 32 ? _names[index] ?? string.Empty : string.Empty;

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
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
