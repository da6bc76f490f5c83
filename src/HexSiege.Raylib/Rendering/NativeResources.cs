namespace HexSiege.Raylib.Rendering;

/// <summary>Live counts of what the backend holds on the GPU side: meshes, textures and render targets loaded and not
/// yet unloaded, for a long run to watch for leaks.</summary>
public static class NativeResources
{
    private static int s_meshes;
    private static int s_textures;
    private static int s_targets;

    /// <summary>Meshes uploaded and not unloaded.</summary>
    public static int Meshes => Volatile.Read(ref s_meshes);

    /// <summary>Textures loaded and not unloaded.</summary>
    public static int Textures => Volatile.Read(ref s_textures);

    /// <summary>Render targets loaded and not unloaded.</summary>
    public static int RenderTargets => Volatile.Read(ref s_targets);

    internal static void MeshLoaded() => Interlocked.Increment(ref s_meshes);

    internal static void MeshUnloaded() => Interlocked.Decrement(ref s_meshes);

    internal static void TextureLoaded() => Interlocked.Increment(ref s_textures);

    internal static void TextureUnloaded() => Interlocked.Decrement(ref s_textures);

    internal static void TargetLoaded() => Interlocked.Increment(ref s_targets);

    internal static void TargetUnloaded() => Interlocked.Decrement(ref s_targets);
}
