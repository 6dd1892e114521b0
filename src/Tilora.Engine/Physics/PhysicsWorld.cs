using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// Moves the scene's dynamic rigid bodies in fixed steps, whatever the frame rate: a frame runs as many steps as
/// its duration holds (the remainder waits for the next frame), before the frame's updates. Each step applies the
/// pending forces and gravity, moves and turns the bodies, then resolves their contacts with the ground and with
/// each other, and puts to sleep what has stayed still for <see cref="SleepAfter"/> seconds.
/// </summary>
public sealed class PhysicsWorld
{
    public const float DefaultFixedTimeStep = 0.02f;

    private const float SleepSpeed = 0.05f;
    private const float SleepTurn = 0.1f;
    private float _accumulator;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public float FixedTimeStep { get; set; } = DefaultFixedTimeStep;

    /// <summary>After a long stall the physics slows down instead of running a burst of steps that stalls the next frame.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Seconds a body must stay nearly still before it sleeps.</summary>
    public float SleepAfter { get; set; } = 0.5f;

    /// <summary>Fixed steps run since the engine started.</summary>
    public long StepCount { get; private set; }

    internal void Advance(World world, float frameTime)
    {
        var bodies = world.FindComponents<Rigidbody>();
        if (bodies.Count == 0)
        {
            _accumulator = 0;
            return;
        }
        _accumulator += frameTime;
        var steps = 0;
        while (_accumulator >= FixedTimeStep && steps < MaxStepsPerFrame)
        {
            Step(bodies, GroundOf(world), FixedTimeStep);
            _accumulator -= FixedTimeStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame)
        {
            _accumulator = 0;
        }
    }

    /// <summary>One fixed step of <paramref name="bodies"/> over the ground at <paramref name="ground"/> (none when null).</summary>
    public void Step(IReadOnlyList<Rigidbody> bodies, float? ground, float dt)
    {
        StepCount++;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (Moves(body) && (!body.IsSleeping || body.HasPendingForces))
            {
                Integrate(body, dt);
            }
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!Moves(body) || body.IsSleeping)
            {
                continue;
            }
            for (var j = 0; j < bodies.Count; j++)
            {
                if (j != i && bodies[j].IsActiveAndEnabled && (j > i || !Moves(bodies[j]) || bodies[j].IsSleeping))
                {
                    Contacts.Resolve(body, bodies[j]);
                }
            }
            if (ground is { } height)
            {
                Contacts.ResolveGround(body, height);
            }
            UpdateSleep(body, dt);
        }
    }

    private static bool Moves(Rigidbody body) => body.IsActiveAndEnabled && !body.IsKinematic;

    private void Integrate(Rigidbody body, float dt)
    {
        body.ApplyPendingForces(dt);
        if (body.UseGravity)
        {
            body.Velocity += Gravity * dt;
        }
        var o = body.SceneObject;
        o.Position += body.Velocity * dt;
        var w = body.AngularVelocity;
        if (w != Vector3.Zero)
        {
            // q' = q + ½·(0, ω)·q·dt, renormalised: exact enough at physics steps of a fiftieth of a second.
            var q = o.Rotation;
            var spin = new Quaternion(w * (0.5f * dt), 0) * q;
            o.Rotation = Quaternion.Normalize(new Quaternion(q.X + spin.X, q.Y + spin.Y, q.Z + spin.Z, q.W + spin.W));
        }
    }

    private void UpdateSleep(Rigidbody body, float dt)
    {
        var still = body.Velocity.LengthSquared() < SleepSpeed * SleepSpeed
            && body.AngularVelocity.LengthSquared() < SleepTurn * SleepTurn;
        body.StillTime = still ? body.StillTime + dt : 0;
        if (body.StillTime >= SleepAfter)
        {
            body.Sleep();
        }
    }

    private static float? GroundOf(World world)
    {
        var planes = world.FindComponents<GroundPlane>();
        float? height = null;
        for (var i = 0; i < planes.Count; i++)
        {
            height = MathF.Max(height ?? float.MinValue, planes[i].Height);
        }
        return height;
    }
}
