using System.Numerics;

namespace Tilora.Engine;

/// <summary>A box in its object's space that the pointer ray can hit.</summary>
public sealed class BoxCollider : Component
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    // The pointer keeps its last hit while nothing moves or changes; a resized box is such a change.
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            OwnerOrNull?.World.Changed();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            OwnerOrNull?.World.Changed();
        }
    }

    /// <summary>Distance along the ray to the box, or null when the ray misses it.</summary>
    public float? Raycast(Ray ray)
    {
        if (!Matrix4x4.Invert(SceneObject.WorldMatrix, out var toLocal))
        {
            return null;
        }
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var dir = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = Center - (Size / 2);
        var max = Center + (Size / 2);
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = dir[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return null;
                }
                continue;
            }
            float t1 = (min[axis] - o) / d, t2 = (max[axis] - o) / d;
            near = Math.Max(near, Math.Min(t1, t2));
            far = Math.Min(far, Math.Max(t1, t2));
        }
        if (near > far || far < 0)
        {
            return null;
        }
        // The local direction is not unit length under scale; convert back to a world distance.
        var t = Math.Max(near, 0f);
        var hit = Vector3.Transform(origin + (dir * t), SceneObject.WorldMatrix);
        return Vector3.Distance(ray.Origin, hit);
    }
}
