using System.Globalization;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Scenes;

/// <summary>The "Scores" screen as far as it goes so far: the score handed over by the last cleared game.</summary>
public static class ScoresScene
{
    public const string Name = ScreenNames.Scores;

    public static void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var line = new SceneObject("Score");
        line.SetParent(canvas);
        var text = line.AddComponent<UIText>();
        text.Stretch();
        text.FontSize = 64;
        text.Text = UISettings.score.ToString(CultureInfo.InvariantCulture);
        new SceneObject("Navigation").AddComponent<UINavigation>();
    }
}
