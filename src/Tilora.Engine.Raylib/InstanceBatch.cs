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

    public InstanceBatch(GpuMeshes meshes, Mesh mesh)
    {
        _vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArray);
        _mesh = meshes.Get(mesh);
        _mesh.Bind();
        Grow(64);
        Rlgl.DisableVertexArray();
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(Matrix4x4 world, Vector4 cell, Color color)
    {
        var needed = (Count + 1) * FloatsPerInstance;
        if (_data.Length < needed)
        {
            Array.Resize(ref _data, _data.Length * 2);
        }
        var span = _data.AsSpan(Count * FloatsPerInstance, FloatsPerInstance);
        // The rows of a System.Numerics matrix; the shader takes them as the columns of the GL matrix.
        new ReadOnlySpan<float>(&world, 16).CopyTo(span);
        span[16] = cell.X;
        span[17] = cell.Y;
        span[18] = cell.Z;
        span[19] = cell.W;
        span[20] = color.R;
        span[21] = color.G;
        span[22] = color.B;
        span[23] = color.A;
        Count++;
    }

    /// <summary>Uploads this frame's instances and draws them in one call, with the shader and texture bound.</summary>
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
        }
        fixed (float* data = _data)
        {
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, Count * FloatsPerInstance * sizeof(float), 0);
        }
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
