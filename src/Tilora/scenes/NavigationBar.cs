using System.Numerics;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Scenes;

/// <summary>
/// The bar of four tabs along the top of every screen after the start-up, with the navigation component wired to
/// it. Each tab holds its first label and, as its second child, the highlight shown while it is on, which holds
/// the second label. The labels start in English; the component puts them into the loaded language.
/// </summary>
public static class NavigationBar
{
    public const float Height = 56f;
    private const float TabWidth = 200f;

    // The canvas width the tabs are laid out for; in a window narrower than that (a tall one) they share what width
    // there is, so all four stay on the screen, and in a wider one they spread alike.
    private const float ReferenceWidth = 1280f;

    // The game tab's highlight is the accent, under a white label; the others' are light, under a black one.
    private static readonly Color Light = new(0.93f, 0.94f, 0.96f);

    public static UINavigation Build(string screen)
    {
        var canvas = UIControls.Canvas("Navigation", sortOrder: 10);
        // On the game screen Tab belongs to the board; F6 reaches the bar.
        canvas.FocusEntersWithF6 = screen == ScreenNames.Game;
        var strip = UIControls.Panel(canvas.SceneObject, "Navigation Bar");
        strip.AnchorMin = new Vector2(0, 1);
        strip.AnchorMax = new Vector2(1, 1);
        strip.OffsetMin = new Vector2(0, -Height);
        strip.OffsetMax = Vector2.Zero;
        strip.CornerRadius = 0;

        var navigation = canvas.SceneObject.AddComponent<UINavigation>();
        var game = screen == ScreenNames.Game;
        navigation.buttonGame = Tab(strip.SceneObject, "buttonGame", game ? TextKeys.NewGame : TextKeys.Game, 0, canvas.Theme.Accent);
        navigation.buttonSetting = Tab(strip.SceneObject, "buttonSetting", TextKeys.Settings, 1, Light);
        navigation.buttonScores = Tab(strip.SceneObject, "buttonScores", TextKeys.Scores, 2, Light);
        navigation.buttonAbout = Tab(strip.SceneObject, "buttonAbout", TextKeys.About, 3, Light);
        navigation.buttonGame.ValueChanged += game ? navigation.OnClickButtonNewGame : navigation.OnClickButtonGame;
        navigation.buttonSetting.ValueChanged += navigation.OnClickButtonSettings;
        navigation.buttonScores.ValueChanged += navigation.OnClickButtonScores;
        navigation.buttonAbout.ValueChanged += navigation.OnClickButtonAbout;
        // No screen has more than fits: the bars are there, held at their size, and hidden.
        navigation.scrollbarVertical = Scrollbar(canvas.SceneObject, "scrollbarVertical");
        navigation.scrollbarHorizontal = Scrollbar(canvas.SceneObject, "scrollbarHorizontal");
        return navigation;
    }

    private static UIToggle Tab(SceneObject strip, string name, string label, int index, Color highlight)
    {
        var tab = UIControls.Toggle(strip, name, label);
        tab.Style = UIStyle.Tab;
        tab.MirrorInRightToLeft = true;
        var left = (16 + (index * (TabWidth + 8))) / ReferenceWidth;
        tab.AnchorMin = new Vector2(left, 0.5f);
        tab.AnchorMax = new Vector2(left + (TabWidth / ReferenceWidth), 0.5f);
        tab.OffsetMin = new Vector2(0, -(Height - 12) / 2);
        tab.OffsetMax = new Vector2(0, (Height - 12) / 2);
        var first = tab.Label!;
        first.Stretch(8);
        first.Alignment = TextAnchor.MiddleCenter;
        var on = UIControls.Panel(tab.SceneObject, "On");
        on.Stretch();
        on.Color = highlight;
        on.RaycastTarget = false;
        var second = UIControls.Text(on.SceneObject, "Text", label, alignment: TextAnchor.MiddleCenter);
        second.Stretch(8);
        second.BestFit = true;
        tab.Graphic = on.SceneObject;
        return tab;
    }

    private static UIScrollbar Scrollbar(SceneObject canvas, string name)
    {
        var holder = new SceneObject(name);
        holder.SetParent(canvas);
        var bar = holder.AddComponent<UIScrollbar>();
        holder.SetActive(false);
        return bar;
    }
}
