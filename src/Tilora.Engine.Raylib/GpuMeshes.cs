/*
 * Uploads a mesh on its first Get and returns that same GpuMesh until Dispose frees them all. The
 * GpuMesh constructor needs the target vertex array bound, so Get does too.
 */
namespace Tilora.Engine.Raylib;

/// <summary>Each engine mesh uploaded once, keyed by reference.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);

    public GpuMesh Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            _meshes[mesh] = gpu;
        }
        return gpu;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            mesh.Dispose();
        }
        _meshes.Clear();
    }
}
