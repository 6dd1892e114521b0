using System.Collections;
using System.Globalization;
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
public partial class CreateTiles : Component
{
    public const float ColumnPitch = 2.15f;
    public const float FloorPitch = 1.0f;
    public const float RowPitch = 3.08f;

    /// <summary>How long a blocked game shows its picture before the re-deal or the new layout.</summary>
    public const float BlockedPause = 2f;

    /// <summary>How long the cleared picture shows before the score screen opens.</summary>
    public const float ScoresPause = 5f;

    /// <summary>How long after an undo its sound comes.</summary>
    public const float UndoSoundDelay = 0.4f;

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

    /// <summary>The number of the deal on the table (the seed of its stream); <see cref="DealNumbers.Unknown"/> for a
    /// game saved before deals had numbers.</summary>
    public static int dealNumber;

    /// <summary>The number the next new layout deals (a restart, a chosen or a daily deal); 0 draws a new one.</summary>
    public static int requestedDeal;

    /// <summary>The deal on the table was built winnable: with its number, what a restart deals again.</summary>
    public static bool dealWinnable;

    /// <summary>Whether the next requested deal is built winnable; null follows the setting.</summary>
    public static bool? requestedWinnable;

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

    /// <summary>The picture element that shows the ending, and the ending pictures by language number.</summary>
    public UIPicture? gongImage;
    public Texture?[] gongBlocked = [];
    public Texture?[] gongCleared = [];
    public Texture?[] gongRestart = [];

    /// <summary>The camera whose picture carries the screen-space ambient-occlusion effect.</summary>
    public Camera? occlusion;

    /// <summary>The next board check records the tiles to score.</summary>
    public bool firstpass;
    public bool gameBlocked;
    public bool gameCleared;
    public bool gameRestart;

    /// <summary>The hinted tile, which of its sides are free, where it stood, and the phase of its swing.</summary>
    public SceneObject? pair;
    public bool freeLeft;
    public bool freeRight;
    public Vector3 initialPosition;
    public float phase;

    /// <summary>Where the three fingers of an undo swipe began, how far each has moved, and whether finger 0 lifted.</summary>
    public Vector2 startPos1;
    public Vector2 startPos2;
    public Vector2 startPos3;
    public Vector2 direction1;
    public Vector2 direction2;
    public Vector2 direction3;
    public bool directionChosen;

    private readonly List<int> _freeFaces = new(BoardGrid.Columns * BoardGrid.Rows);
    private bool _scoresInvoked;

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
        dealNumber = DealNumbers.Unknown;
        requestedDeal = 0;
        dealWinnable = false;
        requestedWinnable = null;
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
    /// Each frame, in this order: the board check when one was asked for, the hint by key and by double tap, the
    /// swing of a hinted tile, the end of a match one frame after its first tile left, and the undo inputs.
    /// </summary>
    protected override void Update()
    {
        if (checkgame)
        {
            CheckBoard();
        }
        // A paused board takes no key; the clock and the swing stand still with game time.
        var held = GamePause.HoldsTheBoard;
        if (!held && Input.GetKeyDown("h"))
        {
            Hint(byKey: true);
        }
        if (!held && DoubleTapped())
        {
            Hint(byKey: false);
        }
        if (hinted)
        {
            SwingHint();
        }
        if (matchchange)
        {
            StartRoutine(DelayedMatchChange());
            matchchange = false;
        }
        if (!held)
        {
            ReadUndoInputs();
            ReadSolverKeys();
        }
        if (match && !solving)
        {
            ForgetAnswer();
        }
    }

    /// <summary>After every update of the frame: the picture of an ending, in the loaded language of this frame.</summary>
    protected override void LateUpdate()
    {
        if (gameCleared)
        {
            ShowEnding(gongCleared);
            if (!_scoresInvoked)
            {
                _scoresInvoked = true;
                StartRoutine(invokeScores());
            }
        }
        else if (gameBlocked)
        {
            ShowEnding(gongBlocked);
        }
        else if (gameRestart)
        {
            ShowEnding(gongRestart);
        }
    }

