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

    /// <summary>CPU time spent issuing the last frame's drawing, in milliseconds.</summary>
    public double DrawMilliseconds { get; internal set; }
}
