namespace Tilora.Engine.Raylib;

/// <summary>What the last drawn frame cost: the overlay shows it, the tests and the bench read it.</summary>
public sealed class RenderStats
{
    /// <summary>Draw calls issued for the 3-D scene (one per batch of renderers sharing a mesh and texture set).</summary>
    public int MeshDrawCalls { get; internal set; }

    /// <summary>Mesh renderers drawn.</summary>
    public int Instances { get; internal set; }

    /// <summary>Pictures, rectangles and texts of the UI drawn (raylib batches them into few GPU calls).</summary>
    public int UiDraws { get; internal set; }

    /// <summary>Texture atlases built since the renderer started; a steady scene builds each one once.</summary>
    public int AtlasBuilds { get; internal set; }

    /// <summary>Times the main light's shadow map was drawn since the renderer started: a frame in which the light
    /// and every shadow caster stood still reuses the last map.</summary>
    public int ShadowMapDraws { get; internal set; }

    /// <summary>Times the ambient occlusion was worked out since the renderer started: a frame in which the camera
    /// and every opaque renderer stood still reuses the last result.</summary>
    public int OcclusionDraws { get; internal set; }

    /// <summary>Frames since the renderer started that showed the last frame's 3-D picture again, since nothing in
    /// the scene had changed, instead of drawing the scene.</summary>
    public int PicturesReused { get; internal set; }

    /// <summary>Frames since the renderer started that were neither drawn nor presented, since the window already
    /// showed exactly what they would have drawn.</summary>
    public int FramesLeftAsShown { get; internal set; }

    /// <summary>CPU time spent issuing the last frame's drawing, in milliseconds.</summary>
    public double DrawMilliseconds { get; internal set; }
}
