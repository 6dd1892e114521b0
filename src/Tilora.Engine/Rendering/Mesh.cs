using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// Triangle geometry with normals and texture coordinates, counter-clockwise front faces. Meshes are shared
/// assets: every renderer that shows the same mesh and material is drawn in one batch.
/// </summary>
public sealed class Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices) : Asset(name)
{
    public Vector3[] Vertices { get; } = vertices;
    public Vector3[] Normals { get; } = normals;
    public Vector2[] Uvs { get; } = uvs;
    public int[] Indices { get; } = indices;

    /// <summary>The axis-aligned box around the vertices in the mesh's own space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    /// <summary>A box centred on the origin; each face maps the whole texture, upright when seen from outside.</summary>
    public static Mesh Box(string name, Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size);
        return b.Build(name);
    }

    /// <summary>A flat rectangle in the x-z plane facing up, texture upright when seen from above with −z up the picture.</summary>
    public static Mesh Plane(string name, float width, float depth)
    {
        var b = new MeshBuilder();
        b.AddQuad(
            new Vector3(-width / 2, 0, depth / 2),
            new Vector3(width / 2, 0, depth / 2),
            new Vector3(width / 2, 0, -depth / 2),
            new Vector3(-width / 2, 0, -depth / 2),
            Vector3.UnitY);
        return b.Build(name);
    }
}
