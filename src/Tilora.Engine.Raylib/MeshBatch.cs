using System.Numerics;

namespace Tilora.Engine.Raylib;

/// <summary>
/// The shown renderers of one mesh with one picture size and one kind of material, kept from frame to frame:
/// each frame only the instances whose object moved or whose tint changed are written again, and nothing is
/// uploaded when none did.
/// </summary>
internal sealed class MeshBatch(BatchKey key, InstanceBatch instances) : IDisposable
{
    private static readonly Vector4 WholePicture = new(0, 0, 1, 1);
    private readonly (Vector3 Min, Vector3 Max) _meshBounds = key.Mesh.Bounds;

    // A cached delegate: sorting with an IComparer would wrap its Compare in a new delegate on every call.
    private static readonly Comparison<BatchItem> FarToNear = static (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<BatchItem> NearToFar = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>Where the camera stood when the opaque items were last sorted near to far; null after a fill,
    /// which writes them in the renderers' order.</summary>
    private Vector3? _sortedFrom;

    /// <summary>How far the camera moves, as a share of its distance to the nearest item, before the opaque items
    /// are sorted again.</summary>
    private const float ResortShare = 0.1f;

    public BatchKey Key { get; } = key;

    public InstanceBatch Instances { get; } = instances;

    public List<BatchItem> Items { get; } = [];

    /// <summary>The picture bound for the draw: the batch's one picture, its atlas, or plain white.</summary>
    public Raylib_cs.Texture2D Texture { get; private set; }

    public TextureAtlas? Atlas { get; private set; }

    public int IdleFrames { get; set; }

    /// <summary>Squared distance from the camera to the nearest item, as of the last <see cref="MeasureFrom"/>.</summary>
    public float Nearest { get; private set; }

    /// <summary>Chooses the batch's picture (building an atlas when its pictures are several and one is new) and
    /// writes every instance.</summary>
    public void Fill(TextureCache textures, RenderTargets targets, RenderStats stats)
    {
        Texture = Key.Screen is { } screen ? targets.Get(screen).Texture : Pictures(textures, stats);
        _sortedFrom = null;
        Instances.Count = Items.Count;
        for (var i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            item.Cell = item.Texture is null || Atlas is null ? WholePicture : Atlas.CellOf(item.Texture);
            Write(i, item);
        }
    }

    /// <summary>Writes the instances whose object moved or whose tint changed since they were last written, and
    /// says which of the two happened.</summary>
    public BatchChange Refresh()
    {
        var change = BatchChange.None;
        for (var i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            change |= Change(item);
            if (item.Moved)
            {
                Write(i, item);
            }
        }
        return change;
    }

    /// <summary>What changed since the items were last written, without writing them.</summary>
    public BatchChange Changes()
    {
        var change = BatchChange.None;
        foreach (var item in Items)
        {
            change |= Change(item);
        }
        return change;
    }

    private static BatchChange Change(BatchItem item) =>
        item.Shifted ? BatchChange.Shape : item.Moved ? BatchChange.Tint : BatchChange.None;

    /// <summary>Sorts the items far to near from <paramref name="camera"/> and writes them all: nearer glass
    /// must blend over what lies behind it, and the order changes as the camera moves.</summary>
    public void SortFarToNear(Vector3 camera) => SortFrom(camera, FarToNear);

    /// <summary>Sorts the items near to far from <paramref name="camera"/> and writes them all, unless they were
    /// last sorted from near the same place (within a tenth of the distance to the nearest item, as of the last
    /// <see cref="MeasureFrom"/>), where the order has hardly changed: sorting and writing every instance again in
    /// every frame of a turning camera costs the drawing thread more than the rest of the order would save. Drawn
    /// in this order, what lies nearer fills the depth buffer first and the software rasteriser shades little of
    /// what it hides: the lower floors of a stack seen from above, the back rows seen over the front ones.</summary>
    public void SortNearToFar(Vector3 camera)
    {
        if (_sortedFrom is { } from && Vector3.DistanceSquared(from, camera) <= ResortShare * ResortShare * Nearest)
        {
            return;
        }
        SortFrom(camera, NearToFar);
        _sortedFrom = camera;
    }

    private void SortFrom(Vector3 camera, Comparison<BatchItem> order)
    {
        foreach (var item in Items)
        {
            item.Moved = true;
            item.Distance = Vector3.DistanceSquared(item.World.Translation, camera);
        }
        Items.Sort(order);
        for (var i = 0; i < Items.Count; i++)
        {
            Write(i, Items[i]);
        }
    }

    public void MeasureFrom(Vector3 camera)
    {
        var nearest = float.MaxValue;
        foreach (var item in Items)
        {
            nearest = Math.Min(nearest, Vector3.DistanceSquared(item.World.Translation, camera));
        }
        Nearest = nearest;
    }

    /// <summary>Grows the box from <paramref name="min"/> to <paramref name="max"/> around every item's mesh
    /// where it was last written.</summary>
    public void Enclose(ref Vector3 min, ref Vector3 max)
    {
        var centre = (_meshBounds.Min + _meshBounds.Max) / 2;
        var half = (_meshBounds.Max - _meshBounds.Min) / 2;
        foreach (var item in Items)
        {
            var world = item.World;
            var at = Vector3.Transform(centre, world);
            // The half extents of the turned box along the world axes.
            var reach = new Vector3(
                (MathF.Abs(world.M11) * half.X) + (MathF.Abs(world.M21) * half.Y) + (MathF.Abs(world.M31) * half.Z),
                (MathF.Abs(world.M12) * half.X) + (MathF.Abs(world.M22) * half.Y) + (MathF.Abs(world.M32) * half.Z),
                (MathF.Abs(world.M13) * half.X) + (MathF.Abs(world.M23) * half.Y) + (MathF.Abs(world.M33) * half.Z));
            min = Vector3.Min(min, at - reach);
            max = Vector3.Max(max, at + reach);
        }
    }

    private void Write(int index, BatchItem item)
    {
        item.Remember();
        Instances.Set(index, item.World, item.Cell, item.Color);
    }

    private Raylib_cs.Texture2D Pictures(TextureCache textures, RenderStats stats)
    {
        var distinct = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var pictures = new List<(Texture, TextureCache.Entry)>();
        foreach (var item in Items)
        {
            if (item.Texture is not null && item.Picture is not null && distinct.Add(item.Texture))
            {
                pictures.Add((item.Texture, item.Picture));
            }
        }
        if (pictures.Count == 0)
        {
            DropAtlas();
            return textures.White;
        }
        if (pictures.Count == 1 && Atlas is null)
        {
            return pictures[0].Item2.Gpu;
        }
        if (Atlas is null || pictures.Exists(p => !Atlas.Contains(p.Item1)))
        {
            DropAtlas();
            Atlas = TextureAtlas.Build(pictures);
            stats.AtlasBuilds++;
        }
        return Atlas.Texture;
    }

    private void DropAtlas()
    {
        Atlas?.Dispose();
        Atlas = null;
    }

    public void Dispose()
    {
        Instances.Dispose();
        Atlas?.Dispose();
    }
}

/// <summary>What changed in a batch since it was last drawn: only tints (the picture's colours), or where
/// instances stand (their outline on the screen and their depth, seen from the camera and from the light).</summary>
[Flags]
internal enum BatchChange
{
    None = 0,
    Tint = 1,
    Shape = 2,
}

/// <summary>What sorts renderers into batches: one instanced draw each. <c>Screen</c> is the render texture
/// the material shows in place of its picture, or null.</summary>
internal readonly record struct BatchKey(Mesh Mesh, bool Transparent, bool Unlit, int PictureWidth, int PictureHeight, bool CastShadows, RenderTexture? Screen);
