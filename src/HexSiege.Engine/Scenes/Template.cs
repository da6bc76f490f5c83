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
        var root = new SceneObject(Name) { Template = this };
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

    /// <summary>Puts a spare copy of this template back into play, placed as <see cref="Spawn(Scene, Vector3, Quaternion, Transform?)"/>
    /// places a fresh one: at <paramref name="position"/> and <paramref name="rotation"/> in the world, the last child of
    /// <paramref name="parent"/> (or the last root of <paramref name="scene"/>), then activated.</summary>
    /// <remarks>
    /// <para>Each of its components gets <c>OnEnable</c> at once and <c>Start</c> again on its next running frame, as a
    /// fresh copy's would; <c>Awake</c> does not run again. The root's scale, its children and the components' fields
    /// are as the copy left them: a copy is fit to be reused when its behaviours set up in <c>OnEnable</c> or
    /// <c>Start</c> whatever play changes (see <see cref="TemplatePool"/>).</para>
    /// </remarks>
    /// <exception cref="InvalidOperationException">The spare is not an inactive, live copy of this template in <paramref name="scene"/>.</exception>
    public SceneObject Reuse(SceneObject spare, Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(spare);
        ArgumentNullException.ThrowIfNull(scene);
        if (spare.Template != this || spare.Scene != scene || spare.ActiveSelf || spare.IsDestroyPending)
        {
            throw new InvalidOperationException($"'{spare.Name}' is not an inactive copy of '{Name}' in the scene '{scene.Name}'.");
        }

        spare.RestartRecursive();
        Transform t = spare.Transform;
        if (parent is null)
        {
            if (t.Parent is not null)
            {
                t.SetParent(null, worldPositionStays: false);
            }

            t.LocalPosition = position;
            t.LocalRotation = rotation;
            scene.MoveRootToEnd(spare);
        }
        else
        {
            if (t.Parent != parent)
            {
                t.SetParent(parent, worldPositionStays: false);
            }

            t.Position = position;
            t.Rotation = rotation;
            t.SetAsLastSibling();
        }

        spare.SetActive(true);
        return spare;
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
