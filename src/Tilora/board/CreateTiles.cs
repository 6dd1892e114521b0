using System.Numerics;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Board;

/// <summary>
/// The board of the game screen. Its class-level fields are the board state of the process, which carries a game
/// across screens and into the saved game; a board component is made with every opening of the game screen, deals
/// a new layout or rebuilds the one in the arrays, and makes one tile object per tile.
/// </summary>
public class CreateTiles : Component
{
    public const float ColumnPitch = 2.15f;
    public const float FloorPitch = 1.0f;
    public const float RowPitch = 3.08f;

    public static int[][][] ActiveArray;
    public static int[][][] NumsArray;
    public static List<int>[] BoolArray;
    public static List<int>[] BoolArray2;
    public static int maxfloors;
    public static int tilerange;
    public static int tilecount;
    public static int undoMove;
    public static int doUndo;
    public static int selectedx;
    public static int selectedy;
    public static int selectedz;
    public static bool match;
    public static bool matchchange;
    public static bool checkgame;
    public static bool hinted;
    public static bool shuffle;
    public static bool reshuffle;

    public SceneObject Tile = null!;
    public Material?[] Materials = new Material?[TileDeal.Faces];
    public Material?[] Materials2 = new Material?[TileDeal.Faces];
    public Material?[] Materials3 = new Material?[TileDeal.Faces];
    public Material?[] Materials4 = new Material?[TileDeal.Faces];
    public Material?[] Materials5 = new Material?[TileDeal.Faces];
    public Material?[] Materials6 = new Material?[TileDeal.Faces];
    public Material?[] Materials7 = new Material?[TileDeal.Faces];
    public Material?[] Materials8 = new Material?[TileDeal.Faces];
    public Material?[] Materials9 = new Material?[TileDeal.Faces];
    public Material?[] Materials10 = new Material?[TileDeal.Faces];
    public SceneObject[] Tables = [];
    public AudioClip? intro;
    public AudioClip? ending;
    public AudioClip? undoClip;
    public AudioClip? nothingToUndo;
    public Light? mainLight;
    public Light? myhalo;

    /// <summary>The camera whose picture carries the screen-space ambient-occlusion effect.</summary>
    public Camera? occlusion;

    /// <summary>The next board check records the tiles to score.</summary>
    public bool firstpass;

    static CreateTiles() => ResetProcessWideState();

    /// <summary>The board state at process start: an empty board of full size, nothing selected, no request.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(ActiveArray), nameof(NumsArray), nameof(BoolArray), nameof(BoolArray2))]
    public static void ResetProcessWideState()
    {
        maxfloors = BoardGrid.Floors;
        ActiveArray = BoardGrid.NewArray(maxfloors);
        NumsArray = BoardGrid.NewArray(maxfloors);
        BoolArray = [];
        BoolArray2 = [];
        tilerange = 3;
        tilecount = 0;
        undoMove = 0;
        doUndo = 0;
        selectedx = selectedy = selectedz = 0;
        match = matchchange = checkgame = hinted = shuffle = reshuffle = false;
    }

    /// <summary>Loads the face materials of the current tile set.</summary>
    protected override void Awake()
    {
        Log.Info("Using Built-in Render Pipeline.");
        var folder = "Materials" + (UISettings.selectionSet + 1);
        var target = FaceMaterials(UISettings.selectionSet);
        var assets = Resources.LoadAll(folder);
        for (var i = 0; i < assets.Count && i < target.Length; i++)
        {
            target[i] = assets[i] as Material;
        }
    }

    /// <summary>The board start: deals a new layout when a new game is pending, otherwise rebuilds the game in the arrays.</summary>
    protected override void Start()
    {
        matchchange = false;
        hinted = false;
        myhalo?.Enabled = false;
        selectedx = selectedy = selectedz = 0;
        shuffle = false;
        reshuffle = false;
        UISettings.score = 0;
        UIScores.posted = UISettings.relaxMode;
        if (UISettings.startNewGame)
        {
            StartNewLayout();
        }
        else
        {
            RebuildTiles();
        }
        ShowTable();
        ApplyRenderSwitches();
        firstpass = true;
        checkgame = true;
    }

    /// <summary>The highest floor above the table that holds a tile, or 0.</summary>
    public virtual int topfloor(int maxfloors) => TileDeal.TopFloor(ActiveArray, maxfloors);

