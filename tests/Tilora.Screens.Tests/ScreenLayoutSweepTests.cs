using System.Numerics;
using SkiaSharp;
using Tilora.Backend.Tests;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Screens.Tests;

/// <summary>
/// Every screen in a wide, a full, a low and wide, two portrait, the lowest and two squarish windows, in a
/// left-to-right, a longer, a right-to-left, an ideographic and a Devanagari language: one window and one game per
/// size, touring the screens and changing the language on the settings screen as a player would. What the picture
/// shows is checked against the interface as drawn: no control or
/// label leaves the window or the panel it stands on, no label runs into another label or into a control, and
/// every label reads at 4.5:1 (3:1 when large) against the pixels behind it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenLayoutSweepTests(WindowFixture window)
{
    private static readonly string[] Screens = [ScreenNames.Splash, ScreenNames.Game, ScreenNames.Settings, ScreenNames.Scores, ScreenNames.About];

    // The portrait window is the narrowest the game lets a player make, and the last wide one the lowest. The two
    // squarish ones (4:3 and 5:4) have too little width for the settings' preview beside the panel at full width
    // and too little height for it under the panel: 4:3 narrows it beside the panel, 5:4 lays it out under it.
    private static readonly (int Width, int Height)[] Sizes =
        [(1280, 720), (1920, 1080), (1920, 720), (TiloraGame.MinimumWindowSize.Width, 1280), (1080, 1920), (1920, TiloraGame.MinimumWindowSize.Height),
            (1024, 768), (1280, 1024)];

    /// <summary>The least share of a window taller than wide that the board spans across from the opening view:
    /// the tiles as large as the width allows, with a margin each side.</summary>
    private const float TallBoardShare = 0.8f;

    private static readonly int[] SweptLanguages = [0, 2, LanguageManager.Arabic, 7, 11];

    public static TheoryData<int, int> Cases()
    {
        var cases = new TheoryData<int, int>();
        foreach (var (width, height) in Sizes)
        {
            cases.Add(width, height);
        }
        return cases;
    }

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void Every_screen_fits_the_window_and_its_labels_neither_overlap_nor_fade_into_what_is_behind_them(int width, int height)
    {
        TextSamples.UseGameFonts();
        var size = new Vector2(width, height);
        var problems = new List<string>();
        RaylibBackend.ResizeWindow(width, height);
        using var runtime = Runtime($"sweep-{width}x{height}", SweptLanguages[0], out var log);
        var run = new RunOptions();
        try
        {
            // One game per size, switched from language to language on the settings screen as a player would.
            foreach (var language in SweptLanguages)
            {
                if (LanguageManager.loadedLang != language)
                {
                    Choose(runtime, run, language);
                }
                foreach (var screen in Screens)
                {
                    problems.AddRange(Tour(runtime, run, screen, size, language).Select(p => $"{LanguageManager.langNames[language]}, {p}"));
                    if (screen == ScreenNames.Game)
                    {
                        problems.AddRange(Board(runtime, size).Select(p => $"{LanguageManager.langNames[language]}, {p}"));
                        problems.AddRange(Panels(runtime, run, size, language).Select(p => $"{LanguageManager.langNames[language]}, {p}"));
                        problems.AddRange(Cleared(runtime, run, size, language).Select(p => $"{LanguageManager.langNames[language]}, {p}"));
                    }
                }
            }
            problems.AddRange(log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => "logged: " + l.Text));
        }
        finally
        {
            // The next test finds the window as the fixture made it: the new size arrives with a later frame's events.
            RaylibBackend.ResizeWindow((int)WindowFixture.Size.X, (int)WindowFixture.Size.Y);
            for (var i = 0; i < 120 && window.Window.Renderer.ScreenSize != WindowFixture.Size; i++)
            {
                window.Window.Step(runtime, run);
            }
        }
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems.Take(40)));
    }

    private void Choose(Runtime runtime, RunOptions run, int language)
    {
        runtime.Scenes.Load(ScreenNames.Settings);
        Frames(runtime, run, () => runtime.Scenes.ActiveScene == ScreenNames.Settings, "the settings screen");
        // The screen's start sets its switches from the settings first.
        for (var i = 0; i < 3; i++)
        {
            window.Window.Step(runtime, run);
        }
        runtime.World.FindComponent<UISettings>()!.LanguageToggles[language]!.IsOn = true;
        // The start-up screen reads the language from the store, as a later start would.
        runtime.Store.SetInt(StoreKeys.Language, language);
        Frames(runtime, run, () => LanguageManager.loadedLang == language && !LanguageManager.IsLoading, LanguageManager.langNames[language]);
    }

    // What the game screen opens over the board once play has begun: the pause, the three questions and the offer.
    private static readonly string[] GamePanels = ["panelPaused", "panelRestart", "panelPlayDeal", "panelDailyDeal", "panelSlowFrames"];

    private IEnumerable<string> Panels(Runtime runtime, RunOptions run, Vector2 size, int language)
    {
        // The instructions went with the first press of the game.
        UIGame.showInst = false;
        var problems = new List<string>();
        foreach (var name in GamePanels)
        {
            var panel = runtime.World.Find(name, includeInactive: true)!;
            panel.SetActive(true);
            problems.AddRange(Shoot(runtime, run, "game-" + name, size, language));
            panel.SetActive(false);
        }
        return problems;
    }

    // The game screen with the cleared picture over the board, as the last pair leaves it.
    private IEnumerable<string> Cleared(Runtime runtime, RunOptions run, Vector2 size, int language)
    {
        var board = runtime.World.FindComponent<CreateTiles>()!;
        // The instructions went with the first press of the game.
        UIGame.showInst = false;
        board.gameCleared = true;
        Frames(runtime, run, () => board.gongImage!.SceneObject.ActiveInHierarchy, "the cleared picture");
        var problems = Shoot(runtime, run, "game-cleared", size, language);
        // The cleared game would open the scores; the next screen is loaded from here instead.
        board.gameCleared = false;
        return problems;
    }

    // The board from the opening view: every tile's top inside the window and clear of the bar and the display's
    // figures and buttons, and in a tall window spanning most of its width.
    private static IEnumerable<string> Board(Runtime runtime, Vector2 size)
    {
        var camera = Camera.MainOf(runtime.World)!;
        var covers = runtime.World.Interface.Refresh(size)
            .Where(n => n.Element is UISelectable || (n.Element is UIPanel && n.Element.SceneObject.Parent?.GetComponent<UIFlow>() is not null
                && n.Element.SceneObject.Parent.Name == "displayRow"))
            .ToList();
        var (left, right) = (float.MaxValue, float.MinValue);
        foreach (var tile in runtime.World.FindComponents<TileController>().Where(t => t.SceneObject.ActiveInHierarchy))
        {
            var half = TileMesh.Size / 2;
            foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            {
                var corner = tile.SceneObject.Position + new Vector3(dx * half.X, half.Y, dz * half.Z);
                var p = camera.WorldToScreenPoint(corner, size)!.Value;
                (left, right) = (MathF.Min(left, p.X), MathF.Max(right, p.X));
                if (p.X < 0 || p.Y < 0 || p.X > size.X || p.Y > size.Y)
                {
                    yield return $"the tile {tile.SceneObject.Name} reaches out of the window at ({p.X:0},{p.Y:0})";
                }
                else if (covers.FindIndex(n => n.Rect.Contains(p)) is var over and >= 0)
                {
                    yield return $"the tile {tile.SceneObject.Name} lies under {covers[over].Element.SceneObject.Name} at ({p.X:0},{p.Y:0})";
                }
            }
        }
        if (size.Y > size.X && right - left < TallBoardShare * size.X)
        {
            yield return $"the board spans {right - left:0} of the window's {size.X:0} pixels across (needs {TallBoardShare:P0})";
        }
    }

    // Shows one screen, takes its picture and checks it against the interface as drawn.
    private IEnumerable<string> Tour(Runtime runtime, RunOptions run, string screen, Vector2 size, int language)
    {
        if (runtime.Scenes.ActiveScene != screen)
        {
            runtime.Scenes.Load(screen);
        }
        Frames(runtime, run, () => runtime.Scenes.ActiveScene == screen && window.Window.Renderer.ScreenSize == size
            && !LanguageManager.IsLoading && LanguageManager.loadedLang == language, $"{screen} at {size.X}x{size.Y}");
        return Shoot(runtime, run, screen, size, language);
    }

    private List<string> Shoot(Runtime runtime, RunOptions run, string screen, Vector2 size, int language)
    {
        // Stacks and flows settle in the frames after a language's texts come in.
        for (var i = 0; i < 6; i++)
        {
            window.Window.Step(runtime, run);
        }
        var name = $"{screen.ToLowerInvariant()}-{size.X}x{size.Y}-{LanguageManager.langNames[language]}.png";
        var shot = window.TempPath(name);
        run.NextFrameShot = shot;
        window.Window.Step(runtime, run);
        Keep(shot, name);
        using var picture = Pictures.Read(shot);
        return Check(runtime, size, picture).Select(p => $"{screen}: {p}").ToList();
    }

    private IEnumerable<string> Check(Runtime runtime, Vector2 screen, SKBitmap picture)
    {
        var nodes = runtime.World.Interface.Refresh(screen);
        var ui = window.Window.Renderer.Interface!;
        var labels = Labels(nodes, ui, screen);
        var whole = new Rect(0, 0, screen.X, screen.Y);
        foreach (var node in nodes)
        {
            if (node.Element is UIPicture { Texture: not null } shown && !Inside(node.Rect, whole))
            {
                yield return $"the picture {Name(shown)} at {Show(node.Rect)} leaves the window";
            }
            if (node.Element is UISelectable control && node.Clip is null && !Inside(node.Rect, whole))
            {
                yield return $"{Name(control)} at {Show(node.Rect)} leaves the window";
            }
        }
        foreach (var covered in CoveredControls(nodes))
        {
            yield return covered;
        }
        foreach (var label in labels)
        {
            if (label.Clipped)
            {
                continue;
            }
            if (!Inside(label.Box, whole))
            {
                yield return $"\"{label.Text.Text}\" at {Show(label.Box)} leaves the window";
            }
            foreach (var (holder, rect) in Holders(label.Text, screen))
            {
                if (!Inside(label.Box, rect))
                {
                    yield return $"\"{label.Text.Text}\" at {Show(label.Box)} runs out of {holder} at {Show(rect)}";
                }
            }
        }
        for (var i = 0; i < labels.Count; i++)
        {
            for (var j = i + 1; j < labels.Count; j++)
            {
                if (Overlap(labels[i].Box, labels[j].Box))
                {
                    yield return $"\"{labels[i].Text.Text}\" at {Show(labels[i].Box)} overlaps \"{labels[j].Text.Text}\" at {Show(labels[j].Box)}";
                }
            }
            foreach (var node in nodes)
            {
                if (node.Element is UISelectable control && !IsAncestor(control.SceneObject, labels[i].Text.SceneObject)
                    && Overlap(labels[i].Box, node.Rect))
                {
                    yield return $"\"{labels[i].Text.Text}\" at {Show(labels[i].Box)} runs into {Name(control)}";
                }
            }
        }
        foreach (var label in labels)
        {
            var (ratio, least) = (Contrast(picture, label), label.EmPixels >= 24 ? 3f : 4.5f);
            if (ratio < least)
            {
                yield return $"\"{label.Text.Text}\" at {Show(label.Box)} reads at {ratio:0.00}:1 against what is behind it (needs {least}:1)";
            }
        }
    }

    private sealed record Label(UIText Text, Rect Box, float EmPixels, Color Color, bool Clipped);

    // The texts a player sees: not empty, not under a control or panel drawn after them, not a shadow copy of the
    // text drawn over them, and within the scroll view that holds them.
    private static List<Label> Labels(List<UINode> nodes, UiRenderer ui, Vector2 screen)
    {
        var labels = new List<Label>();
        for (var i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].Element is not UIText text || string.IsNullOrWhiteSpace(text.Text) || text.Color.A < 0.5f)
            {
                continue;
            }
            var (box, size) = ui.TextBox(nodes[i], screen);
            var clipped = nodes[i].Clip is { } clip;
            if (clipped)
            {
                box = box.Intersect(nodes[i].Clip!.Value);
                if (box.Width < 1 || box.Height < 1)
                {
                    continue;
                }
            }
            if (Covered(nodes, i, box, screen) || IsShadow(nodes, i))
            {
                continue;
            }
            var muted = text.SceneObject.Parent?.GetComponent<UISelectable>() is { Interactable: false };
            labels.Add(new Label(text, box, size / 1.362f, muted ? text.Theme.TextMuted : text.Color, clipped));
        }
        return labels;
    }

    // An opaque panel, picture or control drawn later over the text's middle hides it (a tab's first label under
    // its lit highlight).
    private static bool Covered(List<UINode> nodes, int index, Rect box, Vector2 screen)
    {
        var middle = new Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2));
        for (var j = index + 1; j < nodes.Count; j++)
        {
            var opaque = nodes[j].Element switch
            {
                UIPanel panel => (panel.Color ?? panel.Theme.Panel).A > 0.95f,
                UIPicture picture => picture.Texture is null && picture.Color.A > 0.95f,
                _ => false,
            };
            var rect = nodes[j].Rect;
            if (opaque && middle.X >= rect.X && middle.X <= rect.X + rect.Width && middle.Y >= rect.Y && middle.Y <= rect.Y + rect.Height)
            {
                return true;
            }
        }
        return false;
    }

    // A panel drawn later over part of a control or a text that it does not hold: the instructions over a row's
    // button, the About panel over the version line.
    private static IEnumerable<string> CoveredControls(List<UINode> nodes)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            // A control, or a text that says something (its panel's own background comes before it).
            var shown = nodes[i].Element is UISelectable || nodes[i].Element is UIText { Text.Length: > 0 };
            if (!shown || nodes[i].Clip is not null)
            {
                continue;
            }
            var control = nodes[i].Element;
            for (var j = i + 1; j < nodes.Count; j++)
            {
                // A tab's highlight over its own first label is the tab's look, not a fault.
                if (nodes[j].Element is UIPanel panel && (panel.Color ?? panel.Theme.Panel).A > 0.5f
                    && !IsAncestor(control.SceneObject, panel.SceneObject) && panel.SceneObject.Parent != control.SceneObject.Parent
                    && Overlap(nodes[i].Rect, nodes[j].Rect))
                {
                    yield return $"{Name(control)} lies under {Name(panel)}";
                }
            }
            // A picture with words in it (an ending's headline) must not meet a control or a text, above or below.
            foreach (var node in nodes)
            {
                if (node.Element is UIPicture { Texture: not null } picture && Overlap(nodes[i].Rect, node.Rect))
                {
                    yield return $"{Name(control)} meets the picture {Name(picture)}";
                }
            }
        }
    }

    // A copy of the same words drawn just before another, a few pixels off: the other's shadow.
    private static bool IsShadow(List<UINode> nodes, int index)
    {
        var text = (UIText)nodes[index].Element;
        for (var j = index + 1; j < nodes.Count; j++)
        {
            if (nodes[j].Element is UIText other && other.Text == text.Text
                && MathF.Abs(nodes[j].Rect.X - nodes[index].Rect.X) <= 4 && MathF.Abs(nodes[j].Rect.Y - nodes[index].Rect.Y) <= 4)
            {
                return true;
            }
        }
        return false;
    }

    // What a label must stay inside: the controls and panels it stands in, and the panel drawn behind the column
    // or row that holds it.
    private static IEnumerable<(string Name, Rect Rect)> Holders(UIText text, Vector2 screen)
    {
        for (var o = text.SceneObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is not null)
            {
                yield break;
            }
            if (o.GetComponent<UISelectable>() is { } control)
            {
                yield return (Name(control), control.ScreenRect(screen));
            }
            else if (o.GetComponent<UIPanel>() is { } panel && (panel.Color ?? panel.Theme.Panel).A > 0.1f)
            {
                yield return (o.Name, panel.ScreenRect(screen));
            }
            foreach (var child in o.Children)
            {
                if (child.ActiveSelf && child.GetComponent<UIPanel>() is { IgnoreLayout: true } behind)
                {
                    yield return (child.Name, behind.ScreenRect(screen));
                }
            }
        }
    }

    // The text's colour against the pixels of its box that are furthest from it (the half that is background,
    // not glyphs), taking a low percentile so that a light patch behind light text counts.
    private static float Contrast(SKBitmap picture, Label label)
    {
        var c = label.Color;
        var text = Luminance(c.R, c.G, c.B);
        var pixels = new List<(float Distance, float Luminance)>();
        // The picture's rows run from the top; the boxes' from the bottom.
        var top = picture.Height - (label.Box.Y + label.Box.Height);
        var (x0, y0) = ((int)MathF.Max(0, label.Box.X), (int)MathF.Max(0, top));
        var (x1, y1) = ((int)MathF.Min(picture.Width, label.Box.X + label.Box.Width), (int)MathF.Min(picture.Height, top + label.Box.Height));
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = picture.GetPixel(x, y);
                var (r, g, b) = (p.Red / 255f, p.Green / 255f, p.Blue / 255f);
                var distance = MathF.Abs(r - c.R) + MathF.Abs(g - c.G) + MathF.Abs(b - c.B);
                pixels.Add((distance, Luminance(r, g, b)));
            }
        }
        if (pixels.Count == 0)
        {
            return float.PositiveInfinity;
        }
        var behind = pixels.OrderByDescending(p => p.Distance).Take(Math.Max(1, pixels.Count / 2))
            .Select(p => (MathF.Max(text, p.Luminance) + 0.05f) / (MathF.Min(text, p.Luminance) + 0.05f))
            .Order().ToList();
        return behind[behind.Count / 10];
    }

    private static float Luminance(float r, float g, float b) => (0.2126f * Linear(r)) + (0.7152f * Linear(g)) + (0.0722f * Linear(b));

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static bool IsAncestor(SceneObject ancestor, SceneObject of)
    {
        for (var o = of.Parent; o is not null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    private static string Name(UIElement element) => element.SceneObject.Name;

    // A pixel of give: rectangles are worked out in floats and drawn on whole pixels.
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.X + inner.Width <= outer.X + outer.Width + 1 && inner.Y + inner.Height <= outer.Y + outer.Height + 1;

    private static bool Overlap(Rect a, Rect b)
    {
        var both = a.Intersect(b);
        return both.Width > 2 && both.Height > 2;
    }

    private static string Show(Rect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";

    private static void Keep(string shot, string name)
    {
        if (Environment.GetEnvironmentVariable("TILORA_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, name), overwrite: true);
        }
    }

    private Runtime Runtime(string folder, int language, out Engine.Testing.RecordingLog log)
    {
        var runtime = new Runtime(
            new RuntimeOptions
            {
                DataRoot = window.TempPath(folder),
                ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets", "Resources"),
                Seed = 5,
                Platform = PlatformKind.Linux,
                LogToConsole = false,
                LogToFile = false,
            },
            window.Window.Devices);
        log = new Engine.Testing.RecordingLog();
        runtime.Logger.Add(log);
        runtime.Store.SetInt(StoreKeys.Animate, 0);
        runtime.Store.SetInt(StoreKeys.ShowInstructions, 1);
        // The porcelain set's white marble: the palest table under the display's figures.
        runtime.Store.SetInt(StoreKeys.TileSet, 4);
        // Nothing listens on the discard port: every request fails at once, and the screens show their messages.
        // The first language as a player's last choice, from the store: a language given by the command line would
        // be put back by every visit of the start-up screen.
        runtime.Store.SetInt(StoreKeys.Language, language);
        runtime.Attach(new TiloraGame(new GameConfig { GameBaseUrl = "http://127.0.0.1:9/" }));
        runtime.StartGame(ScreenNames.Splash);
        return runtime;
    }

    private void Frames(Runtime runtime, RunOptions run, Func<bool> until, string what)
    {
        for (var i = 0; i < 600 && !until(); i++)
        {
            window.Window.Step(runtime, run);
        }
        Assert.True(until(), $"the window did not show {what} within 600 frames");
    }
}
