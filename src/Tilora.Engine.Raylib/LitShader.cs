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
    // The shadowed variant splits the light into its ambient and direct shares (the shadow dims only the direct
    // one) and carries the point's place in the shadow map: two varyings more, paid only while shadows are on.
    // The screen-picture variant looks its picture up where the fragment lands on the target, mirrored left to
    // right: a mirror camera's picture lines up with the surface that shows it only that way.
    private const string Vertex = """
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
        #ifdef SHADOWS
        uniform mat4 lightViewProjection;
        out vec3 direct;
        out vec3 inShadowMap;
        #endif
        void main()
        {
            mat4 model = mat4(inRow0, inRow1, inRow2, inRow3);
            vec4 world = model * vec4(inPosition, 1.0);
            uv = inCell.xy + inUv * inCell.zw;
            gl_Position = viewProjection * world;
            // An opaque material ignores the tint's alpha; only a transparent one blends.
            vec4 tint = opaque == 1 ? vec4(inColor.rgb, 1.0) : inColor;
            #ifdef SHADOWS
            inShadowMap = (lightViewProjection * world).xyz * 0.5 + 0.5;
            direct = vec3(0.0);
            #endif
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
            highlight = specular * lightColor;
            #ifdef SHADOWS
            modulate = vec4(vec3(ambient), 1.0) * tint;
            direct = (1.0 - ambient) * diffuse * lightColor * tint.rgb;
            #else
            modulate = vec4(vec3(ambient) + (1.0 - ambient) * diffuse * lightColor, 1.0) * tint;
            #endif
        }
        """;

    private const string Fragment = """
        in vec2 uv;
        in vec4 modulate;
        in vec3 highlight;
        uniform sampler2D picture;
        uniform int opaque;
        uniform int unlit;
        uniform int markUnlit;
        out vec4 finalColor;
        #ifdef SCREEN_PICTURE
        uniform vec2 targetSize;
        #endif
        #ifdef SHADOWS
        in vec3 direct;
        in vec3 inShadowMap;
        uniform vec2 shadowTexel;
        uniform float shadowBias;
        uniform sampler2D shadowMap;
        float seen(vec2 at, float depth)
        {
            return texture(shadowMap, at).r < depth ? 0.0 : 1.0;
        }
        // 1 where the light reaches the point, 0 in full shadow. Outside the map nothing casts; a point beyond
        // its far side (the table under the tiles) is compared as if on it. The software rasteriser runs both
        // sides of every branch, so the filter is chosen when the shader is compiled, not by a uniform.
        float lightReaching()
        {
            vec2 inside = step(vec2(0.0), inShadowMap.xy) * step(inShadowMap.xy, vec2(1.0));
            float depth = min(inShadowMap.z, 1.0) - shadowBias;
            #ifdef SOFT_SHADOWS
            // Percentage-closer filtering: the share of four points on a rotated grid over the 3 x 3 texels
            // around the point that see the light. Each lookup costs the rasteriser as much as the rest of the
            // shadowed shading, and nine gave no softer edge a player could see.
            vec2 t = shadowTexel;
            float lit = 0.25 * (seen(inShadowMap.xy + vec2(-1.0, -0.5) * t, depth) + seen(inShadowMap.xy + vec2(0.5, -1.0) * t, depth)
                              + seen(inShadowMap.xy + vec2(1.0, 0.5) * t, depth) + seen(inShadowMap.xy + vec2(-0.5, 1.0) * t, depth));
            #else
            float lit = seen(inShadowMap.xy, depth);
            #endif
            return mix(1.0, lit, inside.x * inside.y);
        }
        #endif
        void main()
        {
            #ifdef SCREEN_PICTURE
            vec2 at = gl_FragCoord.xy / targetSize;
            vec4 texel = texture(picture, vec2(1.0 - at.x, at.y));
            #else
            vec4 texel = texture(picture, uv);
            #endif
            #ifdef SHADOWS
            float light = lightReaching();
            vec4 albedo = texel * vec4(modulate.rgb + light * direct, modulate.a);
            vec3 shine = light * highlight;
            #else
            vec4 albedo = texel * modulate;
            vec3 shine = highlight;
            #endif
            // Into the occlusion pass's picture an opaque unlit surface writes alpha 0: what glows is not darkened.
            float solid = markUnlit == 1 && unlit == 1 ? 0.0 : 1.0;
            finalColor = vec4(albedo.rgb + shine, opaque == 1 ? solid : albedo.a);
        }
        """;

    /// <summary>The texture unit the shadow map is bound to, apart from the pictures' unit 0.</summary>
    private const int ShadowUnit = 1;

    private readonly Shader _shader;
    private readonly int _viewProjection;
    private readonly int _picture;
    private readonly int _toLight;
    private readonly int _lightColor;
    private readonly int _cameraPosition;
    private readonly int _ambient;
    private readonly int _unlit;
    private readonly int _opaque;
    private readonly int _targetSize;
    private readonly int _markUnlit;
    private readonly int _lightViewProjection;
    private readonly int _shadowMap;
    private readonly int _shadowTexel;
    private readonly int _shadowBias;

    /// <param name="shadows">Looks each fragment up in the main light's shadow map: hard or soft, or none.</param>
    /// <param name="screenPicture">Shows the picture where the fragment lands on the target, mirrored.</param>
    public LitShader(LightShadows shadows, bool screenPicture)
    {
        Shadows = shadows != LightShadows.None;
        var defines = "#version 330\n"
            + (Shadows ? "#define SHADOWS\n" : "")
            + (shadows == LightShadows.Soft ? "#define SOFT_SHADOWS\n" : "")
            + (screenPicture ? "#define SCREEN_PICTURE\n" : "");
        _shader = RL.LoadShaderFromMemory(defines + Vertex, defines + Fragment);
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
        _targetSize = RL.GetShaderLocation(_shader, "targetSize");
        _markUnlit = RL.GetShaderLocation(_shader, "markUnlit");
        _lightViewProjection = RL.GetShaderLocation(_shader, "lightViewProjection");
        _shadowMap = RL.GetShaderLocation(_shader, "shadowMap");
        _shadowTexel = RL.GetShaderLocation(_shader, "shadowTexel");
        _shadowBias = RL.GetShaderLocation(_shader, "shadowBias");
    }

    public bool Shadows { get; }

    /// <summary>Binds the shader with this frame's camera and light; with no light everything shows at full
    /// brightness, as if unlit.</summary>
    public void Begin(in LitFrame frame)
    {
        Rlgl.EnableShader(_shader.Id);
        // raylib hands a matrix over transposed; the GL matrix of a row-vector System.Numerics matrix is its transpose.
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(frame.ViewProjection));
        var light = frame.Light;
        var toLight = light is null ? Vector3.UnitY : Vector3.Normalize(-light.SceneObject.Forward);
        var c = light is null ? Color.Black : light.Color;
        var intensity = light?.Intensity ?? 0f;
        Set(_toLight, toLight, ShaderUniformDataType.Vec3);
        Set(_lightColor, new Vector3(c.R, c.G, c.B) * intensity, ShaderUniformDataType.Vec3);
        Set(_cameraPosition, frame.CameraPosition, ShaderUniformDataType.Vec3);
        Set(_ambient, light is null ? 1f : Ambient, ShaderUniformDataType.Float);
        Set(_picture, 0, ShaderUniformDataType.Int);
        Set(_targetSize, frame.TargetSize, ShaderUniformDataType.Vec2);
        Set(_markUnlit, frame.MarkUnlit ? 1 : 0, ShaderUniformDataType.Int);
        if (Shadows && frame.Shadow is { } shadow)
        {
            Rlgl.SetUniformMatrix(_lightViewProjection, Matrix4x4.Transpose(shadow.LightViewProjection));
            Set(_shadowTexel, new Vector2(1f / shadow.Size), ShaderUniformDataType.Vec2);
            Set(_shadowBias, shadow.Bias, ShaderUniformDataType.Float);
            Set(_shadowMap, ShadowUnit, ShaderUniformDataType.Int);
            Rlgl.ActiveTextureSlot(ShadowUnit);
            Rlgl.EnableTexture(shadow.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Sets the kind of material the next draws use: unlit shows the picture times the tint as it is;
    /// opaque writes alpha 1 whatever the picture's and the tint's alpha.</summary>
    public void SetMaterial(bool unlit, bool opaque)
    {
        Set(_unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        Set(_opaque, opaque ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>Unbinds the shader and the shadow map's unit, which raylib's own drawing does not expect bound.</summary>
    public void End()
    {
        if (Shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableShader();
    }

    private unsafe void Set<T>(int location, T value, ShaderUniformDataType type)
        where T : unmanaged => Rlgl.SetUniform(location, &value, (int)type, 1);

    public void Dispose() => RL.UnloadShader(_shader);
}

/// <summary>What one camera's drawing of the scene hands every shader: its matrices, the light, the shadow map
/// when there is one, the size of the picture drawn into, and whether opaque unlit surfaces mark themselves in
/// the alpha channel (for the ambient occlusion, which leaves them as they are).</summary>
internal readonly record struct LitFrame(Matrix4x4 ViewProjection, Vector3 CameraPosition, Light? Light, ShadowFrame? Shadow, Vector2 TargetSize, bool MarkUnlit);

/// <summary>The shadow map of this frame: the light's matrix, its depth texture and how it is filtered.</summary>
internal readonly record struct ShadowFrame(Matrix4x4 LightViewProjection, uint DepthTexture, int Size, float Bias, bool Soft);
