using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Content;

namespace HexSiege.Game.Core;

/// <summary>A zombie's or a person's high-visibility marker over its head, shown while the scene's
/// <see cref="HighVisibility"/> switch is on: a zombie carries a magenta cone pointing down, a person a cyan ball, so
/// the two differ in shape as well as colour. Both glow, ignoring the light and the sky.</summary>
/// <remarks>Checks the switch every frame (one comparison once found) and, while shown, grows the marker with its
/// distance from the main camera so that a far actor's marker stays a few pixels across; allocation-free.</remarks>
public sealed class HighVisibilityMarker : Behaviour, IUpdatable
{
    /// <summary>The zombies' marker colour.</summary>
    public static readonly Color ZombieColor = new(1f, 0.15f, 0.85f, 1f);

    /// <summary>The persons' marker colour.</summary>
    public static readonly Color PersonColor = new(0.15f, 0.95f, 1f, 1f);

    /// <summary>The marker's object, switched on and off.</summary>
    public SceneObject? marker;

    /// <summary>The marker's least size, as a share of its distance from the camera, so that a far one still shows.</summary>
    public float sizeAtDistance = 0.03f;

    private HighVisibility? _switch;
    private float _size = 1f;
    private Vector3 _baseScale;

    /// <summary>Gives <paramref name="actor"/> a marker <paramref name="above"/> units over its feet, of the
    /// zombies' or the persons' kind, <paramref name="size"/> units across.</summary>
    public static HighVisibilityMarker AddTo(SceneObject actor, bool zombie, float above, float size)
    {
        ArgumentNullException.ThrowIfNull(actor);
        SceneObject mark = zombie
            ? Parts.Add(actor, "HighVisibilityMarker", LowPolyMeshes.Spike, ZombieColor, new Vector3(0f, above + size, 0f), new Vector3(size, size * 1.3f, size), new Vector3(180f, 0f, 0f), unlit: true)
            : Parts.Add(actor, "HighVisibilityMarker", LowPolyMeshes.Ball, PersonColor, new Vector3(0f, above + (size / 2f), 0f), new Vector3(size), unlit: true);
        mark.SetActive(false);
        return actor.AddComponent(new HighVisibilityMarker { marker = mark, _size = size, _baseScale = mark.Transform.LocalScale });
    }

    public void Update()
    {
        if (_switch is null && GameManager.IsInstanceValid())
        {
            _switch = HighVisibility.Find(GameManager.Instance);
        }

        bool show = _switch is { Showing: true, IsDestroyed: false };
        if (marker is null)
        {
            return;
        }

        if (marker.ActiveSelf != show)
        {
            marker.SetActive(show);
        }

        if (show && Runtime!.MainCamera is { } camera)
        {
            // Grown about the actor's own scale, never shrunk below the size it was made with.
            float distance = Vector3.Distance(camera.Transform.Position, marker.Transform.Position);
            float grow = MathF.Max(1f, distance * sizeAtDistance / _size);
            marker.Transform.LocalScale = _baseScale * grow;
        }
    }
}
