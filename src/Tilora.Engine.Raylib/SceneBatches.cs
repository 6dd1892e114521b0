using System.Numerics;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Sorts the shown mesh renderers into batches (same mesh, same picture size, same kind of material) and draws
/// each batch with one instanced call. Pictures of a batch go into an atlas that is rebuilt only when a picture
/// it lacks turns up.
/// </summary>
internal sealed class SceneBatches(GpuMeshes meshes, TextureCache textures, RenderStats stats) : IDisposable
{
    private const int IdleFramesBeforeFree = 300;
    private static readonly Vector4 WholePicture = new(0, 0, 1, 1);
    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly List<Batch> _transparent = [];
    private readonly List<Batch> _opaque = [];

    public void Draw(World world, LitShader shader, Vector3 cameraPosition)
    {
        foreach (var batch in _batches.Values)
        {
            batch.Items.Clear();
        }
        var instances = 0;
        var renderers = world.FindComponents<MeshRenderer>();
        textures.Prefetch([.. renderers.Select(r => r.Material?.Texture).OfType<Texture>()]);
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is not { } mesh)
            {
                continue;
            }
            var material = renderer.Material;
            var texture = material?.Texture;
            var picture = texture is null ? null : textures.Get(texture);
            var key = new BatchKey(mesh, material?.Transparent ?? false, material?.Unlit ?? false, picture?.Width ?? 0, picture?.Height ?? 0);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new Batch(key, new InstanceBatch(meshes, mesh));
                _batches[key] = batch;
            }
            batch.Items.Add(new Item(renderer.SceneObject.WorldMatrix, picture is null ? null : texture, picture, renderer.Color));
            instances++;
        }
        stats.Instances = instances;
        stats.MeshDrawCalls = 0;
        _transparent.Clear();
        _opaque.Clear();
        foreach (var batch in _batches.Values)
        {
            if (batch.Items.Count > 0)
            {
                (batch.Key.Transparent ? _transparent : _opaque).Add(batch);
            }
        }
        // Nearest batch first, so the depth test spares the software rasteriser the hidden part of what lies
        // behind (the table under the tiles fills most of the picture).
        _opaque.Sort((a, b) => a.Nearest(cameraPosition).CompareTo(b.Nearest(cameraPosition)));
        // Opaque batches replace what lies behind them: blending would let a tint's alpha show through, and
        // llvmpipe would read back every covered pixel for nothing.
        Raylib_cs.Rlgl.DisableColorBlend();
        foreach (var batch in _opaque)
        {
            DrawBatch(batch, shader);
        }
        Raylib_cs.Rlgl.EnableColorBlend();
        if (_transparent.Count > 0)
        {
            Raylib_cs.Rlgl.DisableDepthMask();
            foreach (var batch in _transparent)
            {
                // Far to near, so nearer glass blends over what lies behind it.
                batch.Items.Sort((a, b) => Distance(b, cameraPosition).CompareTo(Distance(a, cameraPosition)));
                DrawBatch(batch, shader);
            }
            Raylib_cs.Rlgl.EnableDepthMask();
        }
        FreeIdle();
    }

    private static float Distance(Item item, Vector3 from) => Vector3.DistanceSquared(item.World.Translation, from);

    private void DrawBatch(Batch batch, LitShader shader)
    {
        var (texture, cellOf) = Pictures(batch);
        batch.Instances.Clear();
        foreach (var item in batch.Items)
        {
            batch.Instances.Add(item.World, item.Texture is null ? WholePicture : cellOf(item.Texture), item.Color);
        }
        shader.SetMaterial(batch.Key.Unlit, opaque: !batch.Key.Transparent);
        Raylib_cs.Rlgl.ActiveTextureSlot(0);
        Raylib_cs.Rlgl.EnableTexture(texture.Id);
        batch.Instances.Draw();
        stats.MeshDrawCalls++;
    }

    private (Raylib_cs.Texture2D Texture, Func<Texture, Vector4> CellOf) Pictures(Batch batch)
    {
        var distinct = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var pictures = new List<(Texture, TextureCache.Entry)>();
        foreach (var item in batch.Items)
        {
            if (item.Texture is not null && distinct.Add(item.Texture))
            {
                pictures.Add((item.Texture, item.Picture!));
            }
        }
        if (pictures.Count == 0)
        {
            return (textures.White, _ => WholePicture);
        }
        if (pictures.Count == 1 && batch.Atlas is null)
        {
            return (pictures[0].Item2.Gpu, _ => WholePicture);
        }
        if (batch.Atlas is null || pictures.Exists(p => !batch.Atlas.Contains(p.Item1)))
        {
            batch.Atlas?.Dispose();
            batch.Atlas = TextureAtlas.Build(pictures);
            stats.AtlasBuilds++;
        }
        var atlas = batch.Atlas;
        return (atlas.Texture, atlas.CellOf);
    }

    private void FreeIdle()
    {
        foreach (var (key, batch) in _batches.ToArray())
        {
            batch.IdleFrames = batch.Items.Count == 0 ? batch.IdleFrames + 1 : 0;
            if (batch.IdleFrames > IdleFramesBeforeFree)
            {
                batch.Dispose();
                _batches.Remove(key);
            }
        }
    }

    public void Dispose()
    {
        foreach (var batch in _batches.Values)
        {
            batch.Dispose();
        }
        _batches.Clear();
    }

    private readonly record struct BatchKey(Mesh Mesh, bool Transparent, bool Unlit, int PictureWidth, int PictureHeight);

    private readonly record struct Item(Matrix4x4 World, Texture? Texture, TextureCache.Entry? Picture, Color Color);

    private sealed class Batch(BatchKey key, InstanceBatch instances) : IDisposable
    {
        public BatchKey Key { get; } = key;

        public InstanceBatch Instances { get; } = instances;

        public List<Item> Items { get; } = [];

        public TextureAtlas? Atlas { get; set; }

        public int IdleFrames { get; set; }

        /// <summary>Squared distance from <paramref name="camera"/> to the nearest item's origin.</summary>
        public float Nearest(Vector3 camera)
        {
            var nearest = float.MaxValue;
            foreach (var item in Items)
            {
                nearest = Math.Min(nearest, Vector3.DistanceSquared(item.World.Translation, camera));
            }
            return nearest;
        }

        public void Dispose()
        {
            Instances.Dispose();
            Atlas?.Dispose();
        }
    }
}
