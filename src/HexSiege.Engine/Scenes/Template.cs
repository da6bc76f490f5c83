using System.Numerics;

namespace HexSiege.Engine.Scenes;

/// <summary>A named builder of an object tree; every spawn runs the builder and makes a fresh copy.</summary>
/// <remarks>The builder receives an unattached root already named <see cref="Name"/>; it adds children and
/// components and sets fields. Lifecycle calls start only when the copy is attached to a scene.</remarks>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds an unattached copy.</summary>
    public SceneObject Build()
    {
        var root = new SceneObject(Name);
        _build(root);
        return root;
    }

    /// <summary>Builds a copy placed at a world position and rotation, then puts it under <paramref name="parent"/>
    /// (keeping that world placement) or at the root of <paramref name="scene"/>.</summary>
    public SceneObject Spawn(Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject copy = Build();
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        if (parent is null)
        {
            scene.Add(copy);
        }
        else
        {
            copy.Transform.SetParent(parent, worldPositionStays: true);
        }

        return copy;
    }

    /// <summary>Builds a copy under <paramref name="parent"/>, keeping the template's own local placement.</summary>
    public SceneObject Spawn(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject copy = Build();
        copy.Transform.SetParent(parent, worldPositionStays: false);
        return copy;
    }

    public override string ToString() => Name;
}
