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

    /// <summary>Adds a pair of pieces mirrored across <paramref name="parent"/>'s x = 0 plane: "Left" +
    /// <paramref name="name"/> and then "Right" + <paramref name="name"/>. <paramref name="position"/> and
    /// <paramref name="euler"/> place the right-hand piece, the left one is its mirror image.</summary>
    public static void AddMirrored(SceneObject parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale,
        Vector3 euler = default, bool unlit = false) =>
        AddMirrored(parent, "Left" + name, parent, "Right" + name, mesh, color, position, scale, euler, unlit);

    /// <summary>Adds a piece to each of two mirrored parents (a left and a right limb), the left one first:
    /// <paramref name="position"/> and <paramref name="euler"/> place it on <paramref name="right"/>, and it sits on
    /// <paramref name="left"/> at their mirror image across the x = 0 plane of that parent.</summary>
    /// <remarks>Mirroring across x = 0 negates the x of the position and the y and z of the Euler angles.</remarks>
    public static void AddMirrored(SceneObject left, string leftName, SceneObject right, string rightName, Mesh mesh, Color color,
        Vector3 position, Vector3 scale, Vector3 euler = default, bool unlit = false)
    {
        // 0 − v rather than −v: a zero stays a positive zero, so a piece on the mirror plane is placed alike on both sides.
        Add(left, leftName, mesh, color, position with { X = 0f - position.X }, scale, euler with { Y = 0f - euler.Y, Z = 0f - euler.Z }, unlit);
        Add(right, rightName, mesh, color, position, scale, euler, unlit);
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
