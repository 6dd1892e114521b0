using System.Numerics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;
using Tilora.Presentation;

namespace Tilora.Scenes;

/// <summary>The "Game" screen: the board with its tile template, the ten tables, the lights, the camera and the
/// picture element that shows how a game ended.</summary>
public static class GameScene
{
    public const string Name = ScreenNames.Game;

    public static void Build()
    {
        var sets = TileSetColours.Load();
        var camera = BuildCamera();
        var mainLight = BuildLights(out var halo);
        var tables = BuildTables();
        var tile = BuildTileTemplate(sets);

        var board = new SceneObject("Board");
        board.AddComponent<AudioSource>();
        var createTiles = board.AddComponent<CreateTiles>();
        createTiles.Tile = tile;
        createTiles.Tables = tables;
        createTiles.intro = Sound("intro");
        createTiles.ending = Sound("ending");
        createTiles.undoClip = Sound("undo");
        createTiles.nothingToUndo = Sound("nothingToUndo");
        createTiles.mainLight = mainLight;
        createTiles.myhalo = halo;
        createTiles.occlusion = camera;
        createTiles.gongCleared = EndingPictures("cleared");
        createTiles.gongBlocked = EndingPictures("blocked");
        createTiles.gongRestart = EndingPictures("restart");

        var navigation = NavigationBar.Build(Name);
        var display = GameDisplay.Build(createTiles);
        navigation.newGame = display.SceneObject.GetComponent<UINewGame>();
        createTiles.gongImage = GameDisplay.EndingPicture(display);
        BuildFraming(camera, display);
        new SceneObject("InputManager").AddComponent<InputManager>();
        BuildPlayWithoutPointer(camera, createTiles);
    }

    /// <summary>The camera's opening view: yaw 0 from the front of the table, looking down at 60 degrees.</summary>
    public const float OpeningPitch = 60f;

    private static Camera BuildCamera()
    {
        var target = new SceneObject("Camera Target") { LocalPosition = TableGeometry.TableCentre };
        var turn = CameraControl.OrbitRotation(0f, OpeningPitch);
        var camera = new SceneObject("Main Camera")
        {
            LocalRotation = turn,
            LocalPosition = TableGeometry.TableCentre + Vector3.Transform(new Vector3(0, 0, CameraControl.DefaultDistance(UISettings.selectionLevel)), turn),
        };
        camera.AddComponent<CameraControl>().target = target;
        var lens = camera.AddComponent<Camera>();
        lens.NarrowestAspect = Framing.NarrowestAspect;
        return lens;
    }

    /// <summary>The lens that fits the board into a tall window's width, between the display's figures and its
    /// foot.</summary>
    private static void BuildFraming(Camera camera, UIGame display)
    {
        var framing = camera.SceneObject.AddComponent<BoardFraming>();
        framing.view = camera;
        framing.target = camera.SceneObject.GetComponent<CameraControl>()!.target;
        framing.openingPitch = OpeningPitch;
        framing.widestAspect = Framing.NarrowestAspect;
        framing.above = display.displayRow;
        framing.below = display.displayFoot;
    }

    /// <summary>The tile highlight that keys and pads move, with its outline, and the pad's reader.</summary>
    private static void BuildPlayWithoutPointer(Camera camera, CreateTiles board)
    {
        var outline = new SceneObject("Highlight Outline");
        AddFrame(outline, "highlight", FrameMesh(OutlineBar, 0), new Color(1f, 0.78f, 0.16f));

        var play = new SceneObject("Play Without Pointer");
        var highlight = play.AddComponent<TileHighlight>();
        highlight.outline = outline;
        highlight.view = camera;
        highlight.board = board;
        var pad = play.AddComponent<PadPlay>();
        pad.highlight = highlight;
        pad.board = board;
        pad.orbit = camera.SceneObject.GetComponent<CameraControl>()!;

        var marks = play.AddComponent<TileMarks>();
        marks.board = board;
        marks.selectionMark = Mark("Selection Mark", new Color(0.97f, 0.97f, 0.95f), new Color(0.04f, 0.04f, 0.05f));
        marks.hintMarkSelected = Mark("Hint Mark Selected", HintCore, HintEdge);
        marks.hintMarkPartner = Mark("Hint Mark Partner", HintCore, HintEdge);
    }

    // A bright sky blue over a deep navy edge: unlike the highlight's amber and the selection's white, and seen on
    // the palest and the darkest tiles alike.
    private static readonly Color HintCore = new(0.25f, 0.88f, 1f);
    private static readonly Color HintEdge = new(0.02f, 0.08f, 0.2f);

    /// <summary>The bright line of a mark and how far in from the tile's edge it starts: dark band shows on both
    /// sides of it, wider outside.</summary>
    public const float MarkLine = 0.12f;
    public const float MarkLineInset = 0.1f;

