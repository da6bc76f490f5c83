/*
 * Checks the conversion from the engine's left-handed frame to raylib's right-handed one, which
 * negates z. The matrix tests take a point through RaylibSpace and compare it with the result
 * worked out by hand or by the engine's own transform. A mirror also reverses winding, so the mesh
 * tests check that converted triangles still face outwards and that normals, indices and colours
 * stay in step with the positions.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Raylib.Rendering;
using HexSiege.Raylib.Tests.Fixtures;

namespace HexSiege.Raylib.Tests.Rendering;

public sealed class RaylibSpaceTests
{
    [Fact]
    public void Camera_at_euler_20_90_0_looks_along_plus_x_pitched_down()
    {
        Camera camera = null!;
        Worlds.Create(s =>
        {
            var obj = s.CreateObject("Cam");
            obj.Transform.Position = new Vector3(3f, 5f, -2f);
            obj.Transform.LocalEulerAngles = new Vector3(20f, 90f, 0f);
            camera = obj.AddComponent<Camera>();
        });
        Matrix4x4 view = RaylibSpace.ViewMatrix(camera.ViewMatrix);
        Vector3 eye = camera.Transform.Position;
        float pitch = 20f * Angles.Deg2Rad;
        // Positive pitch looks down: at 20° a point 10 ahead lies about 9.40 along x and 3.42
        // below the eye.
        Vector3 ahead = eye + (new Vector3(MathF.Cos(pitch), -MathF.Sin(pitch), 0f) * 10f);

        // OpenGL looks down −z of view space.
        Vector3 v = RaylibSpace.TransformPoint(view, RaylibSpace.ToRaylib(ahead));
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(0f, v.Y, 3);
        Assert.Equal(-10f, v.Z, 3);

        // Higher in the world is up on screen; the camera's right (engine −z when facing +x) is right on screen.
        Assert.True(RaylibSpace.TransformPoint(view, RaylibSpace.ToRaylib(ahead + Vector3.UnitY)).Y > 0.5f);
        Assert.True(RaylibSpace.TransformPoint(view, RaylibSpace.ToRaylib(ahead - Vector3.UnitZ)).X > 0.5f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 2f, 3f)]
    [InlineData(30f, 45f, 10f, -4f, 0.5f, 7f)]
    [InlineData(-80f, 190f, 33f, 0f, -2f, -9f)]
    public void Model_matrix_maps_converted_points_as_the_engine_maps_points(float ex, float ey, float ez, float px, float py, float pz)
    {
        // System.Numerics multiplies row vectors, so the scale applies first, then the turn, then
        // the move. Uneven scale together with a turn shows up a wrong order of factors.
        Matrix4x4 world = Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateFromQuaternion(Angles.FromEuler(ex, ey, ez)) * Matrix4x4.CreateTranslation(5f, -1f, 4f);
        var p = new Vector3(px, py, pz);

        // Converting first and then using the model matrix must land where transforming in the
        // engine and then converting does.
        Vector3 viaRaylib = RaylibSpace.TransformPoint(RaylibSpace.ModelMatrix(world), RaylibSpace.ToRaylib(p));

        Vector3 expected = RaylibSpace.ToRaylib(Vector3.Transform(p, world));
        Assert.Equal(expected.X, viaRaylib.X, 4);
        Assert.Equal(expected.Y, viaRaylib.Y, 4);
        Assert.Equal(expected.Z, viaRaylib.Z, 4);
    }

    [Fact]
    public void Projection_maps_near_and_far_planes_to_the_depth_range()
    {
        Matrix4x4 p = RaylibSpace.Projection(60f, 16f / 9f, 0.5f, 200f);

        // The near plane must land on −1 and the far plane on 1, OpenGL's depth range, which holds
        // only after the division by w.
        Assert.Equal(-1f, RaylibSpace.TransformPoint(p, new Vector3(0f, 0f, -0.5f)).Z, 4);
        Assert.Equal(1f, RaylibSpace.TransformPoint(p, new Vector3(0f, 0f, -200f)).Z, 3);

        // The top edge of a 60° view at distance 10 is tan(30°) × 10 high.
        Assert.Equal(1f, RaylibSpace.TransformPoint(p, new Vector3(0f, MathF.Tan(MathF.PI / 6f) * 10f, -10f)).Y, 4);
    }

    public static TheoryData<string> Shapes => ["Box", "Sphere", "Cylinder", "Cone", "Capsule", "HexPrism"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Meshes_converted_to_raylibs_frame_still_face_outwards(string name)
    {
        // The last arm takes any other name, so a shape added to Shapes needs its own arm or the
        // prism is tested twice.
        Mesh mesh = name switch
        {
            "Box" => Mesh.Box,
            "Sphere" => Mesh.Sphere,
            "Cylinder" => Mesh.Cylinder,
            "Cone" => Mesh.Cone,
            "Capsule" => Mesh.Capsule,
            _ => Mesh.HexPrism,
        };

        // Every built-in shape is convex and centred on the origin, so outward is away from it.
        MeshData data = ShapeGeometry.Build(mesh).ToRaylib();
        for (int t = 0; t < data.Indices.Length; t += 3)
        {
            Vector3 a = data.Positions[data.Indices[t]], b = data.Positions[data.Indices[t + 1]], c = data.Positions[data.Indices[t + 2]];
            // The cross product of two edges is the face normal by winding, and the corner average
            // is the way out from the origin. The strict comparison also fails a triangle without
            // area.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f) > 0f, $"Triangle {t / 3} winds inwards.");
        }
    }

    [Fact]
    public void A_converted_mesh_has_mirrored_positions_and_normals_and_keeps_its_colours()
    {
        // The vertices keep their places, so colour 1 is still green; only z changes sign, and the
        // last two indices swap to undo the mirrored winding.
        var mesh = new Mesh("Tri", [new(0, 0, 0), new(0, 1, 0), new(1, 0, 2)], [0, 1, 2],
            normals: [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            colors: [Color.Red, Color.Green, Color.Blue]);

        MeshData data = ShapeGeometry.Build(mesh).ToRaylib();

        Assert.Equal(Vector3.UnitZ, data.Normals[0]);
        Assert.Equal(new Vector3(1f, 0f, -2f), data.Positions[2]);
        Assert.Equal([0, 2, 1], data.Indices);
        Assert.Equal(Color.Green, data.Colors![1]);
    }
}
