using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Screen-space ambient occlusion: the camera's picture is drawn into a texture with its depth; at half the
/// resolution each point compares its depth with pairs of neighbours on either side, a blur smooths the result,
/// and the picture goes to the window darkened where it lies in a crease (between tiles, where a tile stands on
/// the table).
/// </summary>
internal sealed class OcclusionPass : IDisposable
{
    /// <summary>How far apart, in world units, the compared neighbours lie.</summary>
    private const float Radius = 0.45f;

    /// <summary>How deep a crease, in world units, darkens fully; deeper steps fade out again, since a wall that
    /// far in front is beside the point, not over it.</summary>
    private const float Range = 0.25f;

    private const float Strength = 0.7f;

    // The depth buffer is affine over a plane on the screen, so a pair of neighbours on a plane averages to the
    // centre's depth whatever the slope; a mean nearer than the centre means a crease. The difference is turned
    // into world units through the derivative of the perspective depth.
    private const string Occlusion = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 clipPlanes;
        uniform vec2 radius;
        uniform float range;
        uniform float strength;
        out vec4 finalColor;
        const vec2 directions[6] = vec2[](vec2(1.0, 0.0), vec2(0.5, 0.866), vec2(-0.5, 0.866),
                                          vec2(0.7, 0.3), vec2(-0.3, 0.7), vec2(0.0, -0.5));
        void main()
        {
            float d = texture(texture0, fragTexCoord).r;
            if (d >= 1.0)
            {
                finalColor = vec4(1.0);
                return;
            }
            float n = clipPlanes.x;
            float f = clipPlanes.y;
            float z = 2.0 * n * f / (f + n - (2.0 * d - 1.0) * (f - n));
            vec2 step = radius / z;
            float toWorld = (f - n) / (n * f) * z * z;
            float occlusion = 0.0;
            for (int i = 0; i < 6; i++)
            {
                vec2 o = directions[i] * step;
                float a = texture(texture0, fragTexCoord + o).r;
                float b = texture(texture0, fragTexCoord - o).r;
                float crease = (d - 0.5 * (a + b)) * toWorld;
                occlusion += clamp(crease / range, 0.0, 1.0) * (1.0 - smoothstep(2.0 * range, 6.0 * range, crease));
            }
            finalColor = vec4(vec3(1.0 - strength * occlusion / 6.0), 1.0);
        }
        """;

    private const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            // Nine bilinear taps a texel and a half apart: a smooth 6 x 6 neighbourhood.
            float sum = 0.0;
            for (int y = -1; y <= 1; y++)
            {
                for (int x = -1; x <= 1; x++)
                {
                    sum += texture(texture0, fragTexCoord + vec2(x, y) * texel * 1.5).r;
                }
            }
            finalColor = vec4(vec3(sum / 9.0), 1.0);
        }
        """;

