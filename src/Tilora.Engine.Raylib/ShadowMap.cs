using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>
/// The main light's shadow map: the depth of every shadow-casting renderer seen along the light, through an
/// orthographic box fitted to the casters' bounds, so the map's texels and depth range go to what can cast a
/// shadow and not to the whole scene. It depends on the light's direction and the casters alone, not on any
/// camera, so it is drawn again only when one of them changed; otherwise the last map is still right.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;

    /// <summary>How far a surface may lie behind the depth seen by the light and still count as lit, in world
    /// units: the back faces are what the map keeps, so this only has to cover the map's texel steps.</summary>
    private const float BiasDistance = 0.02f;

    /// <summary>Room left before and after the casters along the light, in world units.</summary>
    private const float DepthMargin = 0.1f;

    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 inPosition;
        layout(location = 3) in vec4 inRow0;
        layout(location = 4) in vec4 inRow1;
        layout(location = 5) in vec4 inRow2;
        layout(location = 6) in vec4 inRow3;
        uniform mat4 lightViewProjection;
        void main()
        {
            gl_Position = lightViewProjection * mat4(inRow0, inRow1, inRow2, inRow3) * vec4(inPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        void main()
        {
        }
        """;

    private const int CullFront = 0;
    private const int CullBack = 1;

    private RenderTexture2D _target;
    private Shader _shader;
    private int _lightViewProjection;
    private (Vector3 Forward, long Shapes)? _drawnFor;
    private ShadowFrame? _drawn;

    /// <summary>The casters' depth from <paramref name="light"/>, drawn again only when the light turned or a
    /// caster came, went or moved since the last time; null when nothing casts a shadow.</summary>
    public ShadowFrame? Draw(Light light, SceneBatches batches, RenderStats stats)
    {
        var drawnFor = (light.SceneObject.Forward, batches.ShapeVersion);
        if (_drawnFor != drawnFor)
        {
            _drawn = Redraw(drawnFor.Forward, batches);
            _drawnFor = drawnFor;
            stats.ShadowMapDraws++;
        }
        return _drawn is { } drawn ? drawn with { Soft = light.Shadows == LightShadows.Soft } : null;
    }

    private ShadowFrame? Redraw(Vector3 forward, SceneBatches batches)
    {
        if (!batches.CasterBounds(out var min, out var max))
        {
            return null;
        }
        var (lightViewProjection, depthRange) = Fit(forward, min, max);
        Load();
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        // Back faces into the map: a lit face is then never compared against its own depth, which would
        // speckle it with shadow wherever the rounding falls the wrong way.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_lightViewProjection, Matrix4x4.Transpose(lightViewProjection));
        batches.DrawCasters();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBack);
        RL.EndTextureMode();
        return new ShadowFrame(lightViewProjection, _target.Depth.Id, Size, BiasDistance / depthRange, Soft: true);
    }

    /// <summary>The light's view and orthographic projection around the box from <paramref name="min"/> to
    /// <paramref name="max"/>, and the depth range it spans in world units.</summary>
    internal static (Matrix4x4 ViewProjection, float DepthRange) Fit(Vector3 forward, Vector3 min, Vector3 max)
    {
        forward = Vector3.Normalize(forward);
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var centre = (min + max) / 2;
        var radius = Math.Max((max - min).Length() / 2, 0.01f);
        var view = Matrix4x4.CreateLookAt(centre - (forward * radius * 2), centre, up);
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var seen = Vector3.Transform(corner, view);
            low = Vector3.Min(low, seen);
            high = Vector3.Max(high, seen);
        }
        // The view looks down −z: the nearest corner has the highest z.
        var (near, far) = (-high.Z - DepthMargin, -low.Z + DepthMargin);
        var projection = Matrix4x4.CreateOrthographicOffCenter(low.X, high.X, low.Y, high.Y, near, far);
        return (view * projection * SceneRenderer.DepthToGl, far - near);
    }

    private void Load()
    {
        if (_target.Id != 0)
        {
            return;
        }
        _shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        if (!RL.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The shadow shader did not compile; the graphics driver needs OpenGL 3.3.");
        }
        _lightViewProjection = RL.GetShaderLocation(_shader, "lightViewProjection");
        // Depth only: the map needs no colour, and Mesa takes a framebuffer with a depth texture alone.
        var framebuffer = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            throw new InvalidOperationException("The shadow map's framebuffer is incomplete; turn on faster rendering to draw without shadows.");
        }
        _target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Width = Size, Height = Size },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size },
        };
    }

    public void Dispose()
    {
        if (_target.Id == 0)
        {
            return;
        }
        // raylib deletes the attached depth texture with the framebuffer.
        Rlgl.UnloadFramebuffer(_target.Id);
        RL.UnloadShader(_shader);
        _target = default;
        _drawnFor = null;
        _drawn = null;
    }
}
