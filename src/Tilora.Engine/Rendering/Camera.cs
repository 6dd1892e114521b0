using System.Numerics;

namespace Tilora.Engine;

/// <summary>A perspective camera looking along its object's forward axis (−z).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color Background { get; set; } = new(0.12f, 0.14f, 0.16f);

    /// <summary>Screen-space ambient occlusion over this camera's picture.</summary>
    public bool AmbientOcclusion { get; set; }

    /// <summary>Drawn first; the main camera is the enabled camera with the lowest depth that draws to the window.</summary>
    public int Depth { get; set; }

    /// <summary>Where the camera draws: a render texture, drawn before the window's picture; null for the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Takes over another camera's lens and picture settings (not its placement nor its target).</summary>
    public void CopyFrom(Camera other)
    {
        FieldOfView = other.FieldOfView;
        NarrowestAspect = other.NarrowestAspect;
        NearClip = other.NearClip;
        FarClip = other.FarClip;
        Background = other.Background;
        AmbientOcclusion = other.AmbientOcclusion;
        Depth = other.Depth;
    }

    /// <summary>The camera the picture is drawn from, or null.</summary>
    public static Camera? Main => MainOf(Runtime.Current.World);

    /// <summary>The enabled camera of <paramref name="world"/> that draws to the window with the lowest depth (the
    /// first made on a tie), or null.</summary>
    public static Camera? MainOf(World world)
    {
        Camera? main = null;
        var cameras = world.FindComponents<Camera>();
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetTexture is null && (main is null || cameras[i].Depth < main.Depth))
            {
                main = cameras[i];
            }
        }
        return main;
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var o = SceneObject;
            return Matrix4x4.CreateLookAt(o.Position, o.Position + o.Forward, o.Up);
        }
    }

    /// <summary>
    /// In a picture narrower than this width-to-height ratio, the camera widens its vertical field of view so that
    /// it sees as much across as at this ratio: a tall window shows the whole width of what a wide one frames,
    /// with more above and below, instead of cutting its sides. Null keeps the vertical field of view at any shape.
    /// </summary>
    public float? NarrowestAspect { get; set; }

    /// <summary>The vertical field of view, in degrees, in a picture of <paramref name="aspect"/> (width / height).</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (NarrowestAspect is not { } narrowest || aspect <= 0 || aspect >= narrowest)
        {
            return FieldOfView;
        }
        var tan = MathF.Tan(FieldOfView * (MathF.PI / 360f)) * narrowest / aspect;
        return MathF.Atan(tan) * (360f / MathF.PI);
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfViewFor(aspect) * (MathF.PI / 180f), aspect, NearClip, FarClip);

    /// <summary>The ray from the camera through a point of the picture (pixels, origin at the bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 point, Vector2 screenSize)
    {
        var ndc = new Vector2((2f * point.X / screenSize.X) - 1f, (2f * point.Y / screenSize.Y) - 1f);
        var aspect = screenSize.X / screenSize.Y;
        var tan = MathF.Tan(FieldOfViewFor(aspect) * (MathF.PI / 360f));
        var o = SceneObject;
        var dir = o.Forward + (o.Right * (ndc.X * tan * aspect)) + (o.Up * (ndc.Y * tan));
        return new Ray(o.Position, Vector3.Normalize(dir));
    }

    /// <summary>Where a world point lands on the picture (pixels, origin at the bottom left), or null behind the camera.</summary>
    public Vector2? WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix(screenSize.X / screenSize.Y));
        if (clip.W <= 0)
        {
            return null;
        }
        return new Vector2(((clip.X / clip.W) + 1) * 0.5f * screenSize.X, ((clip.Y / clip.W) + 1) * 0.5f * screenSize.Y);
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