    private const string Composite = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D occlusion;
        out vec4 finalColor;
        void main()
        {
            // Alpha 0 marks what glows (unlit), which the occlusion leaves as it is.
            vec4 colour = texture(texture0, fragTexCoord);
            finalColor = vec4(colour.rgb * mix(1.0, texture(occlusion, fragTexCoord).r, colour.a), 1.0);
        }
        """;

    private readonly Shader _occlusion;
    private readonly Shader _blur;
    private readonly Shader _composite;
    private readonly int _clipPlanes;
    private readonly int _radius;
    private readonly int _range;
    private readonly int _strength;
    private readonly int _texel;
    private readonly int _occlusionMap;
    private RenderTexture2D _scene;
    private RenderTexture2D _raw;
    private RenderTexture2D _smooth;
    private (int Width, int Height) _size;

    public OcclusionPass()
    {
        _occlusion = Compile(Occlusion);
        _blur = Compile(Blur);
        _composite = Compile(Composite);
        _clipPlanes = RL.GetShaderLocation(_occlusion, "clipPlanes");
        _radius = RL.GetShaderLocation(_occlusion, "radius");
        _range = RL.GetShaderLocation(_occlusion, "range");
        _strength = RL.GetShaderLocation(_occlusion, "strength");
        _texel = RL.GetShaderLocation(_blur, "texel");
        _occlusionMap = RL.GetShaderLocation(_composite, "occlusion");
    }

    /// <summary>Sends the camera's drawing into the pass's own picture of <paramref name="width"/> by
    /// <paramref name="height"/> pixels, cleared to <paramref name="background"/>.</summary>
    public void Begin(int width, int height, Color background)
    {
        Resize(width, height);
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(_scene);
        RL.ClearBackground(background.ToRaylib());
    }

    /// <summary>Darkens the creases of what was drawn since <see cref="Begin"/> and draws it into the window.</summary>
    public void End(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        RL.EndTextureMode();
        var (w, h) = _size;
        var tan = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        var vertical = Radius / (2f * tan);
        RL.BeginTextureMode(_raw);
        RL.BeginShaderMode(_occlusion);
        Set(_occlusion, _clipPlanes, new Vector2(camera.NearClip, camera.FarClip), ShaderUniformDataType.Vec2);
        Set(_occlusion, _radius, new Vector2(vertical * h / w, vertical), ShaderUniformDataType.Vec2);
        Set(_occlusion, _range, Range, ShaderUniformDataType.Float);
        Set(_occlusion, _strength, Strength, ShaderUniformDataType.Float);
        Copy(_scene.Depth, w, h, _raw.Texture);
        RL.EndShaderMode();
        RL.EndTextureMode();

        RL.BeginTextureMode(_smooth);
        RL.BeginShaderMode(_blur);
        Set(_blur, _texel, new Vector2(1f / _raw.Texture.Width, 1f / _raw.Texture.Height), ShaderUniformDataType.Vec2);
        Copy(_raw.Texture, _raw.Texture.Width, _raw.Texture.Height, _smooth.Texture);
        RL.EndShaderMode();
        RL.EndTextureMode();

        RL.BeginShaderMode(_composite);
        RL.SetShaderValueTexture(_composite, _occlusionMap, _smooth.Texture);
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(_scene.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws <paramref name="source"/> over the whole of the bound target the size of
    /// <paramref name="into"/>, upright (render textures lie upside down).</summary>
    private static void Copy(Texture2D source, int width, int height, Texture2D into) =>
        RL.DrawTexturePro(source, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, into.Width, into.Height), Vector2.Zero, 0, Raylib_cs.Color.White);

    private void Resize(int width, int height)
    {
        if (_size == (width, height) && _scene.Id != 0)
        {
            return;
        }
        Unload();
        _size = (width, height);
        _scene = SceneTarget(width, height);
        var (hw, hh) = (Math.Max(width / 2, 1), Math.Max(height / 2, 1));
        _raw = RL.LoadRenderTexture(hw, hh);
        _smooth = RL.LoadRenderTexture(hw, hh);
        RL.SetTextureFilter(_raw.Texture, TextureFilter.Bilinear);
        RL.SetTextureFilter(_smooth.Texture, TextureFilter.Bilinear);
    }

    /// <summary>A colour texture with a depth texture that the occlusion shader can read.</summary>
    private static RenderTexture2D SceneTarget(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        unsafe
        {
            var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            var depth = Rlgl.LoadTextureDepth(width, height, false);
            Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.DisableFramebuffer();
            if (!Rlgl.FramebufferComplete(framebuffer))
            {
                throw new InvalidOperationException("The ambient occlusion's framebuffer is incomplete; turn on faster rendering to draw without it.");
            }
            return new RenderTexture2D
            {
                Id = framebuffer,
                Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
            };
        }
    }

    private static Shader Compile(string fragment)
    {
        var shader = RL.LoadShaderFromMemory(null, fragment);
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The ambient occlusion shader did not compile; the graphics driver needs OpenGL 3.3.");
        }
        return shader;
    }

    private static unsafe void Set<T>(Shader shader, int location, T value, ShaderUniformDataType type)
        where T : unmanaged => RL.SetShaderValue(shader, location, &value, type);

    private void Unload()
    {
        if (_scene.Id == 0)
        {
            return;
        }
        // raylib deletes a framebuffer's depth texture with it; the colour texture goes on its own.
        RL.UnloadRenderTexture(_scene);
        RL.UnloadRenderTexture(_raw);
        RL.UnloadRenderTexture(_smooth);
        _scene = default;
    }

    public void Dispose()
    {
        Unload();
        RL.UnloadShader(_occlusion);
        RL.UnloadShader(_blur);
        RL.UnloadShader(_composite);
    }
}
