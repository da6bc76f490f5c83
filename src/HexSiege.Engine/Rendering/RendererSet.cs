namespace HexSiege.Engine.Rendering;

/// <summary>The mesh renderers that currently run, for backends to draw; static and moving ones apart.</summary>
/// <remarks>Backends keep their own per-renderer state keyed by the renderer; <see cref="Version"/> rises
/// whenever a renderer joins or leaves, so a backend knows when to rebuild its batches.</remarks>
public sealed class RendererSet
{
    private readonly HashSet<MeshRenderer> _static = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> _dynamic = new(ReferenceEqualityComparer.Instance);

    /// <summary>Number of renderers on objects flagged static.</summary>
    public int StaticCount => _static.Count;

    /// <summary>Number of other renderers.</summary>
    public int DynamicCount => _dynamic.Count;

    /// <summary>Renderers on objects flagged static (allocation-free to enumerate).</summary>
    public HashSet<MeshRenderer>.Enumerator EnumerateStatic() => _static.GetEnumerator();

    /// <summary>Every other renderer (allocation-free to enumerate).</summary>
    public HashSet<MeshRenderer>.Enumerator EnumerateDynamic() => _dynamic.GetEnumerator();

    /// <summary>Rises when a renderer joins or leaves.</summary>
    public int Version { get; private set; }

    internal void Add(MeshRenderer renderer)
    {
        if ((renderer.SceneObject.IsStatic ? _static : _dynamic).Add(renderer))
        {
            Version++;
        }
    }

    internal void Remove(MeshRenderer renderer)
    {
        if (_static.Remove(renderer) | _dynamic.Remove(renderer))
        {
            Version++;
        }
    }
}
