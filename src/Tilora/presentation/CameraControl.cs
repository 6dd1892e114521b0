using System.Collections;
using System.Numerics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Presentation;

/// <summary>
/// The game screen's camera: it orbits <see cref="target"/> on a sphere of yaw <see cref="x"/>, pitch <see cref="y"/>
/// and <see cref="distance"/>, turned and zoomed by mouse and keys on a desktop and by one and two fingers on a
/// phone or tablet. With the opening animation on, it circles slowly until the player first touches the view.
/// </summary>
public class CameraControl : Component
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>The opening animation runs; the first touch, held mouse button, key or pad button ends it.</summary>
    public static bool animating;

    public float distance;

    /// <summary>The point orbited and looked at.</summary>
    public SceneObject target = null!;

    /// <summary>Yaw in degrees, never wrapped; a pad's right stick turns it too.</summary>
    public float x;

    /// <summary>Pitch in degrees: 90 looks straight down.</summary>
    public float y;

    private Vector3 position;
    private float prevd;
    private float prevdistance;
    private float prevx;
    private float prevy;
    private Quaternion rotation;

    static CameraControl() => ResetProcessWideState();

    public static void ResetProcessWideState() => animating = false;

    /// <summary>The view distance a difficulty level starts at.</summary>
    public static float DefaultDistance(int level) => 30f + (7.5f * level);

    /// <summary>Wraps an angle once into −360..360 and clamps it into the band.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }
        if (angle > 360f)
        {
            angle -= 360f;
        }
        return Math.Clamp(angle, min, max);
    }

    /// <summary>
    /// The camera's turn for a pitch and a yaw: first the pitch about the horizontal axis, then the yaw about the
    /// vertical one. The engine's camera looks along its −z, so a positive pitch turns −z downwards, and a positive
    /// yaw carries the camera to its left around the target, as a drag of the finger to the right does.
    /// </summary>
    public static Quaternion OrbitRotation(float yaw, float pitch) =>
        Quaternion.CreateFromYawPitchRoll(-yaw * DegreesToRadians, -pitch * DegreesToRadians, 0f);

    /// <summary>Yaw and pitch of a turn without roll, each in 0..360 as a transform's angles read.</summary>
    public static (float Yaw, float Pitch) OrbitAngles(Quaternion turn)
    {
        var forward = Vector3.Transform(-Vector3.UnitZ, turn);
        var right = Vector3.Transform(Vector3.UnitX, turn);
        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) / DegreesToRadians;
        var yaw = MathF.Atan2(right.Z, right.X) / DegreesToRadians;
        return (Degrees360(yaw), Degrees360(pitch));
    }

    /// <summary>Takes the view the screen placed, starts at the level's distance, and the animation if it is on.</summary>
    protected override void Start()
    {
        (x, y) = OrbitAngles(SceneObject.Rotation);
        distance = prevd = DefaultDistance(UISettings.selectionLevel);
        if (UISettings.initialAnimation)
        {
            animating = true;
            StartRoutine(Animate());
        }
    }

    /// <summary>The opening animation: the view circles at 20° a second and sinks 2° a second towards 45°.</summary>
    public IEnumerator Animate()
    {
        while (animating)
        {
            y = ClampAngle(y - (2f * Time.DeltaTime), 45f, 90f);
            x -= 20f * Time.DeltaTime;
            yield return null;
        }
    }

    protected override void LateUpdate()
    {
        // A player who starts with the keys (Tab to a tile) wants the board to hold still, as one with the mouse does;
        // so does one who pauses, or plays on with a key or a click, while it circles.
        if (Input.AnyKeyDown || Input.GetMouseButton(0) || Input.GetMouseButton(1))
        {
            animating = false;
        }
        // Behind the pause's panel the view stays as the player left it.
        if (GamePause.HoldsTheBoard)
        {
            return;
        }
        if (PlayIntroSound.mobile)
        {
            FollowFingers();
            Apply(15f, 45f);
        }
        else
        {
            FollowMouseAndKeys();
            Apply(20f, 60f);
        }
    }

    private void FollowFingers()
    {
        if (Input.TouchCount == 0)
        {
            prevdistance = 0;
            return;
        }
        animating = false;
        if (Input.TouchCount == 1 && Input.GetTouch(0) is { Phase: TouchPhase.Moved } finger)
        {
            // A drag across a 1024-pixel screen by 100 pixels turns the view by 10 degrees.
            var f = Screen.Width / 10240f;
            x += finger.DeltaPosition.X * f;
            y = ClampAngle(y + (finger.DeltaPosition.Y * f * -0.5f), 45f, 90f);
        }
        if (Input.TouchCount == 2 && (Input.GetTouch(0).Phase == TouchPhase.Moved || Input.GetTouch(1).Phase == TouchPhase.Moved))
        {
            var s = Vector2.Distance(Input.GetTouch(0).Position, Input.GetTouch(1).Position);
            // The first moving frame of a pinch only records the spread.
            if (prevdistance != 0)
            {
                distance += (s - prevdistance) * -0.02f;
            }
            prevdistance = s;
        }
    }

    private void FollowMouseAndKeys()
    {
        if (Input.GetMouseButton(1) || Input.GetKey("space"))
        {
            x -= Input.GetAxis("Mouse X");
            y += Input.GetAxis("Mouse Y");
        }
        TurnByKeys();
        y = ClampAngle(y, 30f, 90f);
        if (Input.GetKey("a"))
        {
            distance += 1;
        }
        // Command+z and Control+z are the board's undo; they do not zoom.
        if (Input.GetKey("z") && !CreateTiles.UndoModifierHeld)
        {
            distance -= 1;
        }
        if (Input.GetKey("c"))
        {
            (x, y, distance) = (0f, 90f, DefaultDistance(UISettings.selectionLevel));
        }
        distance -= Time.DeltaTime * Input.GetAxis("Mouse ScrollWheel") * MathF.Abs(distance);
    }

    /// <summary>Shift with the arrow keys turns the view; the arrows alone move the tile highlight.</summary>
    private void TurnByKeys()
    {
        if (!Input.GetKey("left shift") && !Input.GetKey("right shift"))
        {
            return;
        }
        if (Input.GetKey("up"))
        {
            y += 1;
        }
        if (Input.GetKey("down"))
        {
            y -= 1;
        }
        if (Input.GetKey("left"))
        {
            x += 1;
        }
        if (Input.GetKey("right"))
        {
            x -= 1;
        }
    }

    /// <summary>Writes the camera's transform only in a frame in which the yaw, pitch or distance changed.</summary>
    private void Apply(float nearest, float farthest)
    {
        if (distance != prevd || x != prevx || y != prevy)
        {
            distance = Math.Clamp(distance, nearest, farthest);
            rotation = OrbitRotation(x, y);
            // Behind the camera is its +z.
            position = Vector3.Transform(new Vector3(0, 0, distance), rotation) + target.Position;
            SceneObject.Rotation = rotation;
            SceneObject.Position = position;
        }
        (prevx, prevy, prevd) = (x, y, distance);
    }

    private static float Degrees360(float degrees)
    {
        var d = degrees % 360f;
        d = d < 0 ? d + 360f : d;
        // A rounding error just below a whole turn reads as no turn at all.
        return d > 360f - 1e-3f ? 0f : d;
    }
}