    /// <summary>Puts the pair with the highest match number back on the table; its tiles reappear in their next update.</summary>
    public virtual IEnumerator undo()
    {
        if (gameCleared || gameBlocked || gameRestart)
        {
            yield break;
        }
        var latest = BoardCheck.LatestMatch(ActiveArray, maxfloors);
        if (latest == 0)
        {
            PlayBoardSound(nothingToUndo);
            yield break;
        }
        BoardCheck.Replace(ActiveArray, maxfloors, latest, -1);
        ForgetAnswer();
        DropCoveredSelection();
        doUndo = latest;
        checkgame = true;
        tilecount += 2;
        yield return new WaitForSeconds(UndoSoundDelay);
        PlayBoardSound(undoClip);
    }

    // A tile put back can cover the selected one; a selection that is not free could leave with the next match
    // from under the tile above it. The tile's colour follows the selection in its next update.
    private void DropCoveredSelection()
    {
        var selected = (selectedx, selectedy, selectedz) != (0, 0, 0);
        if (selected && !TileRules.IsFree(ActiveArray, selectedx, selectedy, selectedz, maxfloors))
        {
            Select(0, 0, 0);
        }
    }

    /// <summary>
    /// A blocked game: in relax mode the tiles leave for a moment and the ones that were on the table come back
    /// with new faces; otherwise a new layout follows.
    /// </summary>
    public virtual IEnumerator ReShuffleTiles()
    {
        if (!UISettings.relaxMode)
        {
            yield return new WaitForSeconds(BlockedPause);
            UISettings.startNewGame = true;
            SceneManager.LoadScene(ScreenNames.Game);
            yield break;
        }
        reshuffle = true;
        shuffle = true;
        yield return new WaitForSeconds(BlockedPause);
        shuffle = false;
        gameBlocked = false;
        Select(0, 0, 0);
        match = false;
        ShuffleTiles();
        gongImage?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Gives every tile on the table a face and makes the tile objects. A fresh deal also exchanges faces between
    /// floors; when an exchange finds no partner, no objects are made and the game screen is loaded anew, so it
    /// rebuilds the board as the deal left it.
    /// </summary>
    public virtual void ShuffleTiles()
    {
        if (reshuffle)
        {
            knownLine = WinnableDeal.Redeal(ActiveArray, NumsArray, maxfloors, GameRandom.Shared);
            PlaceDealtTiles(complete: true);
            AskSolver();
            return;
        }
        PlaceDealtTiles(WinnableDeal.DealFresh(ActiveArray, NumsArray, maxfloors, GameRandom.Shared, UISettings.winnableDeals));
    }

    /// <summary>
    /// Makes the objects of a dealt board; a deal stopped by an exchange without a partner makes none and has the
    /// game screen loaded anew, which rebuilds the board as the deal left it.
    /// </summary>
    private void PlaceDealtTiles(bool complete)
    {
        if (!complete)
        {
            SceneManager.LoadScene(ScreenNames.Game);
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

    /// <summary>Ends a match one frame after its first tile left, so no press lands on a pair still leaving.</summary>
    public virtual IEnumerator DelayedMatchChange()
    {
        yield return null;
        match = false;
    }

    /// <summary>The score of the cleared game, from the tiles counted when the game screen opened and the play time.</summary>
    public virtual void calculateScore()
    {
        Log.Info("TilesToScore " + Decimal(UISettings.tilesToScore));
        UISettings.score = ScoreFormula.Score(UISettings.tilesToScore, UINavigation.timer);
        Log.Info("UINavigation.timer " + UINavigation.timer.ToString(CultureInfo.InvariantCulture));
        Log.Info("UISettings.score " + Decimal(UISettings.score));
        // Relax mode plays without score: the score screen must find nothing to record from a relaxed game.
        if (UISettings.relaxMode)
        {
            UISettings.score = 0;
        }
    }

    /// <summary>Opens the score screen a while after a clear; a relaxed game stays on the board with its picture.</summary>
    public virtual IEnumerator invokeScores()
    {
        yield return new WaitForSeconds(ScoresPause);
        if (!UISettings.relaxMode)
        {
            SceneManager.LoadScene(ScreenNames.Scores);
        }
    }

    /// <summary>
    /// Starts a new game that deals <paramref name="number"/> at the chosen difficulty: a restart, a deal the player
    /// typed, the day's deal. It is timed and scored like any other new game.
    /// </summary>
    /// <param name="number">The deal number.</param>
    /// <param name="winnable">Build it winnable or not whatever the setting says (a restart deals what was dealt);
    /// null follows the setting.</param>
    public static void PlayDeal(int number, bool? winnable = null)
    {
        if (!DealNumbers.IsDeal(number))
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, "A deal number is a whole number from 1 up.");
        }
        requestedDeal = number;
        requestedWinnable = winnable;
        UISettings.startNewGame = true;
        UINavigation.timer = 0;
        SceneManager.LoadScene(ScreenNames.Game);
    }

    /// <summary>
    /// Starts the game on the table again from its first move, for a game saved before deals had numbers: every
    /// removed pair comes back, the clock and the match count start from 0, and the game screen opens anew.
    /// </summary>
    public static void PutEveryPairBack()
    {
        for (var match = BoardCheck.LatestMatch(ActiveArray, maxfloors); match > 0; match = BoardCheck.LatestMatch(ActiveArray, maxfloors))
        {
            BoardCheck.Replace(ActiveArray, maxfloors, match, -1);
        }
        (undoMove, doUndo) = (0, 0);
        Select(0, 0, 0);
        UINavigation.timer = 0;
        SceneManager.LoadScene(ScreenNames.Game);
    }

    /// <summary>Moves the selection; (0, 0, 0) is no selection, a cell that never holds a tile.</summary>
    public static void Select(int x, int y, int z) => (selectedx, selectedy, selectedz) = (x, y, z);

    /// <summary>The face of the selected tile, 0 with nothing selected, so it equals no tile's face.</summary>
    public static int SelectedFace => NumsArray[selectedx][selectedy][selectedz];

    /// <summary>Counts the table, looks for two free tiles of one face, and ends the game when there are none.</summary>
    private void CheckBoard()
    {
        checkgame = false;
        myhalo?.Enabled = false;
        pair?.Position = initialPosition;
        hinted = false;
        tilecount = BoardCheck.Count(ActiveArray, NumsArray, maxfloors, _freeFaces);
        if (firstpass)
        {
            UISettings.tilesToScore = tilecount;
            firstpass = false;
        }
        switch (BoardCheck.Judge(tilecount, _freeFaces))
        {
            case BoardState.Cleared:
                PlayBoardSound(ending);
                if (!gameCleared)
                {
                    GameStatistics.Cleared(UISettings.selectionLevel, UISettings.relaxMode, UISettings.relaxMode ? 0 : UINavigation.timer);
                    DailyDeal.Cleared(dealNumber, UISettings.selectionLevel);
                }
                gameCleared = true;
                calculateScore();
                UISettings.startNewGame = true;
                break;
            // A press during the pause before the re-deal asks for another check; the ending is already on its way.
            case BoardState.Blocked when !gameBlocked && !gameRestart:
                PlayBoardSound(ending);
                gameBlocked = UISettings.relaxMode;
                gameRestart = !UISettings.relaxMode;
                if (gameRestart)
                {
                    GameStatistics.Lost();
                }
                StartRoutine(ReShuffleTiles());
                break;
        }
        AskSolver();
    }

    private void ShowEnding(Texture?[] pictures)
    {
        if (gongImage is null)
        {
            return;
        }
        var language = LanguageManager.loadedLang;
        gongImage.Texture = language >= 0 && language < pictures.Length ? pictures[language] : null;
        gongImage.SceneObject.SetActive(gongImage.Texture is not null);
    }

    private void PlayBoardSound(AudioClip? clip)
    {
        if (clip is not null)
        {
            SceneObject.GetComponent<AudioSource>()?.PlayOneShot(clip, UISettings.volumeFX);
        }
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
