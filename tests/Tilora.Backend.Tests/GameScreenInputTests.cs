/*
 * Drives the game screen in a real window with faked pointer and key events and checks the result
 * in the game's state, in saved pictures, or in both. A test starts a seeded game in its own data
 * folder, moves the pointer into the window, sends events and steps frames until the engine's
 * input or the board shows that they arrived. The picture helpers then project world points
 * through a frozen copy of the camera and read the colours at those pixels. Board state such as
 * the active tiles, the selection and the clock is static, so StartGame has to run before a test
 * reads any of it.
 */
using System.Collections;
using System.Numerics;
using SkiaSharp;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Flow;
using Tilora.Presentation;
using Tilora.Scenes;

namespace Tilora.Backend.Tests;

/// <summary>The game screen in the real window, played with real pointer and key events: the camera orbited by a
/// right-button drag, the tile highlight moved by Tab.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameScreenInputTests(WindowFixture window)
{
    /// <summary>Where the drag starts in the 640 × 360 test window (origin top left).</summary>
    private static readonly (int X, int Y) DragFrom = (200, 180);
    /// <summary>
    /// Pixels moved to the right in ten steps of 20, from x = 200 to x = 400, which stays inside
    /// the 640-pixel window. At a tenth of a degree a pixel the yaw has to fall by 20 degrees.
    /// </summary>
    private const int DragLength = 200;
    private const int DragSteps = 10;

    [WindowFact]
    public void A_right_button_drag_orbits_the_view_by_a_tenth_of_a_degree_a_pixel()
    {
        // The disposables are released in reverse order, so the faked input goes before the
        // runtime that reads it.
        using var runtime = StartGame("camera-drag");
        var run = new RunOptions();
        var camera = runtime.World.FindComponent<CameraControl>()!;
        using var pointer = PointerInWindow(runtime, run);
        var before = Shot(runtime, run, "drag-before.png");
        // Copied as numbers, because the drag changes these same fields on the live component.
        var (yaw, pitch) = (camera.x, camera.y);
        // A separate copy of the camera is needed here: the live one turns with the drag, and the
        // first picture must still be read through the old view.
        var viewBefore = CameraOf(runtime);

        // Each event is waited for, however busy the machine: every step of the drag lands while the button is held.
        pointer.Button(FakeInput.RightButton, down: true);
        // Index 1 is the right button in the engine's state. The moves start after it shows as
        // held, since a move seen earlier would not count towards the orbit.
        FramesUntil(runtime, run, s => s.MouseButtons[1], "the right button go down");
        for (var i = 1; i <= DragSteps; i++)
        {
            // Multiplied before it is divided, in whole numbers: step 3 gives 200 + 200 * 3 / 10 =
            // 260. Whole pixels let the wait below compare the position exactly.
            var to = new Vector2(DragFrom.X + (DragLength * i / DragSteps), DragFrom.Y);
            pointer.MoveTo((int)to.X, (int)to.Y);
            FramesUntil(runtime, run, s => s.PointerPosition == WindowPoint(to), $"the pointer reach {to}");
        }
        pointer.Button(FakeInput.RightButton, down: false);
        FramesUntil(runtime, run, s => !s.MouseButtons[1], "the right button come up");
        var after = Shot(runtime, run, "drag-after.png");

        // "Mouse X" is a tenth of a pixel, and the yaw turns against it.
        Assert.Equal(yaw - (DragLength * 0.1f), camera.x, 1);
        // The drag keeps to one row of pixels, so the pitch must stay as it was.
        Assert.Equal(pitch, camera.y, 3);
        using var first = Pictures.Read(before);
        using var second = Pictures.Read(after);
        var viewAfter = CameraOf(runtime);
        // Each tile's top looks in the second picture, where the turned camera shows it, as it looked in the first;
        // where the old camera would have shown it, something else mostly shows.
        var tops = TopTiles().ToList();
        // The same world points are read in both pictures. With the right view for each picture
        // the colours should nearly agree; reading the second picture through the old view gives
        // the measure of how far apart wrong places are.
        var followed = tops.Average(t => Distance(Sample(first, viewBefore, t), Sample(second, viewAfter, t)));
        var stayed = tops.Average(t => Distance(Sample(first, viewBefore, t), Sample(second, viewBefore, t)));
        Assert.True(followed < stayed / 2, $"the tiles moved on the screen unlike the camera: {followed:F0} apart where it shows them, {stayed:F0} where they were");
        // A mean on the 0 to 765 scale of Distance, taken over the whole picture and not just at
        // the tiles.
        Assert.True(MeanDifference(first, second) > 8, "the picture hardly changed with the drag");
    }

    [WindowFact]
    public void Tab_puts_the_outline_round_the_first_free_tile_and_return_presses_it()
    {
        using var runtime = StartGame("highlight");
        var run = new RunOptions();
        using var keys = PointerInWindow(runtime, run);
        // Fetched before the keys are sent, but its highlighted tile is read after them, since Tab
        // is what sets it.
        var highlight = runtime.World.FindComponent<TileHighlight>()!;

        // Tab has to come first: it puts the highlight on a tile, and Return then selects the tile
        // that is highlighted. Waiting for both the press and the release keeps the two keys in
        // separate input states.
        foreach (var (symbol, name) in new[] { (XkTab, "tab"), (XkReturn, "return") })
        {
            keys.Key(symbol, down: true);
            FramesUntil(runtime, run, s => s.KeysHeld.Contains(name), $"{name} go down");
            keys.Key(symbol, down: false);
            FramesUntil(runtime, run, s => !s.KeysHeld.Contains(name), $"{name} come up");
        }
        var shot = Shot(runtime, run, "highlight.png");

        var tile = highlight.highlighted?.GetComponent<TileController>();
        Assert.NotNull(tile);
        // Ties the two keys together: the tile that Tab outlined must be the very one that Return
        // selected.
        Assert.Equal((tile.myx, tile.myy, tile.myz), (CreateTiles.selectedx, CreateTiles.selectedy, CreateTiles.selectedz));
        using var picture = Pictures.Read(shot);
        var view = CameraOf(runtime);
        // The middle of the frame's far bar, on the tile's back edge where no tile in front can hide it, shows the
        // outline's own colour.
        var bar = tile.SceneObject.Position + new Vector3(0, (TileMesh.Size.Y / 2) + 0.05f, -(TileMesh.Size.Z - GameScene.OutlineBar) / 2);
        // A single pixel is read, because averaging over a thin bar would mix in the colours on
        // both sides of it.
        var seen = Sample(picture, view, bar, radius: 0);
        Assert.True(Distance(seen, new SKColor(255, 199, 41)) < 60, $"the outline's far bar shows {seen}");
    }

    [WindowFact]
    public void Two_clicks_each_pressed_and_released_within_one_frame_take_a_free_pair()
    {
        using var runtime = StartGame("quick-pair");
        var run = new RunOptions();
        using var input = PointerInWindow(runtime, run);
        // Chosen while the board is untouched, so both tiles are free and within reach before the
        // first click.
        var pair = VisiblePair(runtime);
        var tiles = OnTable();

        var first = pair[0];
        var at = WindowPixel(runtime, first);
        // Press and release may reach the engine in the same frame, leaving no held state to wait
        // for. The waits therefore look at what the click did to the board.
        input.QuickClick(at.X, at.Y, button: 1);
        FramesUntil(runtime, run, _ => (CreateTiles.selectedx, CreateTiles.selectedy, CreateTiles.selectedz) == first, $"the tile {first} selected");
        at = WindowPixel(runtime, pair[1]);
        input.QuickClick(at.X, at.Y, button: 1);
        // A cell of ActiveArray holds -1 while its tile lies on the table, so any other value
        // means that the tile has gone.
        FramesUntil(runtime, run, _ => pair.All(c => CreateTiles.ActiveArray[c.X][c.Y][c.Z] != -1), "the pair taken");

        // Exactly the pair has left: a click that also took some other tile would make the count
        // fall further.
        Assert.Equal(tiles - 2, OnTable());
    }

    [WindowFact]
    public void Losing_the_focus_pauses_the_game_behind_its_panel_and_the_clock_stands_still_until_a_key()
    {
        using var runtime = StartGame("pause");
        var run = new RunOptions();
        using var input = PointerInWindow(runtime, run);
        var started = UINavigation.timer;
        // Shows first that the clock does run in play; without this, a clock that never moved
        // would pass the check for standing still.
        window.Frames(runtime, run, 30);
        Assert.False(GamePause.paused);
        Assert.True(UINavigation.timer > started, "the clock did not run before the pause");

        input.Focus(gained: false);
        FramesUntil(runtime, run, s => !s.HasFocus, "the focus go");
        // Read once the engine has seen the loss of focus, so the frames before that do not count
        // against the pause.
        var stopped = UINavigation.timer;
        var real = runtime.Clock.RealSinceStart;
        // Real time must go on during these frames while the game's clock does not. The check on
        // RealSinceStart proves that there was time for the clock to have moved.
        window.Frames(runtime, run, 60);
        var shot = Shot(runtime, run, "paused.png");

        Assert.True(GamePause.paused);
        Assert.True(runtime.Clock.RealSinceStart - real > 0.2, "no real time passed in the paused frames");
        Assert.Equal(stopped, UINavigation.timer);
        using (var picture = Pictures.Read(shot))
        {
            // The middle of the board shows the panel's plain slate, not a tile.
            var centre = picture.GetPixel(picture.Width / 2, (picture.Height / 2) + 60);
            Assert.True(Distance(centre, new SKColor(28, 33, 43)) < 12, $"the board's middle shows {centre} while paused");
        }

        input.Focus(gained: true);
        FramesUntil(runtime, run, s => s.HasFocus, "the focus come back");
        // Ten frames with the focus back and no key: the pause has to outlast them.
        window.Frames(runtime, run, 10);
        Assert.True(GamePause.paused, "coming back alone played on");
        input.Key(XkReturn, down: true);
        FramesUntil(runtime, run, s => s.KeysHeld.Contains("return"), "return go down");
        input.Key(XkReturn, down: false);
        // Enough frames for the release to arrive and for the clock to move on visibly.
        window.Frames(runtime, run, 30);
        Assert.False(GamePause.paused);
        Assert.True(UINavigation.timer > stopped, "the clock did not run again after the pause");
        // The Return that ends the pause must not reach the board as well, where it could select a
        // tile.
        Assert.Equal((0, 0, 0), (CreateTiles.selectedx, CreateTiles.selectedy, CreateTiles.selectedz));
    }

    [WindowTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void The_selection_and_both_tiles_of_a_hint_are_framed_light_on_dark_on_every_tile_set(int set)
    {
        // The set gets its own folder name, so the ten cases do not share stored settings.
        using var runtime = StartGame($"marks-{set}", set);
        var run = new RunOptions();
        using var keys = PointerInWindow(runtime, run);
        foreach (var (symbol, name) in new[] { (XkTab, "tab"), (XkReturn, "return"), (XkEscape, "escape") })
        {
            Press(runtime, run, keys, symbol, name);
        }
        // Worked out after Escape, so the selection must have outlived that key for the position
        // to be the right one.
        var selected = SelectedTile();
        using (var picture = Pictures.Read(Shot(runtime, run, $"selected-{set}.png")))
        {
            // The samples run across the frame, and one light and one dark among them are enough.
            // Asking for both keeps the frame visible on pale and on dark tile faces alike.
            var seen = FrameColours(picture, CameraOf(runtime), selected);
            Assert.True(seen.Any(c => Luminance(c) > 0.75) && seen.Any(c => Luminance(c) < 0.12), $"set {set}: the selection's frame shows {string.Join(", ", seen)}");
        }

        Press(runtime, run, keys, XkH, "h");
        var partner = runtime.World.FindComponent<CreateTiles>()!.pair;
        // Checked before the partner is used, so a deal without a match fails with this message
        // and not on a null.
        Assert.True(CreateTiles.hinted, $"set {set}: the deal has no free partner for the first tile; pick another seed");
        using (var picture = Pictures.Read(Shot(runtime, run, $"hinted-{set}.png")))
        {
            var view = CameraOf(runtime);
            // The selected tile is looked at again: with a hint showing, its frame must have the
            // hint's colours like its partner's.
            foreach (var tile in new[] { selected, partner!.Position })
            {
                var seen = FrameColours(picture, view, tile);
                Assert.True(seen.Any(c => Distance(c, new SKColor(64, 224, 255)) < 60) && seen.Any(c => Luminance(c) < 0.15), $"set {set}: a hinted tile's frame shows {string.Join(", ", seen)}");
            }
        }
    }

    /// <summary>The colours across the middle of a mark's far bar, from the tile's edge inwards: its dark band and
    /// its bright line each take a pixel or two at the window's size.</summary>
    private static List<SKColor> FrameColours(SKBitmap picture, Camera view, Vector3 tile)
    {
        // The tile's position is its centre, so half its height leads to the top face, and 0.1
        // more to the height at which the frame is sampled.
        var top = tile + new Vector3(0, (TileMesh.Size.Y / 2) + 0.1f, 0);
        // The far edge lies towards negative z, so the samples start there and walk towards the
        // middle: the first is 0.01 inside the edge, the last 0.01 + 7 * 0.037 = 0.269.
        var far = TileMesh.Size.Z / 2;
        return [.. Enumerable.Range(0, 8).Select(i => Sample(picture, view, top - new Vector3(0, 0, far - (0.01f + (i * 0.037f))), radius: 0))];
    }

    /// <summary>
    /// Brightness from 0 for black to 1 for white, weighted on the stored channel values as they
    /// are. The colour (255, 199, 41) gives about 0.78, which passes as light against the limit of
    /// 0.75.
    /// </summary>
    private static double Luminance(SKColor c) => ((0.2126 * c.Red) + (0.7152 * c.Green) + (0.0722 * c.Blue)) / 255;

    /// <summary>
    /// The board's axes are not the world's: the board's z is the floor and becomes the height,
    /// while the board's y is the row and becomes the depth. The result is the centre of the tile.
    /// </summary>
    private static Vector3 SelectedTile() =>
        new(CreateTiles.ColumnPitch * CreateTiles.selectedx, CreateTiles.FloorPitch * CreateTiles.selectedz, CreateTiles.RowPitch * CreateTiles.selectedy);

    /// <summary>
    /// Presses and releases one key, stepping frames until the engine has seen both. The symbol is
    /// what is sent and the name is how the engine reports the same key; the two must match or the
    /// wait cannot end well.
    /// </summary>
    private void Press(Runtime runtime, RunOptions run, FakeInput keys, ulong symbol, string name)
    {
        keys.Key(symbol, down: true);
        FramesUntil(runtime, run, s => s.KeysHeld.Contains(name), $"{name} go down");
        keys.Key(symbol, down: false);
        FramesUntil(runtime, run, s => !s.KeysHeld.Contains(name), $"{name} come up");
    }

    /// <summary>
    /// X11 key symbols: the control keys are 0xff00 plus their ASCII code, and a letter is its
    /// plain ASCII code.
    /// </summary>
    private const ulong XkTab = 0xff09;
    private const ulong XkReturn = 0xff0d;
    private const ulong XkEscape = 0xff1b;
    private const ulong XkH = 0x68;

    /// <summary>The game screen of a normal deal, without the opening animation, on the table of the first set.</summary>
    private Runtime StartGame(string folder, int set = 0)
    {
        // The fixed seed makes the deal the same in each run. The tests lean on that deal having a
        // reachable free pair and a free partner for the first tile, so another seed may need
        // checking against them.
        var runtime = new Runtime(
            new RuntimeOptions { DataRoot = window.TempPath(folder), ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets", "Resources"), Seed = 3, LogToConsole = false, LogToFile = false },
            window.Window.Devices);
        // The settings are stored before the game is attached and started, so its first scene
        // already finds them.
        runtime.Store.SetInt("Animate", 0);
        runtime.Store.SetInt("ShowTable", 1);
        runtime.Store.SetInt("TileSet", set);
        // The instructions panel would take the pointer and the keys that the board is to get.
        runtime.Store.SetInt("ShowInstructions", 0);
        runtime.Attach(new TiloraGame());
        runtime.StartGame("Game");
        return runtime;
    }

    /// <summary>Events for the test window, the pointer moved over it first.</summary>
    private FakeInput PointerInWindow(Runtime runtime, RunOptions run)
    {
        // The caller owns the result and disposes of it.
        var input = new FakeInput(WindowFixture.Title);
        input.MoveTo(DragFrom.X, DragFrom.Y);
        var from = new Vector2(DragFrom.X, DragFrom.Y);
        FramesUntil(runtime, run, s => s.PointerPosition == WindowPoint(from), "the pointer arrive");
        return input;
    }

    /// <summary>Two free tiles of one face whose tops the pointer can reach: the pointer's ray through the middle of
    /// each top hits that tile first.</summary>
    private (int X, int Y, int Z)[] VisiblePair(Runtime runtime)
    {
        // Follows the board's own index order: column, row, floor.
        var active = CreateTiles.ActiveArray;
        var reachable = new List<(int X, int Y, int Z)>();
        for (var x = 0; x < BoardGrid.Columns; x++)
        {
            for (var y = 0; y < BoardGrid.Rows; y++)
            {
                for (var z = 0; z < CreateTiles.maxfloors; z++)
                {
                    // The ray test goes last because it looks at all the box colliders; the two
                    // cheaper checks rule out most cells first.
                    if (active[x][y][z] == -1 && TileRules.IsFree(active, x, y, z, CreateTiles.maxfloors) && Reachable(runtime, (x, y, z)))
                    {
                        reachable.Add((x, y, z));
                    }
                }
            }
        }
        // Tiles match by their number in NumsArray. The first number with at least two reachable
        // tiles wins, and of three the first two in scan order are taken.
        var pair = reachable.GroupBy(c => CreateTiles.NumsArray[c.X][c.Y][c.Z]).FirstOrDefault(g => g.Count() >= 2)
            ?? throw new InvalidOperationException("The deal has no free pair that the pointer can reach; pick another seed.");
        return [.. pair.Take(2)];
    }

    /// <summary>
    /// Counts the cells marked -1, the mark of a tile still on the table.
    /// </summary>
    private static int OnTable() => CreateTiles.ActiveArray.Sum(column => column.Sum(stack => stack.Count(v => v == -1)));

    private bool Reachable(Runtime runtime, (int X, int Y, int Z) cell)
    {
        var screen = window.Window.Renderer.ScreenSize;
        var camera = runtime.World.FindComponent<Camera>()!;
        // There is no screen point for a place behind the camera, and such a tile counts as out of
        // reach.
        var point = camera.WorldToScreenPoint(TopCentre(cell), screen);
        if (point is not { } p)
        {
            return false;
        }
        var ray = camera.ScreenPointToRay(p, screen);
        // Misses come back as null and are dropped; of the hits the smallest distance is what the
        // pointer would touch. The tile is then known by its object's name, such as tile[3,2,0].
        var nearest = runtime.World.FindComponents<BoxCollider>()
            .Select(c => (c.SceneObject, Distance: c.Raycast(ray)))
            .Where(h => h.Distance is not null)
            .MinBy(h => h.Distance)
            .SceneObject;
        return nearest?.Name == $"tile[{cell.X},{cell.Y},{cell.Z}]";
    }

    /// <summary>
    /// The same change of axes as in SelectedTile, raised by half a tile to its upper face.
    /// </summary>
    private static Vector3 TopCentre((int X, int Y, int Z) cell) =>
        new(CreateTiles.ColumnPitch * cell.X, (CreateTiles.FloorPitch * cell.Z) + (TileMesh.Size.Y / 2), CreateTiles.RowPitch * cell.Y);

    /// <summary>Where the middle of a tile's top shows in the window (origin top left).</summary>
    private (int X, int Y) WindowPixel(Runtime runtime, (int X, int Y, int Z) cell)
    {
        var screen = window.Window.Renderer.ScreenSize;
        var p = runtime.World.FindComponent<Camera>()!.WorldToScreenPoint(TopCentre(cell), screen)!.Value;
        // The engine measures y from the bottom and the window from the top: in a window 360 high,
        // a y of 100 becomes 260.
        return ((int)MathF.Round(p.X), (int)MathF.Round(screen.Y - p.Y));
    }

    /// <summary>A point of the window (origin top left) as the engine reads it (origin bottom left).</summary>
    private Vector2 WindowPoint(Vector2 topLeft) => new(topLeft.X, window.Window.Renderer.ScreenSize.Y - topLeft.Y);

    /// <summary>Runs frames until the engine's input shows what an event was sent for; a busy machine delivers late.</summary>
    private void FramesUntil(Runtime runtime, RunOptions run, Func<InputState, bool> seen, string what) =>
        window.FramesUntil(runtime, run, () => seen(runtime.InputSystem.Current), what);

    /// <summary>Draws one more frame and keeps its picture.</summary>
    private string Shot(Runtime runtime, RunOptions run, string name)
    {
        // The picture is complete when this returns: the step below runs the new component's start
        // and its end of frame, where the file is written. The holder is then destroyed, so that
        // it plays no part in later frames.
        var path = window.TempPath(name);
        var holder = new SceneObject("screenshot");
        holder.AddComponent<ShotTaker>().Path = path;
        window.Window.Step(runtime, run);
        SceneObject.Destroy(holder);
        return path;
    }

    /// <summary>A still copy of the main camera as it stands now.</summary>
    private static Camera CameraOf(Runtime runtime)
    {
        // Place, rotation and field of view are carried over, which is what the projection of the
        // samples rests on. The copy is made inactive, as it serves for calculation and not for
        // drawing.
        var camera = runtime.World.FindComponent<Camera>()!;
        var clone = new SceneObject("view copy") { Position = camera.SceneObject.Position, Rotation = camera.SceneObject.Rotation };
        var copy = clone.AddComponent<Camera>();
        copy.FieldOfView = camera.FieldOfView;
        clone.SetActive(false);
        return copy;
    }

    private static IEnumerable<Vector3> TopTiles()
    {
        var active = CreateTiles.ActiveArray;
        for (var x = 0; x < BoardGrid.Columns; x++)
        {
            for (var y = 0; y < BoardGrid.Rows; y++)
            {
                // Searched from the top floor down, stopping at the first tile found, so a stack
                // yields its uppermost tile and an empty one yields nothing.
                for (var z = CreateTiles.maxfloors - 1; z >= 0; z--)
                {
                    if (active[x][y][z] == -1)
                    {
                        yield return new Vector3(CreateTiles.ColumnPitch * x, z + 0.47f, CreateTiles.RowPitch * y);
                        break;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Averages a square of pixels around the spot where a world point shows: radius 2 takes 5 × 5
    /// = 25 of them, radius 0 just the one. A point behind the camera throws, since no pixel stands
    /// for it.
    /// </summary>
    private static SKColor Sample(SKBitmap picture, Camera camera, Vector3 world, int radius = 2)
    {
        var p = camera.WorldToScreenPoint(world, new Vector2(picture.Width, picture.Height)) ?? throw new InvalidOperationException($"{world} is behind the camera");
        // Pictures count rows from the top, so a y of 0 at the bottom becomes row 359 of 360.
        var (px, py) = ((int)p.X, picture.Height - 1 - (int)p.Y);
        int r = 0, g = 0, b = 0, n = 0;
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                // Near the border the coordinates are clamped, so border pixels count more than
                // once and the divisor remains the full square.
                var c = picture.GetPixel(Math.Clamp(px + dx, 0, picture.Width - 1), Math.Clamp(py + dy, 0, picture.Height - 1));
                (r, g, b, n) = (r + c.Red, g + c.Green, b + c.Blue, n + 1);
            }
        }
        return new SKColor((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    /// <summary>
    /// Compares every third pixel both ways, which for 640 × 360 is 214 × 120 = 25,680 samples. The
    /// size comes from the first picture, so the second must be at least as large.
    /// </summary>
    private static double MeanDifference(SKBitmap a, SKBitmap b)
    {
        long sum = 0;
        var n = 0;
        for (var y = 0; y < a.Height; y += 3)
        {
            for (var x = 0; x < a.Width; x += 3)
            {
                sum += Distance(a.GetPixel(x, y), b.GetPixel(x, y));
                n++;
            }
        }
        return (double)sum / n;
    }

    /// <summary>
    /// The three channel differences added up, from 0 for equal colours to 765 between black and
    /// white. The limits in the tests are on this scale.
    /// </summary>
    private static int Distance(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);

    /// <summary>Saves the frame's picture at its end, after it is drawn and before it is shown.</summary>
    private sealed class ShotTaker : Component
    {
        /// <summary>
        /// Set after the component is added, which is early enough because the path is first read
        /// at the end of the frame.
        /// </summary>
        public string Path { get; set; } = "";

        protected override void Start() => StartRoutine(Take());

        private IEnumerator Take()
        {
            yield return new WaitForEndOfFrame();
            SceneRenderer.SaveScreenshot(Path);
        }
    }
}
