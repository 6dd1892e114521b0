using System.Numerics;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Everything the 3-D picture of a frame is drawn from besides the batches' own contents: every camera (its
/// place, lens with its narrowest aspect, background, occlusion switch, order and target), the main light (its direction, colour,
/// strength and shadows), the batches' version (a renderer's mesh, material, place or tint), the window's size,
/// and whether particles are in the air. While all of it equals what the kept picture was drawn from, that
/// picture, and every render texture drawn with it, is still right. Point lights light nothing in this renderer,
/// so they are not part of it.
/// </summary>
internal sealed class SceneState
{
    private readonly List<CameraView> _cameras = [];
    private LightView _sun;
    private long _batches;
    private Vector2 _size;
    private bool _particles;
    private bool _kept;

    /// <summary>True when a picture was kept and the scene is as it was drawn; a frame with particles in the air
    /// never is, since they move every frame, nor the first frame after them, which must not show them.</summary>
    public bool Unchanged(IReadOnlyList<Camera> cameras, Light? sun, long batches, Vector2 size, bool particles)
    {
        if (!_kept || particles || _particles || batches != _batches || size != _size || _sun != LightView.Of(sun) || cameras.Count != _cameras.Count)
        {
            return false;
        }
        for (var i = 0; i < cameras.Count; i++)
        {
            if (_cameras[i] != CameraView.Of(cameras[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when <paramref name="camera"/> drew the last frame from another place or through another lens:
    /// it is turning or moving, as against standing while something in front of it changes.</summary>
    public bool Moved(Camera camera)
    {
        if (!_kept)
        {
            return false;
        }
        foreach (var view in _cameras)
        {
            if (ReferenceEquals(view.Camera, camera))
            {
                var now = CameraView.Of(camera);
                return (view.Stamp, view.FieldOfView, view.NarrowestAspect, view.NearClip, view.FarClip) != (now.Stamp, now.FieldOfView, now.NarrowestAspect, now.NearClip, now.FarClip);
            }
        }
        return false;
    }

    /// <summary>Remembers what the picture drawn in this frame was drawn from.</summary>
    public void Keep(IReadOnlyList<Camera> cameras, Light? sun, long batches, Vector2 size, bool particles)
    {
        _cameras.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            _cameras.Add(CameraView.Of(cameras[i]));
        }
        (_sun, _batches, _size, _particles, _kept) = (LightView.Of(sun), batches, size, particles, true);
    }

    /// <summary>No picture is kept: the next frame draws the scene.</summary>
    public void Forget() => _kept = false;

    // The narrowest aspect is part of the lens: a tall window's game camera narrows its view across when the
    // display around the board changes, with the window's size and the camera's place as they were.
    private readonly record struct CameraView(
        Camera Camera, long Stamp, float FieldOfView, float? NarrowestAspect, float NearClip, float FarClip, Color Background, bool AmbientOcclusion, int Depth,
        RenderTexture? Target)
    {
        public static CameraView Of(Camera c) =>
            new(c, c.SceneObject.WorldTransformStamp, c.FieldOfView, c.NarrowestAspect, c.NearClip, c.FarClip, c.Background, c.AmbientOcclusion, c.Depth,
                c.TargetTexture);
    }

    private readonly record struct LightView(Light? Light, long Stamp, LightType Type, Color Color, float Intensity, LightShadows Shadows)
    {
        public static LightView Of(Light? l) =>
            l is null ? default : new(l, l.SceneObject.WorldTransformStamp, l.Type, l.Color, l.Intensity, l.Shadows);
    }
}
