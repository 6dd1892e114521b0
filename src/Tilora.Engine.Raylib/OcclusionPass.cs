using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Screen-space ambient occlusion over the camera's picture: at a quarter of its width and height each point of the picture's
/// depth compares its depth with pairs of neighbours on either side, a blur smooths the result, and the picture
/// goes to the window darkened where it lies in a crease (between tiles, where a tile stands on the table). The
/// result depends on the depth alone, so while the camera and every opaque renderer stand still the last one is
/// still right and is used again.
/// </summary>
internal sealed class OcclusionPass : IDisposable
{
    /// <summary>How far apart, in world units, the compared neighbours lie.</summary>
    private const float Radius = 0.45f;

    /// <summary>How deep a crease, in world units, darkens fully; deeper steps fade out again, since a wall that
    /// far in front is beside the point, not over it.</summary>
    private const float Range = 0.25f;

    private const float Strength = 0.7f;

    /// <summary>The occlusion is worked out at this fraction of the picture's width and height: blurred and
    /// stretched over the picture it differs from half the size by under one level of 255 on average (0.7 at
    /// 1280 × 720 and 1920 × 1080), at a quarter of the work of its two passes.</summary>
    private const int Scale = 4;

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
        uniform float share;
        out vec4 finalColor;
        void main()
        {
            // Alpha 0 marks what glows (unlit), which the occlusion leaves as it is.
            vec4 colour = texture(texture0, fragTexCoord);
            finalColor = vec4(colour.rgb * mix(1.0, texture(occlusion, fragTexCoord).r, colour.a * share), 1.0);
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
    private readonly int _share;
    private RenderTexture2D _raw;
    private RenderTexture2D _smooth;
    private RenderTexture2D _shown;
    private (int Width, int Height) _size;
    private (Matrix4x4 ViewProjection, Vector2 Clip, long Shapes)? _workedOutFor;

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
        _share = RL.GetShaderLocation(_composite, "share");
    }

    /// <summary>Works the occlusion out from <paramref name="picture"/>'s depth as <paramref name="camera"/> drew it
    /// through <paramref name="viewProjection"/>, unless the last result came from the same view of the same
    /// shapes (<paramref name="shapes"/>, the batches' shape version).</summary>
    public void Update(ScenePicture picture, Camera camera, in Matrix4x4 viewProjection, long shapes, RenderStats stats)
    {
        var (w, h) = picture.Size;
        Resize(w, h);
        var workedOutFor = (viewProjection, new Vector2(camera.NearClip, camera.FarClip), shapes);
        if (_workedOutFor == workedOutFor)
        {
            return;
        }
        _workedOutFor = workedOutFor;
        stats.OcclusionDraws++;
        var tan = MathF.Tan(camera.FieldOfViewFor(w / (float)h) * (MathF.PI / 360f));
        var vertical = Radius / (2f * tan);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        RL.BeginTextureMode(_raw);
        RL.BeginShaderMode(_occlusion);
        Set(_occlusion, _clipPlanes, new Vector2(camera.NearClip, camera.FarClip), ShaderUniformDataType.Vec2);
        Set(_occlusion, _radius, new Vector2(vertical * h / w, vertical), ShaderUniformDataType.Vec2);
        Set(_occlusion, _range, Range, ShaderUniformDataType.Float);
        Set(_occlusion, _strength, Strength, ShaderUniformDataType.Float);
        Copy(picture.Depth, w, h, _raw.Texture);
        RL.EndShaderMode();
        RL.EndTextureMode();

        RL.BeginTextureMode(_smooth);
        RL.BeginShaderMode(_blur);
        Set(_blur, _texel, new Vector2(1f / _raw.Texture.Width, 1f / _raw.Texture.Height), ShaderUniformDataType.Vec2);
        Copy(_raw.Texture, _raw.Texture.Width, _raw.Texture.Height, _smooth.Texture);
        RL.EndShaderMode();
        RL.EndTextureMode();
    }

    /// <summary>Darkens <paramref name="picture"/> by the last occlusion worked out, at <paramref name="share"/> of
    /// its strength, into a picture of its own, which <see cref="Show"/> copies to the window frame after frame
    /// while nothing changes.</summary>
    public void Compose(ScenePicture picture, float share)
    {
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(_shown);
        Draw(picture, share);
        RL.EndTextureMode();
    }

    /// <summary>Draws <paramref name="picture"/> into the bound target, darkened by the last occlusion worked out
    /// at <paramref name="share"/> of its strength (1 in full; less while it fades in).</summary>
    public void Draw(ScenePicture picture, float share)
    {
        RL.BeginShaderMode(_composite);
        RL.SetShaderValueTexture(_composite, _occlusionMap, _smooth.Texture);
        Set(_composite, _share, share, ShaderUniformDataType.Float);
        picture.Draw();
        RL.EndShaderMode();
    }

    /// <summary>Copies the last composed picture over the window: a plain copy costs the software rasteriser
    /// far less than the composition, which a still frame need not do again.</summary>
    public void Show() => FramebufferCopy.ToWindow(_shown.Id, _size.Width, _size.Height, RL.GetRenderWidth(), RL.GetRenderHeight());

    /// <summary>Draws <paramref name="source"/> over the whole of the bound target the size of
    /// <paramref name="into"/>, upright (render textures lie upside down).</summary>
    private static void Copy(Texture2D source, int width, int height, Texture2D into) =>
        RL.DrawTexturePro(source, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, into.Width, into.Height), Vector2.Zero, 0, Raylib_cs.Color.White);

    private void Resize(int width, int height)
    {
        if (_size == (width, height) && _raw.Id != 0)
        {
            return;
        }
        Unload();
        _size = (width, height);
        var (ow, oh) = (Math.Max(width / Scale, 1), Math.Max(height / Scale, 1));
        _raw = ColourTarget(ow, oh);
        _smooth = ColourTarget(ow, oh);
        _shown = ColourTarget(width, height);
        RL.SetTextureFilter(_raw.Texture, TextureFilter.Bilinear);
        RL.SetTextureFilter(_smooth.Texture, TextureFilter.Bilinear);
    }

    /// <summary>A target with a colour texture alone: none of the occlusion's passes tests or reads depth, and
    /// a depth buffer the size of the window would cost its memory for nothing.</summary>
    private static unsafe RenderTexture2D ColourTarget(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            throw new InvalidOperationException("The ambient occlusion's framebuffer is incomplete; turn on faster rendering to draw without it.");
        }
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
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
        if (_raw.Id == 0)
        {
            return;
        }
        RL.UnloadRenderTexture(_raw);
        RL.UnloadRenderTexture(_smooth);
        RL.UnloadRenderTexture(_shown);
        _raw = default;
        _workedOutFor = null;
    }

    public void Dispose()
    {
        Unload();
        RL.UnloadShader(_occlusion);
        RL.UnloadShader(_blur);
        RL.UnloadShader(_composite);
    }
}
