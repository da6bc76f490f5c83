namespace HexSiege.Engine.Scenes;

/// <summary>Named layers of the current thread's runtime (<see cref="Runtime.LayerNames"/>), and layer masks built
/// from them.</summary>
/// <remarks>Layer 0 is "Default" and layer 5 is "UI". The game names its own layers when it builds a scene with
/// <see cref="Define"/>; defining the same name at the same index again is harmless. Main thread only.</remarks>
/// <exception cref="InvalidOperationException">No runtime is running on this thread.</exception>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;

    /// <summary>A mask that selects every layer.</summary>
    public const int Everything = ~0;

    private static LayerTable Table => Runtime.Current.LayerNames;

    /// <summary>Names layer <paramref name="index"/>.</summary>
    /// <exception cref="InvalidOperationException">The index or the name is already taken by another.</exception>
    public static void Define(int index, string name) => Table.Define(index, name);

    /// <summary>The index of the layer named <paramref name="name"/>, or -1.</summary>
    public static int NameToLayer(string name) => Table.NameToLayer(name);

    /// <summary>The name of layer <paramref name="index"/>, or an empty string.</summary>
    public static string LayerToName(int index) => Table.LayerToName(index);

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> names) => Table.GetMask(names);
}
