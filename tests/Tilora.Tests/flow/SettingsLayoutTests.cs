using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Flow;

/// <summary>The settings screen in windows of the shapes players have, from the widest to the tallest: the preview
/// and the tile-set picker stand in the window, clear of the panel of settings and of each other.</summary>
public sealed class SettingsLayoutTests
{
    // The least the preview keeps each way, in reference units: three tiles on their table can still be told apart.
    private const float LeastPreview = 150;

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1366, 768, false)]
    [InlineData(1280, 800, true)]
    [InlineData(1500, 1000, false)]
    [InlineData(1024, 768, true)]
    [InlineData(1280, 1024, true)]
    [InlineData(1280, 1024, false)]
    [InlineData(960, 960, false)]
    [InlineData(720, 640, true)]
    [InlineData(720, 1280, true)]
    public void In_a_window_of_any_shape_the_preview_and_the_picker_stand_inside_it_clear_of_the_panel(int width, int height, bool download)
    {
        var size = new Vector2(width, height);
        using var host = OpenSettings(size, download);
        var nodes = host.Runtime.World.Interface.Refresh(size);
        var window = new Rect(0, 0, width, height);
        var (panel, picture) = (RectOf(nodes, "Settings Panel"), RectOf(nodes, "Preview Picture"));
        var scale = nodes[0].Scale;
        var controls = nodes.Where(n => n.Element is UISelectable && n.Element.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(download, controls.Any(n => n.Element.SceneObject.Name == "buttonDownload"));

        foreach (var control in controls)
        {
            Assert.True(Inside(control.Rect, window), $"{control.Element.SceneObject.Name} at {control.Rect} leaves the {width}x{height} window");
            Assert.False(Meet(control.Rect, picture), $"{control.Element.SceneObject.Name} stands in the preview");
        }
        foreach (var name in new[] { "buttonTileSetPrevious", "buttonTiteTable", "buttonTileSetNext", "buttonDownload" }.Take(download ? 4 : 3))
        {
            Assert.False(Meet(RectOf(nodes, name), panel), $"{name} stands on the panel");
        }
        Assert.False(Meet(picture, panel), "the preview stands on the panel");
        Assert.True(Inside(picture, window), $"the preview at {picture} leaves the window");
        Assert.True(picture.Width >= LeastPreview * scale && picture.Height >= LeastPreview * scale, $"the preview is only {picture.Width / scale:0} by {picture.Height / scale:0} units");
    }

    [Fact]
    public void A_window_of_16_by_9_keeps_the_whole_space_beside_the_panel_and_the_picker_at_its_full_width()
    {
        var size = new Vector2(1280, 720);
        using var host = OpenSettings(size, download: true);
        var nodes = host.Runtime.World.Interface.Refresh(size);

        var (panel, space) = (RectOf(nodes, "Settings Panel"), RectOf(nodes, "Preview Space"));
        Assert.Equal((440f, 420f), (space.Width, space.Height));
        Assert.True(space.X >= panel.X + panel.Width, "the space stands beside the panel");
        Assert.Equal((260f, 320f), (RectOf(nodes, "buttonTiteTable").Width, RectOf(nodes, "buttonDownload").Width));
    }

    private static HeadlessHost OpenSettings(Vector2 size, bool download)
    {
        var host = Play.Open();
        host.Renderer.ScreenSize = size;
        Assert.True(host.AdvanceUntil(() => LanguageManager.allDone && !LanguageManager.IsLoading && LanguageManager.langPack.Count > 0, 5));
        // A newer major version published than the one running shows the download button under the tile-set row.
        PlayIntroSound.publmayorversion = download ? "99" : PlayIntroSound.mayorversion;
        NavigationTests.Click(host, "buttonSetting");
        host.Step(3);
        return host;
    }

    private static Rect RectOf(List<UINode> nodes, string name) => nodes.Single(n => n.Element.SceneObject.Name == name).Rect;

    // Half a pixel of give: rectangles are worked out in floats.
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f
        && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    private static bool Meet(Rect a, Rect b)
    {
        var both = a.Intersect(b);
        return both.Width > 0.5f && both.Height > 0.5f;
    }
}
