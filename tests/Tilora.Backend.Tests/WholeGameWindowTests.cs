using System.Numerics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Flow;
using Tilora.Online;
using Tilora.Presentation;

namespace Tilora.Backend.Tests;

/// <summary>A whole game in the real window, to the cleared picture: once with the mouse alone, clicking where
/// the window shows each tile, and once with the keys alone, steering the outline with the arrow keys toward the
/// tile (Tab where no arrow leads on) and taking it with Enter; and once more with the keys, each pair the one that
/// G shows, the display's answer read after every match. The keys play the smallest layout again in a tall window, where
/// the board is framed across the window's width, and the mouse the largest.</summary>
[Collection(WindowCollection.Name)]
public sealed class WholeGameWindowTests(WindowFixture window)
{
    private const ulong XkTab = 0xff09;
    private const ulong XkReturn = 0xff0d;
    private const ulong XkC = 0x63;
    private const ulong XkG = 0x67;
    private const ulong XkLeft = 0xff51;
    private const ulong XkUp = 0xff52;
    private const ulong XkRight = 0xff53;
    private const ulong XkDown = 0xff54;

    [WindowTheory]
    [InlineData("mouse", 0, 0, 0)]
    [InlineData("keys", 0, 0, 0)]
    [InlineData("guide", 0, 0, 0)]
    [InlineData("keys", 720, 1280, 0)]
    [InlineData("mouse", 720, 1280, 2)]
    public void A_winnable_deal_is_played_to_the_end(string by, int width, int height, int level)
    {
        // The fixture's own small window unless a size is given: a tall one frames the board across its width.
        var size = width > 0 ? new Vector2(width, height) : WindowFixture.Size;
        using var runtime = StartGame($"whole-{by}-{size.X}x{size.Y}-{level}", level);
        var run = new RunOptions();
        using var input = new FakeInput(WindowFixture.Title);
        try
        {
            Resize(runtime, run, size);
            Play(runtime, run, input, by, $"{by}-{size.X}x{size.Y}-level{level}");
        }
        finally
        {
            Resize(runtime, run, WindowFixture.Size);
        }
    }

    private void Play(Runtime runtime, RunOptions run, FakeInput input, string by, string shots)
    {
        window.Frames(runtime, run, 3);
        // As fast as the machine draws: the rules wait on the engine's clock, not on the frame count.
        runtime.TargetFrameRate = 0;
        var answer = BoardSolver.Solve(CreateTiles.ActiveArray, CreateTiles.NumsArray, CreateTiles.maxfloors);
        Assert.Equal(Clearing.Winnable, answer.Verdict);
        Shoot(runtime, run, shots + "-opening");
        // Straight down on the table, so no tile hides the top of another from the pointer.
        Key(runtime, run, input, XkC, "c");
        window.Frames(runtime, run, 2);

        if (by == "guide")
        {
            PlayTheGuidesPairs(runtime, run, input);
            return;
        }
        var half = answer.Line.Count / 2;
        foreach (var (a, b) in answer.Line)
        {
            if (half-- == 0)
            {
                Shoot(runtime, run, shots + "-half");
            }
            var left = CreateTiles.tilecount;
            foreach (var tile in new[] { a, b })
            {
                if (by == "mouse")
                {
                    Click(runtime, run, input, tile);
                }
                else
                {
                    SteerTo(runtime, run, input, tile);
                    Key(runtime, run, input, XkReturn, "return");
                }
            }
            window.FramesUntil(runtime, run, () => CreateTiles.tilecount == left - 2, $"the pair {a} and {b} leave the table");
        }

        window.FramesUntil(runtime, run, () => runtime.World.FindComponent<CreateTiles>() is { gameCleared: true }, "the game be cleared");
        Assert.True(UISettings.score > 0);
        window.FramesUntil(runtime, run, () => runtime.World.FindComponent<CreateTiles>()!.gongImage!.SceneObject.ActiveInHierarchy, "the cleared picture");
        Shoot(runtime, run, shots + "-cleared");
    }

    private void Resize(Runtime runtime, RunOptions run, Vector2 size)
    {
        RaylibBackend.ResizeWindow((int)size.X, (int)size.Y);
        window.FramesUntil(runtime, run, () => window.Window.Renderer.ScreenSize == size, $"the window at {size.X}x{size.Y}");
    }

    /// <summary>The next frame's picture, kept in TILORA_KEEP_SHOTS when that names a folder.</summary>
    private void Shoot(Runtime runtime, RunOptions run, string name)
    {
        if (Environment.GetEnvironmentVariable("TILORA_KEEP_SHOTS") is not { Length: > 0 } keep)
        {
            return;
        }
        Directory.CreateDirectory(keep);
        run.NextFrameShot = Path.Combine(keep, name + ".png");
        window.Window.Step(runtime, run);
    }

