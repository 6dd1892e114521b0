using System.Numerics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Presentation;

/// <summary>
/// The game camera's lens in a window narrower than the wide framing: the view across narrows until the level's
/// board, seen from the opening view, fills the window's width less a margin, or the space the display leaves it
/// between <see cref="above"/> and <see cref="below"/>, whichever is reached first. A wide window never sees less
/// than its whole framed width, so it keeps its picture; a tall one no longer shows the board as a strip across its
/// middle. The lens follows the window and the level, never the orbit or the zoom: turning the view keeps its scale.
/// </summary>
public class BoardFraming : Component
{
    /// <summary>The lens framed.</summary>
    public Camera view = null!;

    /// <summary>The point the camera orbits.</summary>
    public SceneObject target = null!;

    /// <summary>The pitch of the opening view, in degrees, that the board is framed from.</summary>
    public float openingPitch = 60f;

    /// <summary>The widest shape the scene is framed for: the lens never sees less across than this shape at the
    /// camera's field of view does.</summary>
    public float widestAspect = 16f / 9f;

    /// <summary>What stands over the board's space (the display's figures); the space starts under it.</summary>
    public UIElement? above;

    /// <summary>What stands under the board's space (the row of buttons at a tall window's foot); the space ends
    /// over it, or at <see cref="margin"/> from the window's foot when it holds nothing.</summary>
    public UIElement? below;

    /// <summary>Reference units kept free between the board and the window's sides, the display and the foot.</summary>
    public float margin = 24f;

    private int _framedLevel = -1;
    private BoardExtent _extent;
    private (Vector2 Screen, float Top, float Bottom) _framedFor;

    /// <summary>How far the board reaches from the middle of the opening view, in tangents of the angle off the
    /// line of sight: across (each way), up and down.</summary>
    public readonly record struct BoardExtent(float Across, float Up, float Down);

    protected override void LateUpdate()
    {
        var screen = UIElement.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0)
        {
            return;
        }
        if (_framedLevel != UISettings.selectionLevel)
        {
            _framedLevel = UISettings.selectionLevel;
            _extent = Extent(_framedLevel, target.Position, openingPitch);
            _framedFor = default;
        }
        var scale = above?.Scale ?? 1f;
        var top = above is { } a && a.SceneObject.ActiveInHierarchy ? a.ScreenRect(screen).Y : screen.Y;
        var bottom = below is { } b && b.SceneObject.ActiveInHierarchy && b.ScreenRect(screen) is { Height: > 0 } foot ? foot.Y + foot.Height : 0f;
        var key = (screen, top, bottom);
        if (key == _framedFor)
        {
            return;
        }
        _framedFor = key;
        var across = AcrossTangent(_extent, screen, top - (margin * scale), bottom + (margin * scale), margin * scale);
        var widest = MathF.Tan(view.FieldOfView * (MathF.PI / 360f)) * widestAspect;
        view.NarrowestAspect = widestAspect * MathF.Min(1f, across / widest);
    }

    /// <summary>
    /// The tangent of half the view's angle across that puts the board inside the window's width less
    /// <paramref name="side"/> pixels each side, its top under <paramref name="top"/> and its foot over
    /// <paramref name="bottom"/> (pixels from the window's foot). The board stands in the picture's middle; each
    /// tangent unit is the same number of pixels up as across.
    /// </summary>
    public static float AcrossTangent(BoardExtent extent, Vector2 screen, float top, float bottom, float side)
    {
        var half = screen.X / 2;
        var needed = extent.Across * half / MathF.Max(1f, half - side);
        var up = top - (screen.Y / 2);
        var down = (screen.Y / 2) - bottom;
        if (up > 0)
        {
            needed = MathF.Max(needed, extent.Up * half / up);
        }
        if (down > 0)
        {
            needed = MathF.Max(needed, extent.Down * half / down);
        }
        return needed;
    }

    /// <summary>How far every cell that a layout of the level can hold a tile in reaches from the middle of the
    /// opening view: a deal's holes never make the view jump, and the board keeps its scale as it empties.</summary>
    public static BoardExtent Extent(int level, Vector3 target, float pitch)
    {
        var turn = CameraControl.OrbitRotation(0f, pitch);
        var eye = target + Vector3.Transform(new Vector3(0, 0, CameraControl.DefaultDistance(level)), turn);
        var look = Matrix4x4.CreateLookAt(eye, target, Vector3.Transform(Vector3.UnitY, turn));
        var reach = LayoutGenerator.Reach(LayoutGenerator.TileRange(level), BoardGrid.Floors);
        var half = TileMesh.Size / 2;
        var (across, up, down) = (0f, 0f, 0f);
        for (var x = 0; x < reach.Length; x++)
        {
            for (var y = 0; y < reach[x].Length; y++)
            {
                for (var z = 0; z < reach[x][y].Length; z++)
                {
                    if (reach[x][y][z] != -1)
                    {
                        continue;
                    }
                    var centre = new Vector3(CreateTiles.ColumnPitch * x, CreateTiles.FloorPitch * z, CreateTiles.RowPitch * y);
                    for (var corner = 0; corner < 8; corner++)
                    {
                        var offset = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                        var seen = Vector3.Transform(centre + offset, look);
                        var depth = -seen.Z;
                        across = MathF.Max(across, MathF.Abs(seen.X / depth));
                        up = MathF.Max(up, seen.Y / depth);
                        down = MathF.Max(down, -seen.Y / depth);
                    }
                }
            }
        }
        return new BoardExtent(across, up, down);
    }
}