    /// <summary>A two-tone frame on a tile's top edges: a dark band that shows on pale tiles, and a bright line
    /// inside it, a hair higher, that shows on dark ones.</summary>
    private static SceneObject Mark(string name, Color core, Color edge)
    {
        var mark = new SceneObject(name);
        AddFrame(mark, name + " edge", FrameMesh(OutlineBar, 0), edge);
        var line = new SceneObject(name + " Line") { LocalPosition = new Vector3(0, 0.003f, 0) };
        line.SetParent(mark);
        AddFrame(line, name + " line", FrameMesh(MarkLine, MarkLineInset), core);
        return mark;
    }

    private static void AddFrame(SceneObject holder, string material, Mesh mesh, Color colour)
    {
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(material) { Color = colour, Unlit = true };
        renderer.CastShadows = false;
    }

    /// <summary>The outline's bar width, wide enough to read at the largest layout's distance.</summary>
    public const float OutlineBar = 0.28f;

    /// <summary>A frame of four bars <paramref name="bar"/> wide, <paramref name="inset"/> in from a tile's top
    /// edges, inside its own outline so that it never covers a neighbour; the frame's object stands at the middle
    /// of the tile's top.</summary>
    private static Mesh FrameMesh(float bar, float inset)
    {
        const float Height = 0.1f;
        var (sx, sz) = (TileMesh.Size.X - (2 * inset), TileMesh.Size.Z - (2 * inset));
        var (w, d) = ((sx - bar) / 2, (sz - bar) / 2);
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, Height / 2, -d), new Vector3(sx, Height, bar));
        b.AddBox(new Vector3(0, Height / 2, d), new Vector3(sx, Height, bar));
        b.AddBox(new Vector3(-w, Height / 2, 0), new Vector3(bar, Height, sz - (2 * bar)));
        b.AddBox(new Vector3(w, Height / 2, 0), new Vector3(bar, Height, sz - (2 * bar)));
        return b.Build(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frame {bar} in {inset}"));
    }

    private static Light BuildLights(out Light halo)
    {
        var sun = new SceneObject("Directional Light");
        sun.LookAt(new Vector3(0.35f, -1f, -0.45f));
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;

        var haloObject = new SceneObject("Halo") { LocalPosition = TableGeometry.TableCentre + new Vector3(0, 6, 0) };
        halo = haloObject.AddComponent<Light>();
        halo.Type = LightType.Point;
        halo.Range = 12f;
        return light;
    }

    private static SceneObject[] BuildTables()
    {
        var mesh = Mesh.Box("table", TableGeometry.TableSize);
        var tables = new SceneObject[TileSetColours.SetCount];
        for (var i = 0; i < tables.Length; i++)
        {
            var table = new SceneObject("Table" + (i + 1)) { LocalPosition = TableGeometry.TableCentre + new Vector3(0, TableGeometry.TableTop - (TableGeometry.TableSize.Y / 2), 0) };
            var renderer = table.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = Resources.Load<Material>($"Tables/table{i + 1}.mat");
            renderer.CastShadows = false;
            tables[i] = table;
        }
        return tables;
    }

    private static SceneObject BuildTileTemplate(TileSetColours sets)
    {
        var tile = new SceneObject("Tile");
        tile.SetActive(false);
        tile.AddComponent<MeshRenderer>().Mesh = TileMesh.Build();
        tile.AddComponent<BoxCollider>().Size = TileMesh.Size;
        tile.AddComponent<AudioSource>();
        var controller = tile.AddComponent<TileController>();
        controller.select = Sound("select");
        controller.match = Sound("match");
        controller.blocked = Sound("blocked");
        controller.gris = sets.Gris[UISettings.selectionSet];
        controller.smokeColor = sets.Smoke;
        // The vanish puff rises from the tile's top face.
        var smoke = new SceneObject("Smoke") { LocalPosition = new Vector3(0, TileMesh.Size.Y / 2, 0) };
        smoke.SetParent(tile);
        // A puff big enough to read at the largest layout's distance, gone before the next move usually comes.
        var puff = smoke.AddComponent<ParticleSystem>();
        puff.BurstCount = 40;
        puff.StartSize = 1.0f;
        puff.SizeGrowth = 1.8f;
        puff.StartSpeed = 3.0f;
        puff.Lifetime = 1.1f;
        return tile;
    }

    /// <summary>One picture of an ending per language, in the order of the language numbers.</summary>
    private static Texture?[] EndingPictures(string ending) =>
        [.. LanguageManager.langNames.Select(language => Resources.Load<Texture>($"Endings/{ending}-{language}.png"))];

    private static AudioClip? Sound(string name) => Resources.Load<AudioClip>($"Sounds/{name}.wav");
}
