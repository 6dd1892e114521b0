using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// A rigid box that the engine's physics moves: gravity, the ground plane, contacts with other boxes (taken as
/// their inscribed spheres) and forces. A kinematic body is left where the scene puts it until it is made dynamic.
/// The body moves its object in world space in the fixed steps of <see cref="PhysicsWorld"/>, which run before
/// the frame's updates; forces given during a frame act in the next fixed step.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _pendingForce;
    private Vector3 _pendingTorque;
    private bool _kinematic;

    public float Mass { get; set; } = 1f;

    /// <summary>Half the box's size along each of its own axes, in world units.</summary>
    public Vector3 HalfExtents { get; set; } = new(0.5f);

    /// <summary>Not moved by the physics (nor by forces) while set.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            _kinematic = value;
            if (value)
            {
                Velocity = AngularVelocity = Vector3.Zero;
            }
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Share of the speed into a contact that comes back out of it (0 dead, 1 perfectly elastic).</summary>
    public float Bounciness { get; set; } = 0.3f;

    /// <summary>Share of the sliding speed along a contact lost per contact step.</summary>
    public float Friction { get; set; } = 0.4f;

    public Vector3 Velocity { get; set; }

    /// <summary>Turning speed in radians per second about a world axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>A sleeping body is at rest and costs nothing until something wakes it.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>Radius of the sphere that stands for the box in contacts: the box's inscribed sphere.</summary>
    public float ContactRadius => MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z));

    internal float StillTime { get; set; }

    public void WakeUp()
    {
        IsSleeping = false;
        StillTime = 0;
    }

    public void Sleep()
    {
        IsSleeping = true;
        Velocity = AngularVelocity = Vector3.Zero;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic)
        {
            return;
        }
        WakeUp();
        if (mode == ForceMode.Impulse)
        {
            Velocity += force / Mass;
        }
        else
        {
            _pendingForce += force;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/> with <paramref name="force"/> at the centre, falling
    /// off linearly to nothing at <paramref name="radius"/>. The push acts at the point of the box nearest the
    /// centre, so a piece that the blast meets off its middle also starts to turn. <paramref name="upwardsModifier"/>
    /// lowers the apparent centre by that much, which lifts what it throws.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0, ForceMode mode = ForceMode.Force)
    {
        var centre = position - new Vector3(0, upwardsModifier, 0);
        var body = SceneObject.Position;
        var contact = NearestPointTo(centre, body);
        var offset = contact - centre;
        var distance = offset.Length();
        if (IsKinematic || radius <= 0 || distance >= radius)
        {
            return;
        }
        var direction = distance > 1e-6f ? offset / distance : Vector3.Normalize(body - centre + new Vector3(0, 1e-3f, 0));
        var push = direction * (force * (1 - (distance / radius)));
        var torque = Vector3.Cross(contact - body, push);
        AddForce(push, mode);
        _pendingTorque += mode == ForceMode.Impulse ? torque / Step : torque;
    }

    // The box's point nearest to a world point: the point clamped to the box in the box's own frame.
    private Vector3 NearestPointTo(Vector3 point, Vector3 body)
    {
        var rotation = SceneObject.Rotation;
        var local = Vector3.Transform(point - body, Quaternion.Inverse(rotation));
        var clamped = Vector3.Clamp(local, -HalfExtents, HalfExtents);
        return body + Vector3.Transform(clamped, rotation);
    }

    private static float Step => Runtime.CurrentOrNull?.Physics.FixedTimeStep ?? PhysicsWorld.DefaultFixedTimeStep;

    /// <summary>Forces given since the last step, turned into speed over <paramref name="dt"/>; then forgotten.</summary>
    internal void ApplyPendingForces(float dt)
    {
        Velocity += _pendingForce / Mass * dt;
        // A solid cube's moment of inertia is m·s²/6 with s the side; the inscribed radius stands for s/2.
        var inertia = Mass * 4 * ContactRadius * ContactRadius / 6;
        if (inertia > 0)
        {
            AngularVelocity += _pendingTorque / inertia * dt;
        }
        _pendingForce = _pendingTorque = Vector3.Zero;
    }

    internal bool HasPendingForces => _pendingForce != Vector3.Zero || _pendingTorque != Vector3.Zero;
}
