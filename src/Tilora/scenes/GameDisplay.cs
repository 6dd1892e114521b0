using System.Numerics;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Scenes;

/// <summary>The in-game display's layout: time and tiles left under the bar, each over its black shadow copy,
/// and the instructions panel in the middle.</summary>
public static class GameDisplay
{
    private static readonly Vector2 ShadowOffset = new(2, -2);

    public static UIGame Build()
    {
        var canvas = UIControls.Canvas("Game Canvas", sortOrder: 5);
        var display = canvas.SceneObject.AddComponent<UIGame>();
        var row = -NavigationBar.Height - 28;
        (display.textTimeBlack, display.textTime) = Figure(canvas.SceneObject, "textTime", new Vector2(140, row));
        (display.textTilesBlack, display.textTiles) = Figure(canvas.SceneObject, "textTiles", new Vector2(400, row));

        var panel = UIControls.Panel(canvas.SceneObject, "panelGuiGame");
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(820, 470));
        display.panelGuiGame = panel;
        var title = UIControls.Text(panel.SceneObject, "textGuideTitle", TextKeys.Inst0, canvas.Theme.TitleFontSize, TextAnchor.MiddleCenter);
        title.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(760, 50));
        display.textGuideTitle = title;
        var body = UIControls.Text(panel.SceneObject, "textInstruction", "", canvas.Theme.BodyFontSize);
        body.Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(760, 370));
        body.Wrap = true;
        body.BestFit = true;
        display.textInstruction = body;
        return display;
    }

    /// <summary>A white text over a black copy of it, set a little lower and to the right.</summary>
    private static (UIText Shadow, UIText Text) Figure(SceneObject canvas, string name, Vector2 at)
    {
        var size = new Vector2(240, 36);
        var shadow = UIControls.Text(canvas, name + "Black", "", 26);
        shadow.Place(new Vector2(0, 1), at + ShadowOffset, size);
        shadow.Color = Color.Black;
        var text = UIControls.Text(canvas, name, "", 26);
        text.Place(new Vector2(0, 1), at, size);
        text.Color = Color.White;
        return (shadow, text);
    }
}
