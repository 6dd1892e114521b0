using System.Numerics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Presentation;

/// <summary>
/// Play without a pointer: an outline over one free tile that Tab and Shift+Tab move through the free tiles in the
/// order they read on the screen (top to bottom, then left to right, the higher floor first where two meet), the
/// arrow keys move to the nearest free tile in their direction on the screen (held, they repeat), Enter presses as
/// a click would, and Escape takes away. A pad moves it by direction (see <see cref="PadPlay"/>). The outline is
/// its own object: the selection keeps its tint and its mark. Shift with the arrows turns the camera instead.
/// </summary>
public class TileHighlight : Component
{
    /// <summary>Tiles whose tops lie closer than this share of the screen's height read as one line: a third of a row
    /// at the opening distance, so a tile a floor up stays in the line of its row.</summary>
    public const float LineTolerance = 0.025f;

    /// <summary>The outline object, shown over the highlighted tile.</summary>
    public SceneObject outline = null!;

    /// <summary>The camera the screen order is read from.</summary>
    public Camera view = null!;

    /// <summary>The highlighted tile, or null.</summary>
    public SceneObject? highlighted;

    /// <summary>The board whose hinted partner the outline goes to when a key or button asked for it.</summary>
    public CreateTiles? board;

    private static readonly (string Key, Vector2 Direction)[] Arrows =
        [("up", Vector2.UnitY), ("down", -Vector2.UnitY), ("left", -Vector2.UnitX), ("right", Vector2.UnitX)];

    private readonly List<Spot> _order = [];

    // The arrow held and when it moves the highlight next, in real time, as the pad's stick repeats.
    private string? _arrowHeld;
    private float _arrowDue;

    /// <summary>Where the last highlight stood in the screen order, so the next Tab after its tile left goes on from there.</summary>
    private int _place = -1;

    /// <summary>A control had the keyboard focus in the last frame: the Escape that took it away was the control's.</summary>
    private bool _controlHadFocus;

    /// <summary>Until this real time the outline goes to the partner that the hint or the guide lights, which the
    /// guide may only light once the solver has answered.</summary>
    private float _toPartnerUntil = -1;

    /// <summary>How long a hint or guide asked for by key or button may take to light its partner.</summary>
    private const float PartnerWait = 2f;

    protected override void Start() => outline.SetActive(false);

    protected override void Update()
    {
        // While a control (the bar, after F6) has the keyboard focus, Tab, Enter and Escape are its own.
        var controlHasFocus = UIFocus.Current is not null;
        if (!controlHasFocus && !_controlHadFocus && !GamePause.HoldsTheBoard)
        {
            ReadKeys();
        }
        _controlHadFocus = controlHasFocus;
        if (highlighted is not null && !Free(highlighted))
        {
            highlighted = null;
        }
    }

    /// <summary>After the hint's swing and the camera have moved: the outline sits on the highlighted tile.</summary>
    protected override void LateUpdate()
    {
        GoToPartner();
        outline.SetActive(highlighted is not null);
        if (highlighted is not null)
        {
            outline.Position = highlighted.Position + new Vector3(0, TileMesh.Size.Y / 2, 0);
        }
    }

    /// <summary>The next free tile in screen order after the highlighted one (Shift+Tab: before), round the end.</summary>
    public void Step(int by)
    {
        ReadOrder();
        if (_order.Count == 0)
        {
            Clear();
            return;
        }
        var at = highlighted is null ? -1 : _order.FindIndex(s => s.Tile == highlighted);
        int next;
        if (at >= 0)
        {
            next = at + by;
        }
        else if (_place >= 0)
        {
            // The tile left the table; the one that took its place in the order is next.
            next = by > 0 ? _place : _place - 1;
        }
        else
        {
            next = by > 0 ? 0 : -1;
        }
        Highlight((((next % _order.Count) + _order.Count) % _order.Count));
    }

    /// <summary>Moves to the free tile nearest in a direction on the screen (x right, y up), among those within 45
    /// degrees of it; to the first one when none is highlighted; nowhere when none lies that way.</summary>
    public void Move(Vector2 direction)
    {
        ReadOrder();
        var from = highlighted is null ? -1 : _order.FindIndex(s => s.Tile == highlighted);
        if (from < 0)
        {
            Step(1);
            return;
        }
        var origin = _order[from].Point;
        var best = -1;
        var bestCost = float.MaxValue;
        for (var i = 0; i < _order.Count; i++)
        {
            var offset = _order[i].Point - origin;
            var along = Vector2.Dot(offset, direction);
            var across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            // A tile further off to the side than ahead lies in another arrow's direction.
            if (i == from || along <= 0 || across > along)
            {
                continue;
            }
            // Straight ahead is cheaper than off to the side.
            var cost = along + (2 * across);
            if (cost < bestCost)
            {
                (best, bestCost) = (i, cost);
            }
        }
        if (best >= 0)
        {
            Highlight(best);
        }
    }

    /// <summary>A hint or the guide was asked for without a pointer: the outline goes to the partner it lights, so the
    /// next Enter (or "A") takes the pair instead of a walk through the free tiles to find it.</summary>
    public void ToPartner() => _toPartnerUntil = Time.RealSinceStart + PartnerWait;

