using System.Numerics;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Sorts the shown mesh renderers into batches (same mesh, same picture size, same kind of material) and draws
/// each batch with one instanced call. The batches are kept while the world's renderers stay the same; a frame
/// then rewrites only what moved. Pictures of a batch go into an atlas that is rebuilt only when a picture it
/// lacks turns up.
/// </summary>
internal sealed class SceneBatches(GpuMeshes meshes, TextureCache textures, RenderTargets targets, RenderStats stats) : IDisposable
{
    private const int IdleFramesBeforeFree = 300;

    // A cached delegate: sorting with an IComparer would wrap its Compare in a new delegate on every call.
    private static readonly Comparison<MeshBatch> NearestFirst = static (a, b) => a.Nearest.CompareTo(b.Nearest);
    private readonly Dictionary<BatchKey, MeshBatch> _batches = [];
    private readonly List<MeshBatch> _transparent = [];
    private readonly List<MeshBatch> _opaque = [];
    private readonly List<BatchKey> _idle = [];
    private readonly List<Texture> _wanted = [];
    private readonly List<MeshRenderer> _meshless = [];
    private IReadOnlyList<MeshRenderer>? _sorted;
    private int _instances;

    /// <summary>Goes up whenever anything the batches draw changed: a renderer came, went or changed its mesh or
    /// material, an instance moved or was retinted. While it stays the same, the batches draw what they drew.</summary>
    public long Version { get; private set; }

    /// <summary>Goes up whenever an opaque instance came, went or moved: the depth a camera or the light sees may
    /// have changed. A tint changes neither, nor does glass, which writes no depth and casts no shadow.</summary>
    public long ShapeVersion { get; private set; }

    /// <summary>Brings every batch up to date with the world.</summary>
    public void Prepare(World world)
    {
        var renderers = world.FindComponents<MeshRenderer>();
        // The world hands out the same list until an object or component comes, goes, shows or hides anywhere
        // (a panel of the interface, too): a new list of the same renderers changes nothing drawn.
        var resort = NeedRebatch() || (!ReferenceEquals(renderers, _sorted) && !SameAsSorted(renderers));
        _sorted = renderers;
        if (resort)
        {
            Sort(renderers);
            Version++;
            ShapeVersion++;
        }
        else
        {
            Refresh();
        }
        stats.Instances = _instances;
        FreeIdle();
    }

    private void Refresh()
    {
        var opaque = BatchChange.None;
        foreach (var batch in _opaque)
        {
            opaque |= batch.Refresh();
        }
        // Glass is written again whenever it is drawn, sorted from the camera; here it is only looked at.
        var glass = BatchChange.None;
        foreach (var batch in _transparent)
        {
            glass |= batch.Changes();
        }
        if ((opaque | glass) != BatchChange.None)
        {
            Version++;
        }
        if ((opaque & BatchChange.Shape) != 0)
        {
            ShapeVersion++;
        }
    }

