namespace HexSiege.Engine.Rendering;

/// <summary>The mesh renderers that currently run, for backends to draw; static and moving ones apart.</summary>
/// <remarks>The engine decides which are static: a renderer whose object or an ancestor is flagged
/// <see cref="Scenes.SceneObject.IsStatic"/> (<see cref="Scenes.SceneObject.IsStaticInHierarchy"/>), so a board tile
/// whose model sits on a child is static whole, however late the tile is flagged. A renderer moves between the two
/// sets when a flag or its place in the hierarchy changes. Backends keep their own per-renderer state keyed by the
/// renderer; <see cref="Version"/> rises whenever a renderer joins, leaves or changes sets, and
/// <see cref="StaticVersion"/> only when the static set changes or one of its renderers starts or stops moving under
/// static scenery (<see cref="Scenes.SceneObject.MovesUnderStaticScenery"/>), so a backend knows when to rebuild its
/// batches.</remarks>
public sealed class RendererSet
{
    private readonly HashSet<MeshRenderer> _static = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> _dynamic = new(ReferenceEqualityComparer.Instance);

    /// <summary>Number of static renderers.</summary>
    public int StaticCount => _static.Count;

    /// <summary>Number of other renderers.</summary>
    public int DynamicCount => _dynamic.Count;

    /// <summary>The static renderers (allocation-free to enumerate).</summary>
    public HashSet<MeshRenderer>.Enumerator EnumerateStatic() => _static.GetEnumerator();

    /// <summary>Every other renderer (allocation-free to enumerate).</summary>
    public HashSet<MeshRenderer>.Enumerator EnumerateDynamic() => _dynamic.GetEnumerator();

    /// <summary>Rises when a renderer joins, leaves or changes sets.</summary>
    public int Version { get; private set; }

    /// <summary>Rises when the static set changes (a renderer joins or leaves it, or moves into or out of it); a
    /// shell or a zombie coming and going leaves it alone.</summary>
    public int StaticVersion { get; private set; }

    internal void Add(MeshRenderer renderer)
    {
        bool isStatic = renderer.SceneObject.IsStaticInHierarchy;
        if ((isStatic ? _static : _dynamic).Add(renderer))
        {
            Version++;
            if (isStatic)
            {
                StaticVersion++;
            }
        }
    }

    /// <summary>Moves a running renderer to the set its object's static flags now call for.</summary>
    internal void Reclassify(MeshRenderer renderer)
    {
        bool isStatic = renderer.SceneObject.IsStaticInHierarchy;
        if ((isStatic ? _dynamic : _static).Remove(renderer))
        {
            (isStatic ? _static : _dynamic).Add(renderer);
            Version++;
            StaticVersion++;
        }
    }

    // A static renderer now moving under static scenery, or no longer: the same sets, but a backend that merges the
    // static set looks again.
    internal void Restyle(MeshRenderer renderer)
    {
        if (_static.Contains(renderer))
        {
            Version++;
            StaticVersion++;
        }
    }

    internal void Remove(MeshRenderer renderer)
    {
        bool wasStatic = _static.Remove(renderer);
        if (wasStatic | _dynamic.Remove(renderer))
        {
            Version++;
            if (wasStatic)
            {
                StaticVersion++;
            }
        }
    }
}
