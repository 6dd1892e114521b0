using System.Numerics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Scenes;

/// <summary>The in-game display's layout: under the bar a row of figures (time and tiles left, each a white text
/// over its black shadow copy on a dark plate, so it reads over the lightest table), and the instructions panel in
/// the middle. The row wraps and fills from the right in a right-to-left language; a new figure or button goes into
/// <see cref="UIGame.displayRow"/> and takes its place after the others.</summary>
public static partial class GameDisplay
{
    /// <summary>The size of one figure of the row, in reference units.</summary>
    public static readonly Vector2 FigureSize = new(232, 44);

    private static readonly Vector2 ShadowOffset = new(2, -2);

    // Dark enough that white text on it keeps 4.5:1 over the palest marble, light enough to let the table show.
    private static readonly Color Plate = new(0.05f, 0.06f, 0.08f, 0.62f);

    public static UIGame Build(CreateTiles board)
    {
        var canvas = UIControls.Canvas("Game Canvas", sortOrder: 5);
        var display = canvas.SceneObject.AddComponent<UIGame>();
        // First on the canvas, so the time and the tiles left still show over it.
        BuildPausePanel(canvas);
        // One column under the bar: the row of figures, as tall as its wrapped lines, then the instructions, so the
        // panel always starts below the row however many lines a narrow window gives it.
        var column = UIControls.Stack(canvas.SceneObject, "Display Column");
        column.Spacing = 24;
        column.AnchorMin = Vector2.Zero;
        column.AnchorMax = Vector2.One;
        column.OffsetMin = new Vector2(24, 24);
        column.OffsetMax = new Vector2(-24, -NavigationBar.Height - 12);
        var row = UIControls.Flow(column.SceneObject, "displayRow");
        display.displayRow = row;
        (display.panelTime, display.textTimeBlack, display.textTime) = Figure(row.SceneObject, "textTime");
        (_, display.textTilesBlack, display.textTiles) = Figure(row.SceneObject, "textTiles");
        BuildClearing(canvas, row, board);
        BuildDeal(canvas, row);
        BuildDailyDeal(canvas, row);
        BuildNewGame(canvas);
        BuildInstructions(column.SceneObject, canvas.Theme, display);
        var foot = BuildFoot(canvas);
        SlowFrameOfferLayout.Build(canvas, foot.SceneObject);
        display.displayFoot = FootRow(foot);
        return display;
    }

    /// <summary>The column along the window's foot, as tall as what it holds: the faster-rendering offer when it is
    /// open, and under it the row that the display's buttons move into in a window taller than wide.</summary>
    private static UIStack BuildFoot(Canvas canvas)
    {
        var foot = UIControls.Stack(canvas.SceneObject, "Display Foot");
        foot.FitContent = true;
        foot.Spacing = 16;
        foot.AnchorMin = Vector2.Zero;
        foot.AnchorMax = new Vector2(1, 0);
        foot.OffsetMin = new Vector2(24, 24);
        foot.OffsetMax = new Vector2(-24, 24);
        return foot;
    }

    /// <summary>The buttons' row at the foot: centred, hidden while it holds nothing.</summary>
    private static UIFlow FootRow(UIStack foot)
    {
        var row = UIControls.Flow(foot.SceneObject, "displayFoot");
        row.Centered = true;
        row.SceneObject.SetActive(false);
        return row;
    }

