/*
 * Drops, blasts and fires small cubes at a floor to check the rigid body simulation. Pile builds
 * the scene and hands out the bodies, which start kinematic and so hang in the air until a test
 * frees them. Explode frees and pushes a whole pile, and Energy sums what the bodies hold. Limits
 * are loose where the solver may vary and tight where the result follows from a formula.
 */
using System.Numerics;
using Tilora.Engine.Testing;

namespace Tilora.Engine.Tests;

public class PhysicsTests
{
    private const float Side = 0.02f;

    [Fact]
    public void A_kinematic_body_stays_put_and_falls_once_made_dynamic()
    {
        using var host = Pile(1, out var bodies);
        host.Advance(1f);
        Assert.Equal(1f, bodies[0].SceneObject.Position.Y, 5);

        bodies[0].IsKinematic = false;
        host.Advance(0.2f);

        // The window allows a fall of 0.15 to 0.3 m in 0.2 s; 9.81 m/s² gives about 0.2 m.
        Assert.InRange(bodies[0].SceneObject.Position.Y, 0.7f, 0.85f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Blown_apart_pieces_come_to_rest_on_the_floor_and_sleep_at_any_frame_rate(int framesPerSecond)
    {
        using var host = Pile(40, out var bodies);
        host.FrameTime = 1f / framesPerSecond;
        Explode(bodies, 200);

        host.Advance(12f);

        foreach (var body in bodies)
        {
            var y = body.SceneObject.Position.Y;
            // A cube lying flat has its centre half a side, 0.01 m, above the floor. It may sink
            // 0.1 mm or float 1 mm.
            Assert.InRange(y, (Side / 2) - 1e-4f, (Side / 2) + 1e-3f);
            Assert.True(body.IsSleeping, $"{body.SceneObject.Name} still moves at {body.Velocity} {body.AngularVelocity} {body.SceneObject.Position}");
            // Settled on a face: one of its own axes stands straight up.
            var up = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ }
                .Max(a => MathF.Abs(Vector3.Transform(a, body.SceneObject.Rotation).Y));
            // A cube on its face scores 1 and one balanced on an edge about 0.71; 0.999 allows a
            // tilt of some 2.5 degrees.
            Assert.True(up > 0.999f, $"{body.SceneObject.Name} balances on an edge");
        }
    }

    [Fact]
    public void Energy_never_grows_after_the_blast()
    {
        using var host = Pile(40, out var bodies);
        Explode(bodies, 200);
        // The force turns into velocity only in a step, so the starting energy has to be measured
        // after one.
        host.Step();
        var start = Energy(bodies, host.Runtime.Physics.Gravity);

        for (var frame = 0; frame < 600; frame++)
        {
            host.Step();
            // One percent of slack covers rounding and solver error.
            Assert.True(Energy(bodies, host.Runtime.Physics.Gravity) <= start * 1.01f, $"energy grew in frame {frame}");
        }
    }

    [Fact]
    public void A_fast_piece_does_not_pass_through_the_floor_at_30_frames_a_second()
    {
        using var host = Pile(1, out var bodies);
        host.FrameTime = 1f / 30;
        bodies[0].IsKinematic = false;
        // At 80 m/s the cube covers about 2.7 m in a frame, while it starts only 1 m up, so
        // checking just the end positions would miss the floor.
        bodies[0].Velocity = new Vector3(0, -80, 0);

        for (var frame = 0; frame < 90; frame++)
        {
            host.Step();
            Assert.True(bodies[0].SceneObject.Position.Y >= (Side / 2) - 1e-4f, $"below the floor in frame {frame}");
        }
    }

    [Fact]
    public void The_explosion_force_acts_for_one_step_and_falls_off_to_nothing_at_its_radius()
    {
        using var host = Pile(1, out var bodies);
        var body = bodies[0];
        body.IsKinematic = false;
        body.UseGravity = false;
        // The distance counts to the cube's near face, so the extra half side makes it exactly 10,
        // half the radius.
        var centre = body.SceneObject.Position - new Vector3(0, 0, 10 + (Side / 2));

        body.AddExplosionForce(200, centre, 20);
        // Many steps pass here, so a force that went on acting would leave far more than the
        // expected 2 m/s.
        host.Advance(0.5f);

        // Half-way to the radius: half the force, for one step of 0.02 s, on a mass of 1.
        Assert.Equal(200 * 0.5f * 0.02f, body.Velocity.Z, 3);
        body.Velocity = Vector3.Zero;
        // The near face is 20.99 away, just past the radius of 20.
        body.AddExplosionForce(200, body.SceneObject.Position - new Vector3(0, 0, 21), 20);
        host.Step();
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    private static void Explode(IReadOnlyList<Rigidbody> bodies, float force)
    {
        foreach (var body in bodies)
        {
            // The body has to be dynamic and awake before the force is added, or the blast might
            // not move it.
            body.IsKinematic = false;
            body.WakeUp();
            body.AddExplosionForce(force, new Vector3(0.01f, 1f, -0.1f), 20);
        }
    }

    private static float Energy(IReadOnlyList<Rigidbody> bodies, Vector3 gravity)
    {
        var total = 0f;
        foreach (var b in bodies)
        {
            // Moment of inertia of a solid cube about any axis through its centre: m·s²/6.
            var inertia = b.Mass * Side * Side / 6;
            // Gravity points down, so subtracting its dot product with the position makes
            // potential energy grow with height.
            total += (0.5f * b.Mass * b.Velocity.LengthSquared()) + (0.5f * inertia * b.AngularVelocity.LengthSquared())
                - (b.Mass * Vector3.Dot(gravity, b.SceneObject.Position));
        }
        return total;
    }

    // A little wall of kinematic cubes a metre above a floor at height 0.
    private static HeadlessHost Pile(int count, out IReadOnlyList<Rigidbody> bodies)
    {
        var made = new List<Rigidbody>();
        var host = new HeadlessHost();
        host.RegisterScene("P", () =>
        {
            new SceneObject("floor").AddComponent<GroundPlane>();
            for (var i = 0; i < count; i++)
            {
                // Rows of eight with gaps of a tenth of a side. Piece 9 is in column 1 of row 1,
                // at (0.022, 1.022, 0).
                var piece = new SceneObject($"piece[{i}]") { LocalPosition = new Vector3((i % 8) * Side * 1.1f, 1f + ((i / 8) * Side * 1.1f), 0) };
                var body = piece.AddComponent<Rigidbody>();
                body.HalfExtents = new Vector3(Side / 2);
                body.IsKinematic = true;
                made.Add(body);
            }
        });
        // The list is filled by the scene's builder, so it holds bodies only once the load has
        // run.
        host.LoadScene("P");
        bodies = made;
        return host;
    }
}
