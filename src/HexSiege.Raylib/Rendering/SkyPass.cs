using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;
using RlUniform = Raylib_cs.ShaderUniformDataType;

namespace HexSiege.Raylib.Rendering;

/// <summary>Draws a sky behind everything: one full-target quad whose pixels look up the gradient (top, horizon,
/// bottom by the view ray's height) and lay the sky's painted detail over it.</summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 halfExtent;
        out vec3 ray;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            vec2 ndc = gl_Position.xy / gl_Position.w;
            ray = camForward + ndc.x * halfExtent.x * camRight + ndc.y * halfExtent.y * camUp;
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec3 ray;
        uniform sampler2D texture0;
        uniform vec4 skyTop;
        uniform vec4 skyHorizon;
        uniform vec4 skyBottom;
        uniform float hasDetail;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(ray);
            vec3 c = d.y >= 0.0 ? mix(skyHorizon.rgb, skyTop.rgb, d.y) : mix(skyHorizon.rgb, skyBottom.rgb, -d.y);
            if (hasDetail > 0.5)
            {
                vec2 uv = vec2(atan(d.x, d.z) / 6.28318531 + 0.5, acos(clamp(d.y, -1.0, 1.0)) / 3.14159265);
                vec4 t = texture(texture0, uv);
                c = mix(c, t.rgb, t.a);
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly RlShader _shader;
    private readonly int _forward, _right, _up, _halfExtent, _top, _horizon, _bottom, _hasDetail;
    private readonly Dictionary<Sky, RlTexture> _details = new(ReferenceEqualityComparer.Instance);

    public SkyPass()
    {
        _shader = Rl.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (!Rl.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The sky shader did not compile (OpenGL 3.3 is needed).");
        }

        _forward = Rl.GetShaderLocation(_shader, "camForward");
        _right = Rl.GetShaderLocation(_shader, "camRight");
        _up = Rl.GetShaderLocation(_shader, "camUp");
        _halfExtent = Rl.GetShaderLocation(_shader, "halfExtent");
        _top = Rl.GetShaderLocation(_shader, "skyTop");
        _horizon = Rl.GetShaderLocation(_shader, "skyHorizon");
        _bottom = Rl.GetShaderLocation(_shader, "skyBottom");
        _hasDetail = Rl.GetShaderLocation(_shader, "hasDetail");
    }

    /// <summary>Fills the current target (<paramref name="width"/> × <paramref name="height"/>) with
    /// <paramref name="sky"/> as seen from <paramref name="camera"/>. Call in 2D mode, before the 3D pass.</summary>
    public void Draw(Sky sky, Camera camera, int width, int height)
    {
        float t = MathF.Tan(camera.FieldOfView * Angles.Deg2Rad / 2f);
        Rl.SetShaderValue(_shader, _forward, camera.Transform.Forward, RlUniform.Vec3);
        Rl.SetShaderValue(_shader, _right, camera.Transform.Right, RlUniform.Vec3);
        Rl.SetShaderValue(_shader, _up, camera.Transform.Up, RlUniform.Vec3);
        Rl.SetShaderValue(_shader, _halfExtent, new Vector2(t * width / height, t), RlUniform.Vec2);
        Rl.SetShaderValue(_shader, _top, sky.Top.ToVector4(), RlUniform.Vec4);
        Rl.SetShaderValue(_shader, _horizon, sky.Horizon.ToVector4(), RlUniform.Vec4);
        Rl.SetShaderValue(_shader, _bottom, sky.Bottom.ToVector4(), RlUniform.Vec4);
        Rl.SetShaderValue(_shader, _hasDetail, sky.Detail == SkyDetail.None ? 0f : 1f, RlUniform.Float);

        Rl.BeginShaderMode(_shader);
        var dest = new Raylib_cs.Rectangle(0, 0, width, height);
        if (sky.Detail == SkyDetail.None)
        {
            Rl.DrawRectangleRec(dest, RlColor.White);
        }
        else
        {
            RlTexture tex = Detail(sky);
            Rl.DrawTexturePro(tex, new Raylib_cs.Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, RlColor.White);
        }

        Rl.EndShaderMode();
    }

    public void Dispose()
    {
        foreach (RlTexture tex in _details.Values)
        {
            Rl.UnloadTexture(tex);
        }

        _details.Clear();
        Rl.UnloadShader(_shader);
    }

    private RlTexture Detail(Sky sky)
    {
        if (_details.TryGetValue(sky, out RlTexture tex))
        {
            return tex;
        }

        byte[] rgba = SkyDetailImage.Paint(sky);
        fixed (byte* p = rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = SkyDetailImage.Width,
                Height = SkyDetailImage.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Rl.LoadTextureFromImage(image);
        }

        Rl.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
        Rl.SetTextureWrap(tex, Raylib_cs.TextureWrap.Repeat);
        _details[sky] = tex;
        return tex;
    }
}