    /// <summary>The pause's plain panel over the whole window, under the bar (a canvas drawn later), with its title
    /// and the line that says how to play on.</summary>
    private static void BuildPausePanel(Canvas canvas)
    {
        var pause = canvas.SceneObject.AddComponent<GamePause>();
        var panel = UIControls.Panel(canvas.SceneObject, "panelPaused");
        panel.Stretch();
        panel.CornerRadius = 0;
        panel.Color = PausedBackdrop;
        pause.panelPaused = panel;
        var title = UIControls.Text(panel.SceneObject, "textPaused", TextKeys.Paused, canvas.Theme.TitleFontSize * 1.6f, TextAnchor.MiddleCenter);
        title.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(760, 80));
        title.Color = Color.White;
        pause.textPaused = title;
        var line = UIControls.Text(panel.SceneObject, "textPlayOn", TextKeys.PausedPlayOn, canvas.Theme.BodyFontSize, TextAnchor.MiddleCenter);
        line.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(760, 60));
        line.Wrap = true;
        line.Color = Color.White;
        pause.textPlayOn = line;
        panel.SceneObject.SetActive(false);
    }

    // A deep slate: nothing of the board shows through, and white text on it reads at well over 7:1.
    private static readonly Color PausedBackdrop = new(0.11f, 0.13f, 0.17f);

    /// <summary>The ending picture, 760 by 380 units where the window has room: in the space under the display's
    /// row where the instructions stand (they are gone once play has begun), so the figures never lie over its
    /// headline, narrowed with a narrow window and keeping its shape; never in the way of a press.</summary>
    public static UIPicture EndingPicture(UIGame display)
    {
        var space = display.panelGuiGame!.SceneObject.Parent!;
        var holder = new SceneObject("gongImage");
        holder.SetParent(space);
        var picture = holder.AddComponent<UIPicture>();
        picture.Place(Vector2.Zero, Vector2.Zero, new Vector2(760, 380));
        picture.RaycastTarget = false;
        holder.SetActive(false);
        return picture;
    }

    /// <summary>A figure of the display's row: a white text over a black copy of it, set a little lower and to the
    /// right, on a dark plate. The plate is the row's child; hiding it closes its place.</summary>
    public static (UIPanel Plate, UIText Shadow, UIText Text) Figure(SceneObject row, string name, float? width = null)
    {
        var plate = UIControls.Panel(row, name + "Plate");
        plate.Color = Plate;
        plate.RaycastTarget = false;
        plate.Place(Vector2.Zero, Vector2.Zero, FigureSize with { X = width ?? FigureSize.X });
        var shadow = UIControls.Text(plate.SceneObject, name + "Black", "", 26, TextAnchor.MiddleCenter);
        shadow.Stretch(4);
        shadow.OffsetMin += ShadowOffset;
        shadow.OffsetMax += ShadowOffset;
        shadow.Color = Color.Black;
        shadow.BestFit = true;
        var text = UIControls.Text(plate.SceneObject, name, "", 26, TextAnchor.MiddleCenter);
        text.Stretch(4);
        text.Color = Color.White;
        text.BestFit = true;
        return (plate, shadow, text);
    }

    /// <summary>Whether the table can still be cleared, beside the tiles left, and the guide's and the shuffle's
    /// buttons after it.</summary>
    private static void BuildClearing(Canvas canvas, UIFlow row, CreateTiles board)
    {
        var clearing = canvas.SceneObject.AddComponent<UIClearing>();
        clearing.board = board;
        var (plate, shadow, text) = Figure(row.SceneObject, "textClearing", width: 320);
        shadow.FontSize = text.FontSize = 22;
        (clearing.panelClearing, clearing.textClearingBlack, clearing.textClearing) = (plate, shadow, text);
        clearing.buttonGuide = RowButton(row, "buttonGuide", TextKeys.Guide, 200);
        clearing.buttonShuffle = RowButton(row, "buttonShuffle", TextKeys.Shuffle, 220);
    }

    /// <summary>The deal's number, small, after the figures, its two buttons beside it, and its two questions in
    /// the middle of the window.</summary>
    private static void BuildDeal(Canvas canvas, UIFlow row)
    {
        var deal = canvas.SceneObject.AddComponent<UIDeal>();
        var (_, shadow, text) = Figure(row.SceneObject, "textDeal", width: 180);
        shadow.FontSize = text.FontSize = 19;
        (deal.textDealBlack, deal.textDeal) = (shadow, text);
        deal.buttonRestart = RowButton(row, "buttonRestart", TextKeys.Restart, 150);
        deal.buttonPlayDeal = RowButton(row, "buttonPlayDeal", TextKeys.PlayDeal, 180);

        var restart = Question(canvas, "panelRestart", new Vector2(560, 210));
        deal.panelRestart = restart;
        deal.textRestartQuestion = QuestionText(restart, "textRestartQuestion", TextKeys.RestartQuestion, top: 24, height: 96);
        (deal.buttonRestartYes, deal.buttonRestartNo) = Answers(restart, "buttonRestartYes", TextKeys.Restart, "buttonRestartNo");

        var play = Question(canvas, "panelPlayDeal", new Vector2(560, 270));
        deal.panelPlayDeal = play;
        deal.textPlayDealTitle = QuestionText(play, "textPlayDealTitle", TextKeys.PlayDealQuestion, top: 20, height: 56);
        var field = UIControls.InputField(play.SceneObject, "inputDealNumber", TextKeys.DealNumberPlaceholder, characterLimit: 12);
        field.AnchorMin = new Vector2(0, 1);
        field.AnchorMax = Vector2.One;
        field.OffsetMin = new Vector2(40, -140);
        field.OffsetMax = new Vector2(-40, -88);
        deal.inputDealNumber = field;
        var problem = QuestionText(play, "textDealProblem", TextKeys.DealNumberProblem, top: 146, height: 40);
        problem.FontSize = 19;
        problem.Color = ProblemText;
        deal.textDealProblem = problem;
        (deal.buttonPlayDealYes, deal.buttonPlayDealNo) = Answers(play, "buttonPlayDealYes", TextKeys.Play, "buttonPlayDealNo");
    }

    // A light red that reads on the panel at over 4.5:1, so the problem is not told by colour alone but by its words.
    private static readonly Color ProblemText = new(1f, 0.66f, 0.62f);

    private static UIButton RowButton(UIFlow row, string name, string label, float width)
    {
        var button = UIControls.Button(row.SceneObject, name, label);
        button.Place(Vector2.Zero, Vector2.Zero, FigureSize with { X = width });
        return button;
    }

    /// <summary>A question's panel in the middle of the window, hidden until asked.</summary>
    private static UIPanel Question(Canvas canvas, string name, Vector2 size)
    {
        var panel = UIControls.Panel(canvas.SceneObject, name);
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        panel.SceneObject.SetActive(false);
        return panel;
    }

    private static UIText QuestionText(UIPanel panel, string name, string key, float top, float height)
    {
        var text = UIControls.Text(panel.SceneObject, name, key, panel.Theme.BodyFontSize, TextAnchor.MiddleCenter);
        text.AnchorMin = new Vector2(0, 1);
        text.AnchorMax = Vector2.One;
        text.OffsetMin = new Vector2(28, -top - height);
        text.OffsetMax = new Vector2(-28, -top);
        text.Wrap = true;
        text.BestFit = true;
        return text;
    }

    /// <summary>The yes and the cancel button along a question's foot, yes first in reading order.</summary>
    private static (UIButton Yes, UIButton No) Answers(UIPanel panel, string yesName, string yesKey, string noName)
    {
        var foot = UIControls.Flow(panel.SceneObject, noName + "Row");
        foot.Centered = true;
        foot.Spacing = 16;
        foot.AnchorMin = Vector2.Zero;
        foot.AnchorMax = new Vector2(1, 0);
        foot.OffsetMin = new Vector2(24, 20);
        foot.OffsetMax = new Vector2(-24, 72);
        var yes = UIControls.Button(foot.SceneObject, yesName, yesKey, UIStyle.Accent);
        yes.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 52));
        var no = UIControls.Button(foot.SceneObject, noName, TextKeys.Cancel);
        no.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 52));
        return (yes, no);
    }

    // The panel keeps its size where the window allows and narrows with a narrow one: the flow around it centres it.
    private static void BuildInstructions(SceneObject column, UITheme theme, UIGame display)
    {
        var middle = UIControls.Flow(column, "Instructions Space");
        middle.Centered = true;
        middle.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 470));
        var panel = UIControls.Panel(middle.SceneObject, "panelGuiGame");
        panel.Place(Vector2.Zero, Vector2.Zero, new Vector2(820, 470));
        display.panelGuiGame = panel;
        var title = UIControls.Text(panel.SceneObject, "textGuideTitle", TextKeys.Inst0, theme.TitleFontSize, TextAnchor.MiddleCenter);
        title.AnchorMin = new Vector2(0, 1);
        title.AnchorMax = Vector2.One;
        title.OffsetMin = new Vector2(32, -72);
        title.OffsetMax = new Vector2(-32, -16);
        title.BestFit = true;
        display.textGuideTitle = title;
        var body = UIControls.Text(panel.SceneObject, "textInstruction", "", theme.BodyFontSize);
        body.AnchorMin = Vector2.Zero;
        body.AnchorMax = Vector2.One;
        body.OffsetMin = new Vector2(32, 24);
        body.OffsetMax = new Vector2(-32, -80);
        body.Wrap = true;
        body.BestFit = true;
        display.textInstruction = body;
    }
}
