using System.Globalization;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// The in-game display of the game screen: it advances the game timer, shows the elapsed time and the tiles
/// left (each with a shadow copy; in relax mode the tiles only), and the instructions panel until the first key, mouse button or pad button.
/// </summary>
public class UIGame : Component
{
    /// <summary>The instructions panel is showing.</summary>
    public static bool showInst;

    /// <summary>The row of figures under the bar; its children flow in order, so a new one needs no position.</summary>
    public UIFlow? displayRow;

    /// <summary>The row at the window's foot that takes the display's buttons in a window taller than wide: the
    /// figures stay over the board and the buttons come under it, so the board keeps the window's middle.</summary>
    public UIFlow? displayFoot;
    public UIPanel? panelTime;
    public UIText? textTime;
    public UIText? textTimeBlack;
    public UIText? textTiles;
    public UIText? textTilesBlack;
    public UIPanel? panelGuiGame;
    public UIText? textGuideTitle;
    public UIText? textInstruction;
    public string strInstructions = "";

    // The row's children in the order the layout made them, and where the buttons stand now (null: not placed).
    private readonly List<SceneObject> _rowOrder = [];
    private bool? _buttonsBelow;

    // What the texts were last built from: a frame whose figures have not changed builds no new text.
    private (int Seconds, int Tiles, Dictionary<string, string>? Table) _shown = (-1, -1, null);

    static UIGame() => ResetProcessWideState();

    /// <summary>The values these fields hold when the process starts.</summary>
    public static void ResetProcessWideState() => showInst = false;

    // The game screen may open while the language's file is still on its way: the body is built again once it is in.
    protected override void Awake() => LanguageManager.LoadFinished += BuildInstructions;

    protected override void OnDestroy() => LanguageManager.LoadFinished -= BuildInstructions;

    protected override void Start()
    {
        showInst = UISettings.showInstructions;
        Show(panelGuiGame, false);
        Show(textGuideTitle, false);
        Show(textInstruction, false);
        // Relax mode has no clock, but the tiles left still tell the player how far the game has come.
        if (UISettings.relaxMode)
        {
            Show(panelTime, false);
            Show(textTime, false);
            Show(textTimeBlack, false);
        }
        BuildInstructions();
        PlaceButtons();
    }

    protected override void Update()
    {
        PlaceButtons();
        ShowInstructions();
        // A pause is never play time.
        if (GamePause.paused)
        {
            return;
        }
        // The clock stops with a cleared game, but the figures still follow the board: the last pair taken leaves
        // "0" beside the ending picture, not the count from before it.
        if (!UISettings.relaxMode && !UISettings.startNewGame)
        {
            UINavigation.timer += Time.DeltaTime;
        }
        ShowFigures();
    }

    private void BuildInstructions() => strInstructions = Instructions(PlayIntroSound.mobile, UISettings.defaultLanguage == LanguageManager.Arabic);

    /// <summary>The body of the instructions panel: five texts, joined by blank lines in Arabic.</summary>
    public static string Instructions(bool mobile, bool arabic)
    {
        string[] keys = mobile
            ? [TextKeys.Inst01, TextKeys.Inst02, TextKeys.Inst03Mobile, TextKeys.Inst04Mobile, TextKeys.Inst05Mobile]
            : [TextKeys.Inst01, TextKeys.Inst02, TextKeys.Inst03, TextKeys.Inst04, TextKeys.Inst05];
        return string.Join(arabic ? "\n\n" : "", keys.Select(LanguageManager.GetText));
    }

    /// <summary>The time text: minutes and seconds, each at least two digits.</summary>
    public static string TimeText(float seconds)
    {
        var minutes = (int)(seconds / 60);
        var rest = (int)(seconds % 60);
        return LanguageManager.GetText(TextKeys.Time) + ": " + string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    private void ShowInstructions()
    {
        if (!showInst)
        {
            Show(panelGuiGame, false);
            return;
        }
        if (Input.AnyKeyDown)
        {
            showInst = false;
            Show(panelGuiGame, false);
            return;
        }
        Show(panelGuiGame, true);
        if (textGuideTitle is { } title)
        {
            HelperUI.TextControl(title, LanguageManager.GetText(TextKeys.Inst0), TextAnchor.MiddleCenter, false);
        }
        if (textInstruction is { } body)
        {
            HelperUI.TextControl(body, strInstructions, TextAnchor.MiddleLeft, true);
        }
    }

    private void ShowFigures()
    {
        var shown = ((int)UINavigation.timer, CreateTiles.tilecount, LanguageManager.langPack);
        if (shown == _shown)
        {
            return;
        }
        _shown = shown;
        var time = TimeText(UINavigation.timer);
        var tiles = LanguageManager.GetText(TextKeys.Tiles) + ": " + CreateTiles.tilecount.ToString(CultureInfo.InvariantCulture);
        Set(textTime, time);
        Set(textTimeBlack, time);
        Set(textTiles, tiles);
        Set(textTilesBlack, tiles);
    }

    /// <summary>Puts the row's buttons into the foot row while the window is taller than wide, and back among the
    /// figures otherwise, each row keeping the layout's order (and so its reading and Tab order).</summary>
    private void PlaceButtons()
    {
        if (displayRow is null || displayFoot is null)
        {
            return;
        }
        var screen = UIElement.ScreenSize;
        var below = screen.Y > screen.X;
        if (below == _buttonsBelow)
        {
            return;
        }
        _buttonsBelow = below;
        if (_rowOrder.Count == 0)
        {
            _rowOrder.AddRange(displayRow.SceneObject.Children);
        }
        var (row, foot) = (displayRow.SceneObject, displayFoot.SceneObject);
        foreach (var child in _rowOrder)
        {
            var to = below && child.GetComponent<UISelectable>() is not null ? foot : row;
            // A new parent takes the child last: passing every child through in the first order keeps that order.
            if (child.Parent == to)
            {
                child.SetParent(to == row ? foot : row);
            }
            child.SetParent(to);
        }
        // An empty row would still take a gap in the foot's column.
        foot.SetActive(below);
    }

    private static void Set(UIText? text, string value) => text?.Text = value;

    private static void Show(UIElement? element, bool visible) => element?.SceneObject.SetActive(visible);
}