    /// <summary>
    /// Gives every tile on the table a face and makes the tile objects. A fresh deal also exchanges faces between
    /// floors; when an exchange finds no partner, no objects are made and the game screen is loaded anew, so it
    /// rebuilds the board as the deal left it.
    /// </summary>
    public virtual void ShuffleTiles()
    {
        var counts = TileDeal.CountTiles(ActiveArray, NumsArray, maxfloors, out var total);
        TileDeal.DealFloors(ActiveArray, NumsArray, counts, total, GameRandom.Shared);
        if (!reshuffle && !TileDeal.ExchangeFloors(ActiveArray, NumsArray, topfloor(maxfloors), GameRandom.Shared))
        {
            SceneManager.LoadScene("Game");
            return;
        }
        ForEachCell((x, y, z) =>
        {
            if (NumsArray[x][y][z] == 0)
            {
                ActiveArray[x][y][z] = 0;
            }
            if (ActiveArray[x][y][z] == -1)
            {
                CreateTile(x, y, z);
            }
        });
        reshuffle = false;
    }

    private void StartNewLayout()
    {
        UINavigation.timer = 0;
        maxfloors = BoardGrid.Floors;
        undoMove = 0;
        checkgame = false;
        tilerange = PersistedState.TileRange(UISettings.selectionLevel);
        match = false;
        var layout = LayoutGenerator.Generate(tilerange, maxfloors, GameRandom.Shared);
        (BoolArray, BoolArray2, ActiveArray, NumsArray) = (layout.BoolArray, layout.BoolArray2, layout.ActiveArray, layout.NumsArray);
        ShuffleTiles();
        if (intro is not null)
        {
            SceneObject.GetComponent<AudioSource>()?.PlayOneShot(intro, UISettings.volumeFX);
        }
        UISettings.startNewGame = false;
    }

    /// <summary>Makes the objects of the game in the arrays; removed tiles come back hidden, so undo can return them.</summary>
    private void RebuildTiles() => ForEachCell((x, y, z) =>
    {
        if (NumsArray[x][y][z] == 0)
        {
            ActiveArray[x][y][z] = 0;
        }
        var state = ActiveArray[x][y][z];
        if (state == 0)
        {
            return;
        }
        var tile = CreateTile(x, y, z);
        if (state != -1)
        {
            tile.GetComponent<BoxCollider>()?.Enabled = false;
            tile.GetComponent<MeshRenderer>()?.Enabled = false;
            tile.GetComponent<TileController>()?.undoMoveDisappeared = state;
        }
    });

    private SceneObject CreateTile(int x, int y, int z)
    {
        var tile = SceneObject.Instantiate(Tile, new Vector3(ColumnPitch * x, FloorPitch * z, RowPitch * y), Tile.LocalRotation);
        tile.Name = TileName(x, y, z);
        tile.SetActive(true);
        tile.GetComponent<MeshRenderer>()?.Material = FaceMaterials(UISettings.selectionSet)[NumsArray[x][y][z] - 1];
        return tile;
    }

    /// <summary>The name other parts of the game find a tile by.</summary>
    public static string TileName(int x, int y, int z) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"tile[{x},{y},{z}]");

    private void ShowTable()
    {
        foreach (var table in Tables)
        {
            table.SetActive(false);
        }
        if (UISettings.showTable)
        {
            Tables[UISettings.selectionSet].SetActive(true);
        }
    }

    private void ApplyRenderSwitches()
    {
        occlusion?.AmbientOcclusion = true;
        if (UISettings.fasterRender)
        {
            occlusion?.AmbientOcclusion = false;
            mainLight?.Shadows = LightShadows.None;
        }
    }

    private Material?[] FaceMaterials(int set) => set switch
    {
        0 => Materials,
        1 => Materials2,
        2 => Materials3,
        3 => Materials4,
        4 => Materials5,
        5 => Materials6,
        6 => Materials7,
        7 => Materials8,
        8 => Materials9,
        _ => Materials10,
    };

    private void ForEachCell(Action<int, int, int> visit)
    {
        for (var z = 0; z < maxfloors; z++)
        {
            for (var x = 0; x < BoardGrid.Columns; x++)
            {
                for (var y = 0; y < BoardGrid.Rows; y++)
                {
                    visit(x, y, z);
                }
            }
        }
    }
}
