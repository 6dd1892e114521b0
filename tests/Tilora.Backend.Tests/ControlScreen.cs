/*
 * Lays out one canvas whose controls hang under a single panel at fixed places, so the languages
 * differ only in text, alignment and reading direction. Build looks each label up in the
 * language's sample texts through the local function T, then sets a state worth drawing: one level
 * toggle on, a part-filled slider, a scrolled list. ControlWindowTests registers Build as a scene
 * and finds controls by object names such as "Button0", "Level1" and "Name", so a renamed or
 * restyled control here changes what those checks measure.
 */
using System.Numerics;
using Tilora.Engine;

namespace Tilora.Backend.Tests;

/// <summary>An example screen with one of every control, labelled from a shipped language file: a panel with a
/// title, buttons of each style, a toggle group, a lone toggle, a slider, an input field, a scroll view of rows
/// and a picture.</summary>
internal static class ControlScreen
{
    public const string Name = "Controls";

    public static void Build(string language)
    {
        var values = TextSamples.Values(language);
        string T(string key) => language == "Arabic" ? Online.ArabicText.Shape(values[key]) : values[key];
        var rtl = language == "Arabic";
        var align = rtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;

        new SceneObject("camera").AddComponent<Camera>().Background = new Color(0.18f, 0.32f, 0.26f);
        var canvas = UIControls.Canvas("Canvas");
        canvas.RightToLeft = rtl;
        var panel = UIControls.Panel(canvas.SceneObject, "Panel");
        panel.Stretch(24);
        var root = panel.SceneObject;

        var title = UIControls.Text(root, "Title", T("Settings"), canvas.Theme.TitleFontSize, align);
        title.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1150, 48));
        title.SceneObject.AddComponent<UIShadow>();

        string[] buttons = ["New Game", "Scores", "About"];
        UIStyle[] styles = [UIStyle.Accent, UIStyle.Normal, UIStyle.Danger];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = UIControls.Button(root, "Button" + i, T(buttons[i]), styles[i]);
            // Steps of 230 with a width of 210 leave gaps of 20: x is 140, 370 and 600, and the
            // disabled button carries the row on at 830.
            button.Place(new Vector2(0, 1), new Vector2(140 + (i * 230), -110), new Vector2(210, 48));
        }
        var disabled = UIControls.Button(root, "Disabled", T("Game"));
        disabled.Place(new Vector2(0, 1), new Vector2(830, -110), new Vector2(210, 48));
        disabled.Interactable = false;

        var group = root.AddComponent<UIToggleGroup>();
        string[] levels = ["Normal", "Hard", "Insane"];
        for (var i = 0; i < levels.Length; i++)
        {
            var toggle = UIControls.Toggle(root, "Level" + i, T(levels[i]), group);
            toggle.Place(new Vector2(0, 1), new Vector2(140 + (i * 230), -180), new Vector2(210, 40));
            // Only index 1 is switched on, and "Level1" is the toggle whose box the window test
            // expects in the accent colour.
            toggle.IsOn = i == 1;
        }
        var show = UIControls.Toggle(root, "ShowTable", T("Show Table"));
        show.Place(new Vector2(0, 1), new Vector2(830, -180), new Vector2(300, 40));
        show.IsOn = true;

        var label = UIControls.Text(root, "VolumeLabel", T("Sounds Volume"), alignment: align);
        label.Place(new Vector2(0, 1), new Vector2(170, -240), new Vector2(260, 36));
        var slider = UIControls.Slider(root, "Volume", 0, 10, wholeNumbers: true);
        slider.Place(new Vector2(0, 1), new Vector2(480, -240), new Vector2(320, 36));
        slider.Value = 7;

        var field = UIControls.InputField(root, "Name", T("Your Score"), 20);
        field.Place(new Vector2(0, 1), new Vector2(870, -240), new Vector2(360, 44));
        // The field gets the shaping function itself and keeps its Text unshaped, unlike the
        // labels, which T shapes beforehand.
        field.RightToLeftForm = Online.ArabicText.Shape;
        field.Text = language switch { "Japanese" => "たろう", "Arabic" => "سامي", _ => "Player 1" };

        var list = UIControls.ScrollView(root, "List", contentHeight: 8 * 44);
        list.Place(new Vector2(0, 1), new Vector2(340, -410), new Vector2(600, 220));
        var content = list.Content!.SceneObject;
        for (var i = 0; i < 8; i++)
        {
            // The number is joined on after T, so in Arabic only the label goes through shaping.
            var row = UIControls.Text(content, "Row" + i, $"{i + 1}. " + T(i % 2 == 0 ? "Top10Scores" : "Top100Scores"), alignment: align);
            row.Place(new Vector2(0.5f, 1), new Vector2(-8, -22 - (44 * i)), new Vector2(560, 40));
        }
        // The content is 352 high in a view of 220, which leaves 132 to scroll; 30 is less than
        // one 44 row, so the first row is only partly scrolled away.
        list.ScrollOffset = 30;

        var body = UIControls.Text(root, "Body", T("AboutThankYou"), canvas.Theme.BodyFontSize, rtl ? TextAnchor.UpperRight : TextAnchor.UpperLeft);
        body.Wrap = true;
        body.Place(new Vector2(0, 1), new Vector2(960, -410), new Vector2(300, 220));

        var picture = UIControls.Picture(root, "Swatch", null);
        picture.Color = canvas.Theme.Accent;
        picture.Place(new Vector2(0, 0), new Vector2(80, 60), new Vector2(80, 40));
    }
}
