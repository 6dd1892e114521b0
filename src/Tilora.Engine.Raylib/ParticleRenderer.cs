using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Draws the live particles of every particle system as soft round billboards facing the camera, blended over
/// the scene and tested against its depth without writing it. All particles go through raylib's immediate batch,
/// which sends them to the GPU in as few calls as its buffer allows.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int DotSize = 64;
    private Texture2D? _dot;

    public void Draw(World world, Camera camera, Matrix4x4 viewProjection)
    {
        if (!AnyPlaying(world))
        {
            return;
        }
        var systems = world.FindComponents<ParticleSystem>();
        _dot ??= SoftDot();
        Rlgl.DrawRenderBatchActive();
        var (projection, modelview) = (Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        // raylib takes a matrix transposed, as the lit shader's uniform does.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(viewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_dot.Value.Id);
        Rlgl.Begin(DrawMode.Quads);
        var (right, up) = (camera.SceneObject.Right, camera.SceneObject.Up);
        for (var i = 0; i < systems.Count; i++)
        {
            var particles = systems[i].IsPlaying ? systems[i].Particles : [];
            for (var k = 0; k < particles.Count; k++)
            {
                var p = particles[k];
                Quad(p.Position, right * (p.Size / 2), up * (p.Size / 2), p.CurrentColor);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    /// <summary>True while any particle system of <paramref name="world"/> has particles in the air.</summary>
    public static bool AnyPlaying(World world)
    {
        var systems = world.FindComponents<ParticleSystem>();
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i].IsPlaying)
            {
                return true;
            }
        }
        return false;
    }

    private static void Quad(Vector3 centre, Vector3 right, Vector3 up, Color color)
    {
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
        Corner(centre - right - up, 0, 1);
        Corner(centre + right - up, 1, 1);
        Corner(centre + right + up, 1, 0);
        Corner(centre - right + up, 0, 0);
    }

    private static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    /// <summary>A white disc whose alpha falls from the middle to nothing at the rim.</summary>
    private static Texture2D SoftDot()
    {
        var image = RL.GenImageGradientRadial(DotSize, DotSize, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        if (_dot is { } dot)
        {
            RL.UnloadTexture(dot);
            _dot = null;
        }
    }
}
