/*
 * Checks how toggles, sliders, input fields and mirrored elements behave once their canvas is
 * switched to right to left. Each test opens a ControlForm, fetches a control by name, sets the
 * flag on its canvas, and steps the host or taps keys before reading the result. Left-to-right
 * cases run through the same steps, so a change that flips both directions shows up as well.
 */
namespace Tilora.Engine.Tests;

/// <summary>Controls on a canvas set right to left, as the game sets it for Arabic.</summary>
public class RightToLeftControlTests
{
    [Fact]
    public void A_toggle_on_a_right_to_left_canvas_puts_its_label_left_of_the_box_and_back_again()
    {
        using var form = ControlForm.Open();
        var easy = form.Get<UIToggle>("Easy");
        var label = Label(easy);
        // Rectangle and alignment are kept as a pair so that the end of the test can prove that
        // switching back restores both exactly.
        var leftToRight = (label.ScreenRect(), label.Alignment);

        easy.Canvas!.RightToLeft = true;
        form.Host.Step();
        var box = easy.Theme.ToggleBoxSize;
        var (rect, toggle) = (label.ScreenRect(), easy.ScreenRect());
        Assert.Equal(toggle.X, rect.X, 2);
        // The box now takes the right end, so the label's right edge stops one box and one spacing
        // short of the toggle's right edge.
        Assert.Equal(toggle.X + toggle.Width - box - easy.Theme.Spacing, rect.X + rect.Width, 2);
        Assert.Equal(TextAnchor.MiddleRight, label.Alignment);

        easy.Canvas.RightToLeft = false;
        form.Host.Step();
        Assert.Equal(leftToRight, (label.ScreenRect(), label.Alignment));
    }

    /// <summary>
    /// Only the last row mirrors, since the element must ask for it and the canvas must run right
    /// to left. Its left margin of 100 then becomes a right margin: 1280 - 100 - 300 = 880.
    /// </summary>
    [Theory]
    [InlineData(false, false, 100)]
    [InlineData(true, false, 100)]
    [InlineData(false, true, 100)]
    [InlineData(true, true, 1280 - 100 - 300)]
    public void An_element_asked_to_mirror_stands_mirrored_in_its_parent_on_a_right_to_left_canvas_and_the_tree_agrees(bool mirror, bool rightToLeft, float left)
    {
        using var form = ControlForm.Open(more: root =>
        {
            var tab = UIControls.Button(root, "Tab", "Tab");
            tab.Place(new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(100, -20), new System.Numerics.Vector2(300, 40), pivot: new System.Numerics.Vector2(0, 1));
            tab.MirrorInRightToLeft = mirror;
        });
        var button = form.Get<UIButton>("Tab");
        button.Canvas!.RightToLeft = rightToLeft;
        form.Host.Step();

        Assert.Equal(left, button.ScreenRect().X, 2);
        // The interface tree is refreshed separately from the layout read above, so its rectangle
        // for the button has to be compared too.
        var node = form.Host.Runtime.World.Interface.Refresh(UIElement.ScreenSize).Single(n => n.Element == button);
        Assert.Equal(button.ScreenRect(), node.Rect);
    }

    [Fact]
    public void A_toggle_cloned_on_a_right_to_left_canvas_keeps_its_label_left_of_the_box()
    {
        using var form = ControlForm.Open();
        var easy = form.Get<UIToggle>("Easy");
        easy.Canvas!.RightToLeft = true;
        form.Host.Step();

        // The copy is made from a label that is already mirrored; taking that state for the
        // left-to-right one would flip the label back to the wrong side.
        var copy = SceneObject.Instantiate(easy.SceneObject).GetComponent<UIToggle>()!;
        form.Host.Step();

        var (label, copied) = (Label(easy), Label(copy));
        Assert.Equal(label.ScreenRect(), copied.ScreenRect());
        Assert.Equal(TextAnchor.MiddleRight, copied.Alignment);
    }

