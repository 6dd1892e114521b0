using System.Numerics;
using Tilora.Engine;

namespace Tilora.Flow;

/// <summary>
/// Where the settings screen puts the turning preview and the tile-set picker in a window of any shape. The panel
/// of settings keeps its width; the space for the preview over the picker stands beside it where the window leaves
/// room for the picker there, narrowed to that room, and under it otherwise. Under it, a window too low for the
/// preview over the picker (a squarish one: 4:3, 5:4, 1:1) gets a strip as wide as the panel with the preview
/// beside the picker, as tall as the room left under the panel; a tall window keeps the full space. A wide window
/// has the whole space beside the panel, laid out as before this arrangement.
/// </summary>
public sealed class SettingsLayout : Component
{
    /// <summary>The wrapping row of the screen's body that holds the panel and the space.</summary>
    public UIFlow body = null!;

    /// <summary>The panel's column of settings.</summary>
    public UIStack rows = null!;

    /// <summary>The space for the preview and the picker, the body's second child.</summary>
    public UIElement space = null!;

    /// <summary>The rectangle the turning preview fills.</summary>
    public UIElement picture = null!;

    /// <summary>The heading, the tile-set row and the download button, from its bottom.</summary>
    public UIElement picker = null!;

    /// <summary>The chosen set's name between the back and on buttons, narrowed with the picker.</summary>
    public UIElement tileSetName = null!;

    /// <summary>The tile-set row's back and on buttons beside the name, and the row's spacing.</summary>
    public float rowButtons = (2 * 52) + (2 * 8);

    /// <summary>The download button under the row, narrowed with the picker.</summary>
    public UIElement download = null!;

    /// <summary>The space's size where the window has room for it: the preview over the picker.</summary>
    public Vector2 fullSpace = new(440, 420);

    /// <summary>The picker's height with the download button, and without it.</summary>
    public float pickerHeight = 170, pickerHeightWithoutDownload = 110;

    /// <summary>The narrowest space beside the panel: the tile-set row with a name of 150 units.</summary>
    public float narrowestBeside = 270;

    private Vector2 _nameSize, _downloadSize;

    protected override void Start()
    {
        (_nameSize, _downloadSize) = (tileSetName.PreferredSize, download.OffsetMax - download.OffsetMin);
        Arrange();
    }

    // Before the body's flow arranges its lines in the same frame: this component's object comes first.
    protected override void LateUpdate() => Arrange();

    private void Arrange()
    {
        var scale = body.Scale;
        if (scale <= 0)
        {
            return;
        }
        var rect = body.ScreenRect();
        var (width, height) = (rect.Width / scale, rect.Height / scale);
        var panel = MathF.Min(rows.PreferredSize.X, width);
        var beside = width - panel - body.Spacing;
        if (beside >= narrowestBeside)
        {
            Stacked(new Vector2(MathF.Min(fullSpace.X, beside), fullSpace.Y));
            return;
        }
        var under = height - rows.HeightFor(panel) - body.LineSpacing;
        if (under >= fullSpace.Y)
        {
            Stacked(fullSpace);
        }
        else
        {
            Strip(new Vector2(panel, Math.Clamp(under, Picker(), fullSpace.Y)));
        }
    }

    // The preview over the picker, which is as wide as the space.
    private void Stacked(Vector2 size)
    {
        space.PreferredSize = size;
        Put(picture, Vector2.Zero, Vector2.One, new Vector2(0, pickerHeight), Vector2.Zero);
        Put(picker, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, pickerHeight));
        Narrow(size.X);
    }

    // The preview beside the picker (on its right in a right-to-left language), the picker in the strip's middle.
    private void Strip(Vector2 size)
    {
        space.PreferredSize = size;
        var across = MathF.Min(fullSpace.X, size.X / 2);
        var half = Picker() / 2;
        Put(picture, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-across, 0));
        Put(picker, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-across, -half), new Vector2(0, half));
        Narrow(across);
    }

    private float Picker() => download.SceneObject.ActiveSelf ? pickerHeight : pickerHeightWithoutDownload;

    // The name and the download button keep their sizes in a picker wide enough for them.
    private void Narrow(float across)
    {
        tileSetName.PreferredSize = _nameSize with { X = MathF.Min(_nameSize.X, across - rowButtons) };
        var wide = MathF.Min(_downloadSize.X, across) / 2;
        (download.OffsetMin, download.OffsetMax) = (download.OffsetMin with { X = -wide }, download.OffsetMax with { X = wide });
    }

    private static void Put(UIElement element, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        (element.AnchorMin, element.AnchorMax, element.OffsetMin, element.OffsetMax) = (anchorMin, anchorMax, offsetMin, offsetMax);
        element.MirrorInRightToLeft = true;
    }
}
