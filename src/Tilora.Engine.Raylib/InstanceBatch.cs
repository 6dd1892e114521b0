using System.Numerics;
using Raylib_cs;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Every renderer of one mesh with one texture set and one kind of material, drawn with a single instanced
/// call. Each instance carries its world matrix, the cell of its picture in the batch texture and its colour.
/// </summary>
internal sealed unsafe class InstanceBatch : IDisposable
{
    /// <summary>Four matrix rows, the texture cell and the colour: six vec4 attributes from this location on.</summary>
    public const uint FirstInstanceAttribute = 3;
    private const int FloatsPerInstance = 24;
    private const int GlFloat = 0x1406;

    private readonly uint _vertexArray;
    private readonly GpuMesh _mesh;
    private float[] _data = new float[FloatsPerInstance * 64];
    private uint _instanceBuffer;
    private int _capacity;
    private int _count;
    private int _dirtyFrom = int.MaxValue;
    private int _dirtyTo;

    public InstanceBatch(GpuMeshes meshes, Mesh mesh)
    {
        _vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArray);
        _mesh = meshes.Get(mesh);
        _mesh.Bind();
        Grow(64);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Instances drawn; growing it leaves the new ones to be <see cref="Set"/>.</summary>
    public int Count
    {
        get => _count;
        set
        {
            if (_data.Length < value * FloatsPerInstance)
            {
                Array.Resize(ref _data, Math.Max(_data.Length * 2, value * FloatsPerInstance));
            }
            _count = value;
        }
    }

    /// <summary>Writes one instance; only written instances are uploaded before the next draw.</summary>
    public void Set(int index, in Matrix4x4 world, Vector4 cell, Color color)
    {
        var span = _data.AsSpan(index * FloatsPerInstance, FloatsPerInstance);
        // The rows of a System.Numerics matrix; the shader takes them as the columns of the GL matrix.
        fixed (Matrix4x4* m = &world)
        {
            new ReadOnlySpan<float>(m, 16).CopyTo(span);
        }
        span[16] = cell.X;
        span[17] = cell.Y;
        span[18] = cell.Z;
        span[19] = cell.W;
        span[20] = color.R;
        span[21] = color.G;
        span[22] = color.B;
        span[23] = color.A;
        _dirtyFrom = Math.Min(_dirtyFrom, index);
        _dirtyTo = Math.Max(_dirtyTo, index + 1);
    }

    /// <summary>Uploads the instances written since the last draw, then draws them all in one call, with the
    /// shader and texture bound.</summary>
    public void Draw()
    {
        if (Count == 0)
        {
            return;
        }
        Rlgl.EnableVertexArray(_vertexArray);
        if (Count > _capacity)
        {
            Grow(Math.Max(Count, _capacity * 2));
            (_dirtyFrom, _dirtyTo) = (0, Count);
        }
        Upload();
        if (_mesh.Indexed)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, _mesh.Count, null, Count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, _mesh.Count, Count);
        }
        Rlgl.DisableVertexArray();
    }

    private void Upload()
    {
        var to = Math.Min(_dirtyTo, Count);
        if (_dirtyFrom < to)
        {
            fixed (float* data = _data)
            {
                var offset = _dirtyFrom * FloatsPerInstance;
                Rlgl.UpdateVertexBuffer(_instanceBuffer, data + offset, (to - _dirtyFrom) * FloatsPerInstance * sizeof(float), offset * sizeof(float));
            }
        }
        (_dirtyFrom, _dirtyTo) = (int.MaxValue, 0);
    }

    private void Grow(int capacity)
    {
        var old = _instanceBuffer;
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * FloatsPerInstance * sizeof(float), true);
        for (uint i = 0; i < 6; i++)
        {
            var attribute = FirstInstanceAttribute + i;
            Rlgl.SetVertexAttribute(attribute, 4, GlFloat, false, FloatsPerInstance * sizeof(float), (int)(i * 4 * sizeof(float)));
            Rlgl.EnableVertexAttribute(attribute);
            Rlgl.SetVertexAttributeDivisor(attribute, 1);
        }
        if (old != 0)
        {
            Rlgl.UnloadVertexBuffer(old);
        }
        _capacity = capacity;
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vertexArray);
        Rlgl.UnloadVertexBuffer(_instanceBuffer);
    }
}