    /// <summary>
    /// The pointer lands 2% from either end, yet the value must be exactly 0 or 10. Right to left
    /// swaps the two values.
    /// </summary>
    [Theory]
    [InlineData(false, 0.02f, 0f)]
    [InlineData(false, 0.98f, 10f)]
    [InlineData(true, 0.02f, 10f)]
    [InlineData(true, 0.98f, 0f)]
    public void A_right_to_left_slider_runs_from_its_right_end_under_the_pointer(bool rightToLeft, float along, float value)
    {
        using var form = ControlForm.Open();
        var volume = form.Get<UISlider>("Volume");
        volume.Canvas!.RightToLeft = rightToLeft;
        // Starting in the middle makes both ends a real change.
        volume.Value = 5;
        form.Host.Step();
        var rect = volume.ScreenRect();

        form.Host.Input.PointerAt(rect.X + (rect.Width * along), rect.Center.Y);
        form.Host.Input.Click();
        form.Host.Step(2);

        Assert.Equal(value, volume.Value);
        // The knob follows the pointer in both directions, so its place depends on where the click
        // fell and not on the flag.
        Assert.Equal(along < 0.5f ? 0f : 1f, volume.KnobFromLeft);
    }

    [Theory]
    [InlineData(false, "right", 6f)]
    [InlineData(false, "left", 4f)]
    [InlineData(true, "left", 6f)]
    [InlineData(true, "right", 4f)]
    public void The_arrow_that_points_along_a_sliders_fill_turns_it_up(bool rightToLeft, string arrow, float value)
    {
        using var form = ControlForm.Open();
        var volume = form.Get<UISlider>("Volume");
        volume.Canvas!.RightToLeft = rightToLeft;
        volume.Value = 5;
        UIFocus.Set(volume);

        form.Tap(arrow);

        Assert.Equal(value, volume.Value);
    }

    /// <summary>
    /// The caret counts characters in typing order. Arabic letters in a right-to-left field make
    /// left the forward arrow, even after leading digits; Latin text there, or a left-to-right
    /// canvas, keeps right as forward.
    /// </summary>
    [Theory]
    [InlineData(true, "سلام", "left", 2)]
    [InlineData(true, "سلام", "right", 0)]
    [InlineData(true, "12 سلام", "left", 2)]
    [InlineData(true, "Sami", "right", 2)]
    [InlineData(true, "Sami", "left", 0)]
    [InlineData(false, "سلام", "right", 2)]
    public void In_a_right_to_left_field_the_arrows_move_the_caret_the_way_the_text_runs(bool rightToLeft, string text, string arrow, int caret)
    {
        using var form = ControlForm.Open();
        var name = form.Get<UIInputField>("Name");
        name.Canvas!.RightToLeft = rightToLeft;
        name.Text = text;
        UIFocus.Set(name);
        // The caret starts at 0, so two taps forward give 2 and two taps backward stay at 0.
        form.Tap("home");

        form.Tap(arrow);
        form.Tap(arrow);

        Assert.Equal(caret, name.CaretPosition);
    }

    [Fact]
    public void A_right_to_left_field_draws_its_text_through_the_form_it_was_given_and_latin_as_typed()
    {
        using var form = ControlForm.Open();
        var name = form.Get<UIInputField>("Name");
        name.RightToLeftForm = t => "<" + t + ">";
        name.Canvas!.RightToLeft = true;
        Assert.Equal("<سلام>", name.DrawnForm("سلام"));
        // With no form given, the field reverses the letters itself.
        name.RightToLeftForm = null;
        Assert.Equal("مالس", name.DrawnForm("سلام"));
        name.Text = "Sami";
        Assert.Equal("Sami", name.DrawnForm("Sami"));
    }

    /// <summary>
    /// Relies on the label being the toggle's first child.
    /// </summary>
    private static UIText Label(UIToggle toggle) => toggle.SceneObject.Children[0].GetComponent<UIText>()!;
}
