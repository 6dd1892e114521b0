using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// Contact resolution of one physics step. Between bodies each box is taken as its inscribed sphere; on the
/// ground a box lands on its lowest face: once it is slow there, it settles onto the face nearest the ground, as
/// a real box tips onto a face instead of balancing on an edge.
/// </summary>
internal static class Contacts
{
    // Below this speed into a contact a bounce is dropped, so a resting body does not jitter.
    private const float RestingSpeed = 0.3f;

    // A sleeping body is woken only by a real knock, not by a neighbour's settling.
    private const float WakingSpeed = 0.1f;
    private const float SettleSpeed = 0.6f;

    public static void Resolve(Rigidbody a, Rigidbody b)
    {
        var pa = a.SceneObject.Position;
        var pb = b.SceneObject.Position;
        var reach = a.ContactRadius + b.ContactRadius;
        var offset = pb - pa;
        var distanceSquared = offset.LengthSquared();
        if (distanceSquared >= reach * reach)
        {
            return;
        }
        var distance = MathF.Sqrt(distanceSquared);
        var normal = distance > 1e-6f ? offset / distance : Vector3.UnitY;
        var inverseA = InverseMass(a);
        var inverseB = InverseMass(b);
        var inverseSum = inverseA + inverseB;
        if (inverseSum <= 0)
        {
            return;
        }
        // Push the two apart along the normal, each by its share of the overlap.
        var overlap = reach - distance;
        a.SceneObject.Position = pa - (normal * (overlap * inverseA / inverseSum));
        b.SceneObject.Position = pb + (normal * (overlap * inverseB / inverseSum));

        var closing = Vector3.Dot(b.Velocity - a.Velocity, normal);
        if (closing >= 0)
        {
            return;
        }
        var bounce = -closing < RestingSpeed ? 0 : MathF.Min(a.Bounciness, b.Bounciness);
        var impulse = -(1 + bounce) * closing / inverseSum;
        a.Velocity -= normal * (impulse * inverseA);
        b.Velocity += normal * (impulse * inverseB);
        if (inverseB > 0 && b.IsSleeping && -closing > WakingSpeed)
        {
            b.WakeUp();
        }
    }

    public static void ResolveGround(Rigidbody body, float ground)
    {
        var o = body.SceneObject;
        var (up, halfHeight) = LowestFace(body);
        var position = o.Position;
        if (position.Y - halfHeight > ground)
        {
            return;
        }
        o.Position = position with { Y = ground + halfHeight };
        var v = body.Velocity;
        if (v.Y < 0)
        {
            v.Y = -v.Y < RestingSpeed ? 0 : -v.Y * body.Bounciness;
        }
        var keep = 1 - body.Friction;
        body.Velocity = new Vector3(v.X * keep, v.Y, v.Z * keep);
        body.AngularVelocity *= keep;
        if (body.Velocity.LengthSquared() < SettleSpeed * SettleSpeed)
        {
            Settle(o, up);
        }
    }

    private static float InverseMass(Rigidbody body) =>
        body.IsKinematic || !body.IsActiveAndEnabled || body.Mass <= 0 ? 0 : 1 / body.Mass;

    // The box's own axis that points most nearly up or down, as a world direction, with the half size along it.
    private static (Vector3 Axis, float HalfHeight) LowestFace(Rigidbody body)
    {
        var rotation = body.SceneObject.Rotation;
        var h = body.HalfExtents;
        Span<(Vector3 Axis, float Half)> axes =
        [
            (Vector3.Transform(Vector3.UnitX, rotation), h.X),
            (Vector3.Transform(Vector3.UnitY, rotation), h.Y),
            (Vector3.Transform(Vector3.UnitZ, rotation), h.Z),
        ];
        var best = axes[0];
        foreach (var axis in axes)
        {
            if (MathF.Abs(axis.Axis.Y) > MathF.Abs(best.Axis.Y))
            {
                best = axis;
            }
        }
        // Until it settles, a tilted box reaches lower than its face: take the lowest corner's depth.
        var corner = (MathF.Abs(axes[0].Axis.Y) * h.X) + (MathF.Abs(axes[1].Axis.Y) * h.Y) + (MathF.Abs(axes[2].Axis.Y) * h.Z);
        return (best.Axis.Y >= 0 ? best.Axis : -best.Axis, corner);
    }

    // Tip a third of the remaining way onto the face nearest the ground.
    private static void Settle(SceneObject o, Vector3 up)
    {
        var fix = FromTo(up, Vector3.UnitY);
        o.Rotation = Quaternion.Normalize(Quaternion.Slerp(o.Rotation, fix * o.Rotation, 0.33f));
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f)
        {
            return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