    private bool SameAsSorted(IReadOnlyList<MeshRenderer> renderers)
    {
        if (_sorted is null || _sorted.Count != renderers.Count)
        {
            return false;
        }
        for (var i = 0; i < renderers.Count; i++)
        {
            if (!ReferenceEquals(renderers[i], _sorted[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Orders the batches and their instances for drawing from <paramref name="cameraPosition"/>: opaque
    /// nearest first, glass far to near.</summary>
    public void OrderFrom(Vector3 cameraPosition)
    {
        foreach (var batch in _opaque)
        {
            batch.MeasureFrom(cameraPosition);
            batch.SortNearToFar(cameraPosition);
        }
        // Nearest batch first, so the depth test spares the software rasteriser the hidden part of what lies
        // behind (the table under the tiles fills most of the picture).
        _opaque.Sort(NearestFirst);
        foreach (var batch in _transparent)
        {
            batch.SortFarToNear(cameraPosition);
        }
    }

    /// <summary>Draws the opaque batches. They replace what lies behind them: blending would let a tint's alpha
    /// show through, and llvmpipe would read back every covered pixel for nothing. A surface showing
    /// <paramref name="drawnInto"/> is left out: it cannot show the picture being drawn.</summary>
    public void DrawOpaque(LitShaders shaders, RenderTexture? drawnInto)
    {
        Raylib_cs.Rlgl.DisableColorBlend();
        foreach (var batch in _opaque)
        {
            DrawBatch(batch, shaders, drawnInto);
        }
        Raylib_cs.Rlgl.EnableColorBlend();
    }

    /// <summary>Draws the glass over what is drawn, testing depth without writing it.</summary>
    public void DrawTransparent(LitShaders shaders, RenderTexture? drawnInto)
    {
        if (_transparent.Count == 0)
        {
            return;
        }
        Raylib_cs.Rlgl.DisableDepthMask();
        foreach (var batch in _transparent)
        {
            DrawBatch(batch, shaders, drawnInto);
        }
        Raylib_cs.Rlgl.EnableDepthMask();
    }

    /// <summary>Draws the opaque shadow casters with whatever shader is bound (the shadow map's depth pass).</summary>
    public void DrawCasters()
    {
        foreach (var batch in _opaque)
        {
            if (batch.Key.CastShadows)
            {
                batch.Instances.Draw();
                stats.MeshDrawCalls++;
            }
        }
    }

    /// <summary>The world box around every opaque shadow caster as last written; false when there is none.</summary>
    public bool CasterBounds(out Vector3 min, out Vector3 max)
    {
        (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        var any = false;
        foreach (var batch in _opaque)
        {
            if (batch.Key.CastShadows && batch.Items.Count > 0)
            {
                batch.Enclose(ref min, ref max);
                any = true;
            }
        }
        return any;
    }

    private bool NeedRebatch()
    {
        foreach (var renderer in _meshless)
        {
            if (renderer.Mesh is not null)
            {
                return true;
            }
        }
        foreach (var batch in _batches.Values)
        {
            foreach (var item in batch.Items)
            {
                if (item.Rebatch)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private void Sort(IReadOnlyList<MeshRenderer> renderers)
    {
        foreach (var batch in _batches.Values)
        {
            batch.Items.Clear();
        }
        _wanted.Clear();
        foreach (var renderer in renderers)
        {
            if (renderer.Material?.Texture is { } wanted)
            {
                _wanted.Add(wanted);
            }
        }
        textures.Prefetch(_wanted);
        _instances = 0;
        _meshless.Clear();
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is not { } mesh)
            {
                // Watched: given a mesh later, it has to join a batch.
                _meshless.Add(renderer);
                continue;
            }
            var material = renderer.Material;
            var texture = material?.Texture;
            var picture = texture is null ? null : textures.Get(texture);
            var key = new BatchKey(mesh, material?.Transparent ?? false, material?.Unlit ?? false, picture?.Width ?? 0, picture?.Height ?? 0,
                renderer.CastShadows, material?.RenderTexture);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new MeshBatch(key, new InstanceBatch(meshes, mesh));
                _batches[key] = batch;
            }
            batch.Items.Add(new BatchItem(renderer, texture, picture));
            _instances++;
        }
        _transparent.Clear();
        _opaque.Clear();
        foreach (var batch in _batches.Values)
        {
            if (batch.Items.Count > 0)
            {
                batch.Fill(textures, targets, stats);
                (batch.Key.Transparent ? _transparent : _opaque).Add(batch);
            }
        }
    }

    private void DrawBatch(MeshBatch batch, LitShaders shaders, RenderTexture? drawnInto)
    {
        if (batch.Key.Screen is { } screen && ReferenceEquals(screen, drawnInto))
        {
            return;
        }
        var shader = shaders.Use(screenPicture: batch.Key.Screen is not null);
        shader.SetMaterial(batch.Key.Unlit, opaque: !batch.Key.Transparent);
        Raylib_cs.Rlgl.ActiveTextureSlot(0);
        Raylib_cs.Rlgl.EnableTexture(batch.Texture.Id);
        batch.Instances.Draw();
        stats.MeshDrawCalls++;
    }

    private void FreeIdle()
    {
        _idle.Clear();
        foreach (var (key, batch) in _batches)
        {
            batch.IdleFrames = batch.Items.Count == 0 ? batch.IdleFrames + 1 : 0;
            if (batch.IdleFrames > IdleFramesBeforeFree)
            {
                _idle.Add(key);
            }
        }
        foreach (var key in _idle)
        {
            _batches.Remove(key, out var batch);
            batch!.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var batch in _batches.Values)
        {
            batch.Dispose();
        }
        _batches.Clear();
        _opaque.Clear();
        _transparent.Clear();
        _meshless.Clear();
        _sorted = null;
    }
}
