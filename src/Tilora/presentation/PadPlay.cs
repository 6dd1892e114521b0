using System.Numerics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Presentation;

/// <summary>
/// Play with a game pad on the game screen: the left stick or the d-pad moves the tile highlight, "A" presses the
/// highlighted tile, "X" asks for a hint, "Y" for the guide's pair, "B" undoes, "Back" shuffles a lost table, and the right stick orbits the camera. It reads the pad in the
/// usual layout that the engine numbers its buttons and axes by (south face button 0, east 1, west 2, north 3, back 6, d-pad up,
/// right, down, left 11 to 14; left stick axes 0 and 1, right stick 2 and 3, down positive), beside
/// <see cref="InputManager"/>, whose tables do not know the names pads report on every system.
/// </summary>
public class PadPlay : Component
{
    /// <summary>How far a stick must lean to count, against drift at rest.</summary>
    public const float DeadZone = 0.5f;

    /// <summary>Degrees a second the right stick turns the view at full lean.</summary>
    public const float OrbitSpeed = 90f;

    /// <summary>A held direction moves the highlight again after this long, then at <see cref="RepeatEvery"/>.</summary>
    public const float RepeatAfter = 0.35f;

    public const float RepeatEvery = 0.15f;

    private static readonly string ButtonA = PadControls.ButtonName(0);
    private static readonly string ButtonB = PadControls.ButtonName(1);
    private static readonly string ButtonX = PadControls.ButtonName(2);
    private static readonly string ButtonY = PadControls.ButtonName(3);
    private static readonly string ButtonBack = PadControls.ButtonName(6);
    private static readonly (string Button, Vector2 Direction)[] Dpad =
    [
        (PadControls.ButtonName(11), Vector2.UnitY), (PadControls.ButtonName(12), Vector2.UnitX),
        (PadControls.ButtonName(13), -Vector2.UnitY), (PadControls.ButtonName(14), -Vector2.UnitX),
    ];

    public TileHighlight highlight = null!;
    public CreateTiles board = null!;
    public CameraControl orbit = null!;

    private Vector2 _leaning;
    private float _heldFor;

    protected override void Update()
    {
        if (GamePause.HoldsTheBoard)
        {
            return;
        }
        MoveHighlight();
        if (Input.GetButtonDown(ButtonA))
        {
            highlight.Press();
        }
        if (Input.GetButtonDown(ButtonX))
        {
            board.Hint(byKey: true);
            highlight.ToPartner();
        }
        if (Input.GetButtonDown(ButtonB))
        {
            board.StartRoutine(board.undo());
        }
        if (Input.GetButtonDown(ButtonY))
        {
            board.Guide();
            highlight.ToPartner();
        }
        if (Input.GetButtonDown(ButtonBack))
        {
            board.Shuffle();
        }
        Orbit();
    }

    private void MoveHighlight()
    {
        foreach (var (button, direction) in Dpad)
        {
            if (Input.GetButtonDown(button))
            {
                highlight.Move(direction);
            }
        }
        var lean = Lean(Input.GetAxis("X axis"), Input.GetAxis("Y axis"));
        if (lean == Vector2.Zero || lean != _leaning)
        {
            (_leaning, _heldFor) = (lean, 0f);
            if (lean != Vector2.Zero)
            {
                highlight.Move(lean);
            }
            return;
        }
        var before = _heldFor;
        _heldFor += Time.DeltaTime;
        if (_heldFor >= RepeatAfter && Repeats(before) != Repeats(_heldFor))
        {
            highlight.Move(lean);
        }
    }

    private void Orbit()
    {
        var (right, down) = (Input.GetAxis("3rd axis"), Input.GetAxis("4th axis"));
        // The same senses as the arrow keys: right turns the yaw down, up raises the pitch towards overhead.
        if (MathF.Abs(right) > DeadZone)
        {
            orbit.x -= right * OrbitSpeed * Time.DeltaTime;
        }
        if (MathF.Abs(down) > DeadZone)
        {
            orbit.y -= down * OrbitSpeed * Time.DeltaTime;
        }
    }

    /// <summary>The stick's lean as one of the four screen directions (y up), or zero inside the dead zone.</summary>
    private static Vector2 Lean(float x, float y)
    {
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) <= DeadZone)
        {
            return Vector2.Zero;
        }
        return MathF.Abs(x) >= MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0) : new Vector2(0, -MathF.Sign(y));
    }

    private static int Repeats(float heldFor) => heldFor < RepeatAfter ? -1 : (int)((heldFor - RepeatAfter) / RepeatEvery);
}
