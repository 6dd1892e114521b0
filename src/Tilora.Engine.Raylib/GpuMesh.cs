using System.Numerics;
using Raylib_cs;

namespace Tilora.Engine.Raylib;

/// <summary>
/// An engine mesh's arrays in GPU buffers, uploaded once. raylib draws 16-bit indices, so a mesh with more than
/// 65 535 vertices is unrolled into plain triangles instead.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const uint PositionAttribute = 0;
    public const uint NormalAttribute = 1;
    public const uint UvAttribute = 2;
    private const int GlFloat = 0x1406;

    private readonly uint _positions;
    private readonly uint _normals;
    private readonly uint _uvs;
    private readonly uint _elements;

    /// <summary>Uploads the arrays; call with the vertex array that is to use them bound.</summary>
    public GpuMesh(Mesh mesh)
    {
        var (positions, normals, uvs, indices) = Arrays(mesh);
        _positions = Buffer(positions);
        _normals = Buffer(normals);
        _uvs = Buffer(uvs);
        if (indices is not null)
        {
            fixed (ushort* data = indices)
            {
                _elements = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
            }
            Count = indices.Length;
        }
        else
        {
            Count = positions.Length;
        }
    }

    public bool Indexed => _elements != 0;

    /// <summary>Indices to draw, or vertices when the mesh is not indexed.</summary>
    public int Count { get; }

    /// <summary>Attaches the buffers to the bound vertex array.</summary>
    public void Bind()
    {
        Attach(_positions, PositionAttribute, 3);
        Attach(_normals, NormalAttribute, 3);
        Attach(_uvs, UvAttribute, 2);
        if (Indexed)
        {
            Rlgl.EnableVertexBufferElement(_elements);
        }
    }

    private static void Attach(uint buffer, uint attribute, int size)
    {
        Rlgl.EnableVertexBuffer(buffer);
        Rlgl.SetVertexAttribute(attribute, size, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(attribute);
    }

    private static uint Buffer<T>(T[] data)
        where T : unmanaged
    {
        fixed (T* p = data)
        {
            return Rlgl.LoadVertexBuffer(p, data.Length * sizeof(T), false);
        }
    }

    private static (Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, ushort[]? Indices) Arrays(Mesh mesh)
    {
        var n = mesh.Vertices.Length;
        var normals = mesh.Normals.Length == n ? mesh.Normals : Enumerable.Repeat(Vector3.UnitY, n).ToArray();
        var uvs = mesh.Uvs.Length == n ? mesh.Uvs : new Vector2[n];
        if (n <= ushort.MaxValue + 1)
        {
            return (mesh.Vertices, normals, uvs, mesh.Indices.Select(i => (ushort)i).ToArray());
        }
        return (
            mesh.Indices.Select(i => mesh.Vertices[i]).ToArray(),
            mesh.Indices.Select(i => normals[i]).ToArray(),
            mesh.Indices.Select(i => uvs[i]).ToArray(),
            null);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_positions);
        Rlgl.UnloadVertexBuffer(_normals);
        Rlgl.UnloadVertexBuffer(_uvs);
        if (Indexed)
        {
            Rlgl.UnloadVertexBuffer(_elements);
        }
    }
}
