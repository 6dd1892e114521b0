using System.Numerics;
using Tilora.Engine;

namespace Tilora.Presentation;

/// <summary>Keeps its object at the mirror image of <see cref="original"/> in the horizontal plane y = 0.</summary>
public class Mirror : Component
{
    public SceneObject original = null!;

    protected override void Update()
    {
        var o = original.Position;
        var q = original.Rotation;
        SceneObject.Position = new Vector3(o.X, -o.Y, o.Z);
        SceneObject.Rotation = new Quaternion(q.X, -q.Y, q.Z, -q.W);
    }
}
