using System.Numerics;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Scenes;

/// <summary>The in-game display's layout: under the bar a row of figures (time and tiles left, each a white text
/// over its black shadow copy on a dark plate, so it reads over the lightest table), and the instructions panel in
/// the middle. The row wraps and fills from the right in a right-to-left language; a new figure or button goes into
/// <see cref="UIGame.displayRow"/> and takes its place after the others.</summary>
public static class GameDisplay
{
    /// <summary>The size of one figure of the row, in reference units.</summary>
    public static readonly Vector2 FigureSize = new(232, 44);

    private static readonly Vector2 ShadowOffset = new(2, -2);

    // Dark enough that white text on it keeps 4.5:1 over the palest marble, light enough to let the table show.
    private static readonly Color Plate = new(0.05f, 0.06f, 0.08f, 0.62f);

    public static UIGame Build()
    {
        var canvas = UIControls.Canvas("Game Canvas", sortOrder: 5);
        var display = canvas.SceneObject.AddComponent<UIGame>();
        // First on the canvas, so the time and the tiles left still show over it.
        BuildPausePanel(canvas);
        var row = UIControls.Flow(canvas.SceneObject, "displayRow");
        row.AnchorMin = new Vector2(0, 1);
        row.AnchorMax = new Vector2(1, 1);
        row.OffsetMin = new Vector2(24, -NavigationBar.Height - 12 - (3 * FigureSize.Y));
        row.OffsetMax = new Vector2(-24, -NavigationBar.Height - 12);
        display.displayRow = row;
        (display.panelTime, display.textTimeBlack, display.textTime) = Figure(row.SceneObject, "textTime");
        (_, display.textTilesBlack, display.textTiles) = Figure(row.SceneObject, "textTiles");
        BuildInstructions(canvas, display);
        return display;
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

    // The panel keeps its size where the window allows and narrows with a narrow one: the flow around it centres it.
    private static void BuildInstructions(Canvas canvas, UIGame display)
    {
        var middle = UIControls.Flow(canvas.SceneObject, "Instructions Space");
        middle.Centered = true;
        middle.AnchorMin = Vector2.Zero;
        middle.AnchorMax = Vector2.One;
        middle.OffsetMin = new Vector2(24, 24);
        middle.OffsetMax = new Vector2(-24, -NavigationBar.Height - 12 - (2 * FigureSize.Y));
        var panel = UIControls.Panel(middle.SceneObject, "panelGuiGame");
        panel.Place(Vector2.Zero, Vector2.Zero, new Vector2(820, 470));
        display.panelGuiGame = panel;
        var title = UIControls.Text(panel.SceneObject, "textGuideTitle", TextKeys.Inst0, canvas.Theme.TitleFontSize, TextAnchor.MiddleCenter);
        title.AnchorMin = new Vector2(0, 1);
        title.AnchorMax = Vector2.One;
        title.OffsetMin = new Vector2(32, -72);
        title.OffsetMax = new Vector2(-32, -16);
        title.BestFit = true;
        display.textGuideTitle = title;
        var body = UIControls.Text(panel.SceneObject, "textInstruction", "", canvas.Theme.BodyFontSize);
        body.AnchorMin = Vector2.Zero;
        body.AnchorMax = Vector2.One;
        body.OffsetMin = new Vector2(32, 24);
        body.OffsetMax = new Vector2(-32, -80);
        body.Wrap = true;
        body.BestFit = true;
        display.textInstruction = body;
    }
}
