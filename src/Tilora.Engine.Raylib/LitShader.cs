using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>
/// The scene shader: one directional light with Lambert diffuse over an ambient floor and a small Blinn
/// highlight, lit per vertex, the instance's texture cell and colour, and an unlit switch for signs and pictures.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>The share of light every surface gets, lit or not: faces turned away stay readable.</summary>
    public const float Ambient = 0.35f;

    // Lit per vertex: with one directional light the diffuse term is constant over a flat face anyway, and
    // llvmpipe sets up every interpolated input of every triangle on the drawing thread, so three varyings
    // (the cell uv, the light times the tint, the highlight) instead of four cost far less per triangle.
    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 inPosition;
        layout(location = 1) in vec3 inNormal;
        layout(location = 2) in vec2 inUv;
        layout(location = 3) in vec4 inRow0;
        layout(location = 4) in vec4 inRow1;
        layout(location = 5) in vec4 inRow2;
        layout(location = 6) in vec4 inRow3;
        layout(location = 7) in vec4 inCell;
        layout(location = 8) in vec4 inColor;
        uniform mat4 viewProjection;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 cameraPosition;
        uniform float ambient;
        uniform int unlit;
        uniform int opaque;
        out vec2 uv;
        out vec4 modulate;
        out vec3 highlight;
        void main()
        {
            mat4 model = mat4(inRow0, inRow1, inRow2, inRow3);
            vec4 world = model * vec4(inPosition, 1.0);
            uv = inCell.xy + inUv * inCell.zw;
            gl_Position = viewProjection * world;
            // An opaque material ignores the tint's alpha; only a transparent one blends.
            vec4 tint = opaque == 1 ? vec4(inColor.rgb, 1.0) : inColor;
            if (unlit == 1)
            {
                modulate = tint;
                highlight = vec3(0.0);
                return;
            }
            vec3 n = normalize(transpose(inverse(mat3(model))) * inNormal);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 h = normalize(toLight + normalize(cameraPosition - world.xyz));
            float specular = diffuse > 0.0 ? 0.12 * pow(max(dot(n, h), 0.0), 32.0) : 0.0;
            modulate = vec4(vec3(ambient) + (1.0 - ambient) * diffuse * lightColor, 1.0) * tint;
            highlight = specular * lightColor;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 uv;
        in vec4 modulate;
        in vec3 highlight;
        uniform sampler2D picture;
        uniform int opaque;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(picture, uv) * modulate;
            finalColor = vec4(albedo.rgb + highlight, opaque == 1 ? 1.0 : albedo.a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _viewProjection;
    private readonly int _picture;
    private readonly int _toLight;
    private readonly int _lightColor;
    private readonly int _cameraPosition;
    private readonly int _ambient;
    private readonly int _unlit;
    private readonly int _opaque;

    public LitShader()
    {
        _shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        if (!RL.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The scene shader did not compile; the graphics driver needs OpenGL 3.3.");
        }
        _viewProjection = RL.GetShaderLocation(_shader, "viewProjection");
        _picture = RL.GetShaderLocation(_shader, "picture");
        _toLight = RL.GetShaderLocation(_shader, "toLight");
        _lightColor = RL.GetShaderLocation(_shader, "lightColor");
        _cameraPosition = RL.GetShaderLocation(_shader, "cameraPosition");
        _ambient = RL.GetShaderLocation(_shader, "ambient");
        _unlit = RL.GetShaderLocation(_shader, "unlit");
        _opaque = RL.GetShaderLocation(_shader, "opaque");
    }

    /// <summary>Binds the shader with this frame's camera and light; with no light everything shows at full
    /// brightness, as if unlit.</summary>
    public void Begin(Matrix4x4 viewProjection, Vector3 cameraPosition, Light? light)
    {
        Rlgl.EnableShader(_shader.Id);
        // raylib hands a matrix over transposed; the GL matrix of a row-vector System.Numerics matrix is its transpose.
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
        var toLight = light is null ? Vector3.UnitY : Vector3.Normalize(-light.SceneObject.Forward);
        var c = light is null ? Color.Black : light.Color;
        var intensity = light?.Intensity ?? 0f;
        Set(_toLight, toLight, ShaderUniformDataType.Vec3);
        Set(_lightColor, new Vector3(c.R, c.G, c.B) * intensity, ShaderUniformDataType.Vec3);
        Set(_cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
        Set(_ambient, light is null ? 1f : Ambient, ShaderUniformDataType.Float);
        Set(_picture, 0, ShaderUniformDataType.Int);
    }

    /// <summary>Sets the kind of material the next draws use: unlit shows the picture times the tint as it is;
    /// opaque writes alpha 1 whatever the picture's and the tint's alpha.</summary>
    public void SetMaterial(bool unlit, bool opaque)
    {
        Set(_unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        Set(_opaque, opaque ? 1 : 0, ShaderUniformDataType.Int);
    }

    public static void End() => Rlgl.DisableShader();

    private unsafe void Set<T>(int location, T value, ShaderUniformDataType type)
        where T : unmanaged => Rlgl.SetUniform(location, &value, (int)type, 1);

    public void Dispose() => RL.UnloadShader(_shader);
}
