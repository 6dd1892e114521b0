/*
 * Compares two ways to the same window size: a screen shown at 1280 by 720 and then resized, and
 * one opened at the target size. Screen opens a tab in a headless host, and Layout turns what the
 * interface shows into rectangles keyed by their path in the scene. The two maps must match, and
 * so must the positions of the 3-D objects tied to the layout.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;

namespace Tilora.Tests.Flow;

/// <summary>A window resized while a screen shows lays that screen out as one opened at the new size.</summary>
public sealed class WindowResizeTests
{
    [Theory]
    [InlineData("buttonGame", 720, 1280)]
    [InlineData("buttonSetting", 720, 1280)]
    [InlineData("buttonSetting", 1920, 720)]
    [InlineData("buttonScores", 720, 1280)]
    [InlineData("buttonAbout", 720, 1280)]
    [InlineData("buttonAbout", 1920, 720)]
    [InlineData("buttonSetting", 1024, 768)]
    [InlineData("buttonSetting", 1280, 1024)]
    [InlineData("buttonAbout", 1024, 768)]
    public void A_screen_resized_while_it_shows_is_laid_out_as_one_opened_at_that_size(string tab, int width, int height)
    {
        var size = new Vector2(width, height);
        using var resized = Screen(tab, new Vector2(1280, 720));
        resized.Renderer.ScreenSize = size;
        resized.Step(3);
        using var opened = Screen(tab, size);

        var (before, after) = (Layout(opened, size), Layout(resized, size));
        // The key sets are compared first, so an element shown on one side only fails here and the
        // lookup below cannot miss.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, pair => Assert.Equal(pair.Value, after[pair.Key]));
        // The 3-D objects that stand in the layout's spaces follow it too.
        foreach (var anchor in opened.Runtime.World.FindComponents<UIWorldAnchor>())
        {
            var other = resized.Find(anchor.SceneObject.Name)!;
            Assert.True(Vector3.Distance(anchor.SceneObject.Position, other.Position) < 0.01f, $"{anchor.SceneObject.Name} stands elsewhere");
        }
    }

    /// <summary>
    /// The size is set before the tab is clicked, so the tab's screen is built at that size. The
    /// game tab needs no click, as Play.Open already shows it. Animation is stored as off so that
    /// no movement disturbs the positions.
    /// </summary>
    private static HeadlessHost Screen(string tab, Vector2 size)
    {
        var host = Play.Open(store: s => s.SetInt(StoreKeys.Animate, 0));
        host.Renderer.ScreenSize = size;
        if (tab != "buttonGame")
        {
            NavigationTests.Click(host, tab);
        }
        host.Step(3);
        return host;
    }

    // Every shown element's rectangle, by the path of names down to it.
    private static Dictionary<string, Rect> Layout(HeadlessHost host, Vector2 size)
    {
        var layout = new Dictionary<string, Rect>();
        foreach (var node in host.Runtime.World.Interface.Refresh(size))
        {
            var path = node.Element.SceneObject.Name;
            for (var o = node.Element.SceneObject.Parent; o is not null; o = o.Parent)
            {
                path = o.Name + "/" + path;
            }
            // The element's type joins the path, as in Panel/Title:UIText, because one scene
            // object can carry several elements.
            layout[path + ":" + node.Element.GetType().Name] = Round(node.Rect);
        }
        return layout;
    }

    /// <summary>
    /// Rounds to a tenth of a unit, so that tiny float differences between the two ways do not
    /// count as another layout.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 1), MathF.Round(r.Y, 1), MathF.Round(r.Width, 1), MathF.Round(r.Height, 1));
}
