using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlShader = Raylib_cs.Shader;
using RlUniform = Raylib_cs.ShaderUniformDataType;

namespace HexSiege.Raylib.Rendering;

/// <summary>The surface shaders: vertex colour × material colour, lit per vertex by one directional light
/// (Lambert) plus an ambient term. <see cref="Shader"/> draws single meshes in their own frame; <see cref="DrawRange"/>
/// draws merged batches, already in world space in a white material, with a leaner program.</summary>
/// <remarks>A vertex with a zero normal, or any vertex of a single mesh while <see cref="SetUnlit"/> is on, is drawn at
/// its full colour: merged batches mark unlit surfaces that way. Under a software rasteriser the vertex program runs
/// for every vertex of the board each frame, so the batch program leaves out the normal matrix, the renormalising and
/// the material colour (about half a millisecond on the battle board). Needs a window (an OpenGL context).</remarks>
internal sealed class LitShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        out vec4 fragColor;
        void main()
        {
            vec4 base = vertexColor * colDiffuse;
            vec3 shade = vec3(1.0);
            if (unlit < 0.5 && dot(vertexNormal, vertexNormal) > 0.25)
            {
                vec3 n = normalize(mat3(matNormal) * vertexNormal);
                shade = ambient + lightColor * max(dot(n, -lightDir), 0.0);
            }
            fragColor = vec4(base.rgb * shade, base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>For merged batches: positions and unit normals in world space, a white material.</summary>
    private const string BatchVertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 fragColor;
        void main()
        {
            float lit = step(0.25, dot(vertexNormal, vertexNormal));
            vec3 shade = mix(vec3(1.0), ambient + lightColor * max(dot(vertexNormal, -lightDir), 0.0), lit);
            fragColor = vec4(vertexColor.rgb * shade, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _unlit;
    private readonly RlShader _batch;
    private readonly int _batchLightDir;
    private readonly int _batchLightColor;
    private readonly int _batchAmbient;
    private float _unlitValue = -1f;
    private bool _rangesOpen;

    public LitShader()
    {
        Shader = Rl.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (!Rl.IsShaderValid(Shader))
        {
            throw new WindowUnavailableException("The surface shader did not compile (OpenGL 3.3 is needed).");
        }

        _lightDir = Rl.GetShaderLocation(Shader, "lightDir");
        _lightColor = Rl.GetShaderLocation(Shader, "lightColor");
        _ambient = Rl.GetShaderLocation(Shader, "ambient");
        _unlit = Rl.GetShaderLocation(Shader, "unlit");

        _batch = Rl.LoadShaderFromMemory(BatchVertexCode, FragmentCode);
        if (!Rl.IsShaderValid(_batch))
        {
            Rl.UnloadShader(Shader);
            throw new WindowUnavailableException("The batch surface shader did not compile (OpenGL 3.3 is needed).");
        }

        _batchLightDir = Rl.GetShaderLocation(_batch, "lightDir");
        _batchLightColor = Rl.GetShaderLocation(_batch, "lightColor");
        _batchAmbient = Rl.GetShaderLocation(_batch, "ambient");
    }

    public RlShader Shader { get; }

    /// <summary>Sets the light of the frame, in raylib's frame.</summary>
    /// <param name="direction">Direction the light travels (normalised).</param>
    /// <param name="color">Light colour × intensity; black when the scene has no light.</param>
    /// <param name="ambient">The scene's ambient colour.</param>
    public void SetLighting(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Rl.SetShaderValue(Shader, _lightDir, direction, RlUniform.Vec3);
        Rl.SetShaderValue(Shader, _lightColor, color, RlUniform.Vec3);
        Rl.SetShaderValue(Shader, _ambient, ambient, RlUniform.Vec3);
        Rl.SetShaderValue(_batch, _batchLightDir, direction, RlUniform.Vec3);
        Rl.SetShaderValue(_batch, _batchLightColor, color, RlUniform.Vec3);
        Rl.SetShaderValue(_batch, _batchAmbient, ambient, RlUniform.Vec3);
    }

    /// <summary>Turns lighting off (true) or on for the single meshes drawn next (a change ends a run of ranges).</summary>
    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v != _unlitValue)
        {
            EndRanges();
            _unlitValue = v;
            Rl.SetShaderValue(Shader, _unlit, v, RlUniform.Float);
        }
    }

    /// <summary>Draws <paramref name="count"/> indices of <paramref name="mesh"/> from <paramref name="first"/>, its
    /// vertices already in world space with unit normals (zero for unlit), with the current view and projection.</summary>
    /// <remarks>Consecutive calls share one binding of the shader and its uniforms until <see cref="EndRanges"/>:
    /// under a software rasteriser every rebinding costs a fresh copy of the pipeline state, and the triangles after it
    /// a state switch in every screen tile they touch. The view and projection must not change in between.</remarks>
    public unsafe void DrawRange(Raylib_cs.Mesh mesh, int first, int count)
    {
        if (!_rangesOpen)
        {
            _rangesOpen = true;
            Rlgl.EnableShader(_batch.Id);
            Matrix4x4 mvp = Raylib_cs.Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            Rlgl.SetUniformMatrix(_batch.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixMvp], mvp);
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(first, count, null);
    }

    /// <summary>Ends a run of <see cref="DrawRange"/> calls: unbinds the vertex array and the shader. Call before any
    /// other drawing and at the end of the pass; does nothing outside a run.</summary>
    public void EndRanges()
    {
        if (_rangesOpen)
        {
            _rangesOpen = false;
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
        }
    }

    public void Dispose()
    {
        Rl.UnloadShader(_batch);
        Rl.UnloadShader(Shader);
    }
}
