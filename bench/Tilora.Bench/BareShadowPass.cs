using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Bench;

/// <summary>
/// The least a shadow map of the reference's boxes costs: their depth, seen along the game's light through an
/// orthographic box around them, into a 1024² depth texture (as the engine's), in one instanced draw with an empty fragment
/// shader. Nothing reads it; the engine is measured against the reference plus this pass.
/// </summary>
internal sealed unsafe class BareShadowPass : IDisposable
{
    private const int Size = 1024;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            mat4 model = instanceTransform;
            model[0][3] = 0.0;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        void main()
        {
        }
        """;

    private readonly RenderTexture2D _target;
    private readonly Shader _shader;
    private readonly Material _material;
    private readonly Camera3D _light;
    private readonly (double Near, double Far) _clip;

    /// <summary>Fits the light's box around <paramref name="boxes"/> (world matrices) of <paramref name="boxSize"/>,
    /// seen along <paramref name="lightDirection"/>.</summary>
    public BareShadowPass(IReadOnlyList<Matrix4x4> boxes, Vector3 boxSize, Vector3 lightDirection)
    {
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var box in boxes)
        {
            min = Vector3.Min(min, box.Translation - (boxSize / 2));
            max = Vector3.Max(max, box.Translation + (boxSize / 2));
        }
        var centre = (min + max) / 2;
        var radius = Math.Max((max - min).Length() / 2, 0.01f);
        var forward = Vector3.Normalize(lightDirection);
        _light = new Camera3D(centre - (forward * radius * 2), centre, Vector3.UnitY, radius * 2, CameraProjection.Orthographic);
        _clip = (radius, radius * 3);
        var framebuffer = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        _target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Width = Size, Height = Size },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size },
        };
        _shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(_shader, "mvp");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(_shader, "instanceTransform");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Draws the boxes' depth; call inside the frame, before the picture.</summary>
    public void Draw(Raylib_cs.Mesh mesh, Matrix4x4[] transforms)
    {
        RL.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(_clip.Near, _clip.Far);
        RL.BeginMode3D(_light);
        Rlgl.SetCullFace(0);
        RL.DrawMeshInstanced(mesh, _material, transforms, transforms.Length);
        RL.EndMode3D();
        Rlgl.SetCullFace(1);
        Rlgl.SetClipPlanes(0.01, 1000);
        RL.EndTextureMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_target.Id);
        RL.UnloadShader(_shader);
    }
}
