using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Content;

/// <summary>The one way every model adds a visible piece: a child object with a mesh renderer.</summary>
internal static class Parts
{
    /// <summary>Adds a child of <paramref name="parent"/> named <paramref name="name"/> that draws <paramref name="mesh"/>
    /// in <paramref name="color"/> at local <paramref name="position"/> and <paramref name="scale"/>, turned by the Euler
    /// angles <paramref name="euler"/> (degrees; z, then x, then y); <paramref name="unlit"/> pieces (eyes, flames)
    /// glow, ignoring the light.</summary>
    public static SceneObject Add(SceneObject parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale,
        Vector3 euler = default, bool unlit = false)
    {
        SceneObject part = parent.CreateChild(name, position);
        part.Transform.LocalScale = scale;
        if (euler != Vector3.Zero)
        {
            part.Transform.LocalEulerAngles = euler;
        }

        var renderer = new MeshRenderer(mesh, color);
        renderer.Material.Unlit = unlit;
        part.AddComponent(renderer);
        return part;
    }

    /// <summary>Adds an empty child (a pivot for pieces that turn together).</summary>
    public static SceneObject Pivot(SceneObject parent, string name, Vector3 position, Vector3 euler = default)
    {
        SceneObject pivot = parent.CreateChild(name, position);
        if (euler != Vector3.Zero)
        {
            pivot.Transform.LocalEulerAngles = euler;
        }

        return pivot;
    }

    /// <summary>An opaque colour from 8-bit channels.</summary>
    public static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
