using System.Numerics;
using Tilora.Engine;

namespace Tilora.Online;

/// <summary>
/// Where a score list's message line stands in its panel. Over an empty list (loading, or a list that could not be
/// fetched) it sits across the middle. Over a list with rows (a refused post, a new list on its way) it takes a
/// strip along the panel's foot and the rows scroll above it, so the message never runs through a name or a score.
/// </summary>
public static class ListMessage
{
    /// <summary>The scroll view's inset in its panel, as the list is built.</summary>
    public const float ViewInset = 16f;

    /// <summary>The strip at the panel's foot: room for two lines of the message at its full size.</summary>
    public const float StripHeight = 80f;

    /// <summary>Puts <paramref name="message"/> where it reads without covering a row of <paramref name="view"/>.</summary>
    public static void Place(UIText message, UIElement? view, bool overRows)
    {
        if (overRows)
        {
            message.AnchorMin = Vector2.Zero;
            message.AnchorMax = new Vector2(1, 0);
            message.OffsetMin = new Vector2(24, ViewInset);
            message.OffsetMax = new Vector2(-48, ViewInset + StripHeight);
        }
        else
        {
            // Across the list, clear of its scroll bar, however narrow the list is.
            message.AnchorMin = new Vector2(0, 0.5f);
            message.AnchorMax = new Vector2(1, 0.5f);
            message.OffsetMin = new Vector2(24, -60);
            message.OffsetMax = new Vector2(-48, 60);
        }
        view?.OffsetMin = new Vector2(ViewInset, overRows ? ViewInset + StripHeight : ViewInset);
    }
}