    private void GoToPartner()
    {
        if (_toPartnerUntil < 0)
        {
            return;
        }
        if (Time.RealSinceStart > _toPartnerUntil)
        {
            _toPartnerUntil = -1;
        }
        else if (CreateTiles.hinted && board?.pair is { } partner && Free(partner))
        {
            (highlighted, _place, _toPartnerUntil) = (partner, -1, -1);
        }
    }

    /// <summary>Presses the highlighted tile as a click on it would.</summary>
    public void Press()
    {
        if (highlighted?.GetComponent<TileController>() is { } tile)
        {
            tile.StartRoutine(tile.PointerPressed());
        }
    }

    public void Clear()
    {
        highlighted = null;
        _place = -1;
    }

    private void ReadKeys()
    {
        if (Input.GetKeyDown("tab"))
        {
            Step(Input.GetKey("left shift") || Input.GetKey("right shift") ? -1 : 1);
        }
        if (Input.GetKeyDown("return") || Input.GetKeyDown("enter"))
        {
            Press();
        }
        if (Input.GetKeyDown("escape"))
        {
            Clear();
        }
        if (Input.GetKeyDown("h") || Input.GetKeyDown("g"))
        {
            ToPartner();
        }
        ReadArrows();
    }

    /// <summary>An arrow moves the highlight when it goes down and, held, again after a pause at a steady rate;
    /// with Shift held the arrows are the camera's.</summary>
    private void ReadArrows()
    {
        if (Input.GetKey("left shift") || Input.GetKey("right shift"))
        {
            _arrowHeld = null;
            return;
        }
        var now = Time.RealSinceStart;
        foreach (var (key, direction) in Arrows)
        {
            if (Input.GetKeyDown(key))
            {
                (_arrowHeld, _arrowDue) = (key, now + PadPlay.RepeatAfter);
                Move(direction);
                return;
            }
            if (key == _arrowHeld && Input.GetKey(key) && now >= _arrowDue)
            {
                _arrowDue = now + PadPlay.RepeatEvery;
                Move(direction);
                return;
            }
        }
        if (_arrowHeld is { } held && !Input.GetKey(held))
        {
            _arrowHeld = null;
        }
    }

    private void Highlight(int index)
    {
        highlighted = _order[index].Tile;
        _place = index;
        // The player chose a tile of their own: a partner lit later does not take the outline from it.
        _toPartnerUntil = -1;
    }

    /// <summary>The free tiles on the table as the camera shows them, in reading order.</summary>
    private void ReadOrder()
    {
        _order.Clear();
        var screen = new Vector2(Screen.Width, Screen.Height);
        var active = CreateTiles.ActiveArray;
        for (var z = 0; z < CreateTiles.maxfloors; z++)
        {
            for (var x = 0; x < BoardGrid.Columns; x++)
            {
                for (var y = 0; y < BoardGrid.Rows; y++)
                {
                    if (active[x][y][z] != -1 || !TileRules.IsFree(active, x, y, z, CreateTiles.maxfloors)
                        || SceneObject.Find(CreateTiles.TileName(x, y, z)) is not { } tile)
                    {
                        continue;
                    }
                    var top = tile.Position + new Vector3(0, TileMesh.Size.Y / 2, 0);
                    if (view.WorldToScreenPoint(top, screen) is { } point)
                    {
                        _order.Add(new Spot(tile, point, z));
                    }
                }
            }
        }
        SortForReading(_order, LineTolerance * screen.Y);
    }

    /// <summary>Top to bottom in lines of tiles whose tops lie within the tolerance, each line left to right, and
    /// the higher floor first where two tiles meet on the screen.</summary>
    private static void SortForReading(List<Spot> spots, float tolerance)
    {
        spots.Sort(static (a, b) => b.Point.Y.CompareTo(a.Point.Y));
        SortRuns(spots, 0, spots.Count, static s => -s.Point.Y, tolerance, static (a, b) => a.Point.X.CompareTo(b.Point.X), (line, count) =>
            SortRuns(spots, line, count, static s => s.Point.X, tolerance, static (a, b) => b.Floor.CompareTo(a.Floor), null));
    }

    /// <summary>Splits a sorted stretch into runs whose key stays within the tolerance of the run's first, sorts
    /// each run by the next rule, and hands each run on.</summary>
    private static void SortRuns(List<Spot> spots, int from, int count, Func<Spot, float> key, float tolerance, Comparison<Spot> next, Action<int, int>? then)
    {
        var start = from;
        while (start < from + count)
        {
            var end = start + 1;
            while (end < from + count && key(spots[end]) - key(spots[start]) <= tolerance)
            {
                end++;
            }
            spots.Sort(start, end - start, Comparer<Spot>.Create(next));
            then?.Invoke(start, end - start);
            start = end;
        }
    }

    private static bool Free(SceneObject tile) =>
        !tile.IsDestroyed && tile.GetComponent<TileController>() is { } t
        && CreateTiles.ActiveArray[t.myx][t.myy][t.myz] == -1
        && TileRules.IsFree(CreateTiles.ActiveArray, t.myx, t.myy, t.myz, CreateTiles.maxfloors);

    private readonly record struct Spot(SceneObject Tile, Vector2 Point, int Floor);
}