    /// <summary>G, then the outline to the partner it shows and Enter, until the table is clear; after every match
    /// the display says the table can still be cleared.</summary>
    private void PlayTheGuidesPairs(Runtime runtime, RunOptions run, FakeInput input)
    {
        var board = runtime.World.FindComponent<CreateTiles>()!;
        var said = runtime.World.FindComponent<UIClearing>()!.textClearing!;
        while (CreateTiles.tilecount > 0)
        {
            window.FramesUntil(runtime, run, () => !board.solving, "the solver answer");
            Assert.Equal(LanguageManager.GetText(TextKeys.CanBeCleared), said.Text);
            var left = CreateTiles.tilecount;
            Key(runtime, run, input, XkG, "g");
            window.FramesUntil(runtime, run, () => CreateTiles.hinted, "the guide show a pair");
            var partner = board.pair!.GetComponent<TileController>()!;
            SteerTo(runtime, run, input, new Cell(partner.myx, partner.myy, partner.myz));
            Key(runtime, run, input, XkReturn, "return");
            window.FramesUntil(runtime, run, () => CreateTiles.tilecount == left - 2, "the guide's pair leave the table");
        }
        window.FramesUntil(runtime, run, () => board.gameCleared, "the game be cleared");
    }

    private Runtime StartGame(string folder, int level)
    {
        var runtime = new Runtime(
            new RuntimeOptions { DataRoot = window.TempPath(folder), ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets", "Resources"), Seed = 8, LogToConsole = false, LogToFile = false },
            window.Window.Devices);
        runtime.Store.SetInt(StoreKeys.Animate, 0);
        runtime.Store.SetInt(StoreKeys.ShowInstructions, 0);
        runtime.Store.SetInt(StoreKeys.Level, level);
        runtime.Store.SetInt(StoreKeys.WinnableDeals, 1);
        runtime.Attach(new TiloraGame());
        runtime.StartGame("Game");
        return runtime;
    }

    /// <summary>Moves the pointer over the middle of the tile's top as the window shows it, and clicks.</summary>
    private void Click(Runtime runtime, RunOptions run, FakeInput input, Cell tile)
    {
        var camera = runtime.World.FindComponent<Camera>()!;
        var size = window.Window.Renderer.ScreenSize;
        var top = new Vector3(CreateTiles.ColumnPitch * tile.X, (CreateTiles.FloorPitch * tile.Z) + (TileMesh.Size.Y / 2), CreateTiles.RowPitch * tile.Y);
        var p = camera.WorldToScreenPoint(top, size) ?? throw new InvalidOperationException($"{tile} is behind the camera");
        var (x, y) = ((int)p.X, (int)(size.Y - p.Y));
        input.MoveTo(x, y);
        window.FramesUntil(runtime, run, () => runtime.InputSystem.Current.PointerPosition == new Vector2(x, size.Y - y), $"the pointer reach {tile}");
        input.Button(1, down: true);
        window.FramesUntil(runtime, run, () => runtime.InputSystem.Current.MouseButtons[0], "the button go down");
        input.Button(1, down: false);
        window.FramesUntil(runtime, run, () => !runtime.InputSystem.Current.MouseButtons[0], "the button come up");
    }

    /// <summary>Arrow keys toward the tile as the window shows it, as a player would; Tab when the arrow that
    /// points there leads nowhere new.</summary>
    private void SteerTo(Runtime runtime, RunOptions run, FakeInput input, Cell tile)
    {
        var highlight = runtime.World.FindComponent<TileHighlight>()!;
        var camera = runtime.World.FindComponent<Camera>()!;
        var size = window.Window.Renderer.ScreenSize;
        var seen = new HashSet<SceneObject>();
        for (var i = 0; i < 200; i++)
        {
            if (highlight.highlighted is not { } at)
            {
                Key(runtime, run, input, XkTab, "tab");
                continue;
            }
            if (at.GetComponent<TileController>() is { } t && (t.myx, t.myy, t.myz) == (tile.X, tile.Y, tile.Z))
            {
                return;
            }
            var target = new Vector3(CreateTiles.ColumnPitch * tile.X, CreateTiles.FloorPitch * tile.Z, CreateTiles.RowPitch * tile.Y);
            var way = camera.WorldToScreenPoint(target, size)!.Value - camera.WorldToScreenPoint(at.Position, size)!.Value;
            var (symbol, name) = MathF.Abs(way.X) >= MathF.Abs(way.Y)
                ? (way.X > 0 ? (XkRight, "right") : (XkLeft, "left"))
                : (way.Y > 0 ? (XkUp, "up") : (XkDown, "down"));
            // A tile met before means the arrows go round or lead nowhere from here.
            if (seen.Add(at))
            {
                Key(runtime, run, input, symbol, name);
            }
            else
            {
                Key(runtime, run, input, XkTab, "tab");
            }
        }
        Assert.Fail($"The keys never reached {tile}");
    }

    private void Key(Runtime runtime, RunOptions run, FakeInput input, ulong symbol, string name)
    {
        input.Key(symbol, down: true);
        window.FramesUntil(runtime, run, () => runtime.InputSystem.Current.KeysHeld.Contains(name), $"{name} go down");
        input.Key(symbol, down: false);
        window.FramesUntil(runtime, run, () => !runtime.InputSystem.Current.KeysHeld.Contains(name), $"{name} come up");
    }
}
