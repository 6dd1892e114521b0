using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>
/// The scene shader: one directional light with Lambert diffuse over an ambient floor and a small Blinn
/// highlight, the instance's texture cell and colour, and an unlit switch for signs and pictures.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>The share of light every surface gets, lit or not: faces turned away stay readable.</summary>
    public const float Ambient = 0.35f;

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
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            mat4 model = mat4(inRow0, inRow1, inRow2, inRow3);
            vec4 world = model * vec4(inPosition, 1.0);
            worldPosition = world.xyz;
            worldNormal = transpose(inverse(mat3(model))) * inNormal;
            uv = inCell.xy + inUv * inCell.zw;
            tint = inColor;
            gl_Position = viewProjection * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D picture;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 cameraPosition;
        uniform float ambient;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(picture, uv) * tint;
            if (unlit == 1)
            {
                finalColor = albedo;
                return;
            }
            vec3 n = normalize(worldNormal);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 h = normalize(toLight + normalize(cameraPosition - worldPosition));
            float specular = diffuse > 0.0 ? 0.12 * pow(max(dot(n, h), 0.0), 32.0) : 0.0;
            vec3 light = vec3(ambient) + (1.0 - ambient) * diffuse * lightColor;
            finalColor = vec4(albedo.rgb * light + specular * lightColor, albedo.a);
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

    public void SetUnlit(bool unlit) => Set(_unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);

    public static void End() => Rlgl.DisableShader();

    private unsafe void Set<T>(int location, T value, ShaderUniformDataType type)
        where T : unmanaged => Rlgl.SetUniform(location, &value, (int)type, 1);

    public void Dispose() => RL.UnloadShader(_shader);
}
