using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Scenes;

public static partial class GameDisplay
{
    /// <summary>The day's deal button, after the deal's own buttons in the display's row.</summary>
    private static void BuildDailyDeal(Canvas canvas, UIFlow row)
    {
        var daily = canvas.SceneObject.AddComponent<UIDailyDeal>();
        daily.buttonDailyDeal = RowButton(row, "buttonDailyDeal", TextKeys.DailyDeal, 200);
    }
}
