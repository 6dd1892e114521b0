/*
 * Tests the interface controls as a player meets them: pointer, keys, focus, scrolling, layout,
 * cloning and the events they raise. Tests that need a running screen open a ControlForm, send
 * input through its host, step frames and compare the form's Events list, whose exact order and
 * length also prove that nothing extra was raised. Input takes effect only when the host steps,
 * and a click or a tap needs two frames, one for the press and one for the release. The three
 * tests of pure arithmetic build a Canvas or UIPanel directly, without a host.
 */
using System.Numerics;

namespace Tilora.Engine.Tests;

public class ControlTests
{
    [Fact]
    public void A_click_on_a_button_raises_its_event_once_in_the_frame_of_the_release()
    {
        using var form = ControlForm.Open();
        form.Host.Input.Click("Play");
        // Only the press has happened after this frame, so the button is down and has reported
        // nothing.
        form.Host.Step();
        Assert.True(form.Get<UIButton>("Play").IsPressed);
        Assert.Empty(form.Events);

        form.Host.Step();

        Assert.Equal(["Play"], form.Events);
        Assert.False(form.Get<UIButton>("Play").IsPressed);
    }

    [Fact]
    public void A_press_that_ends_outside_the_button_does_not_click()
    {
        using var form = ControlForm.Open();
        var centre = form.Get<UIButton>("Play").ScreenRect().Center;
        form.Host.Input.PointerAt(centre.X, centre.Y);
        form.Host.Input.HoldMouse(0, true);
        form.Host.Step();
        // The pointer leaves in the same frame in which the mouse button comes up, so the release
        // is seen away from the control that took the press.
        form.Host.Input.PointerAt(5, 5);
        form.Host.Input.HoldMouse(0, false);
        form.Host.Step(2);

        Assert.Empty(form.Events);
    }

    [Theory]
    [InlineData("covered")]
    [InlineData("inactive")]
    [InlineData("not interactable")]
    public void A_button_that_the_pointer_cannot_reach_is_not_clicked(string why)
    {
        using var form = ControlForm.Open(more: root =>
        {
            if (why == "covered")
            {
                // Created after the button, so drawn over it, and a pointer target as panels are.
                UIControls.Panel(root, "Cover").Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(400, 60));
            }
        });
        var play = form.Get<UIButton>("Play");
        if (why == "inactive")
        {
            play.SceneObject.SetActive(false);
        }
        // Runs for each case, and leaves the button interactable in the covered and inactive ones,
        // so that each case has a single cause.
        play.Interactable = why != "not interactable";

        form.Click("Play");

        Assert.Empty(form.Events);
    }

    [Fact]
    public void A_toggle_group_keeps_exactly_one_on_and_the_player_cannot_switch_the_chosen_one_off()
    {
        using var form = ControlForm.Open();
        var (easy, hard) = (form.Get<UIToggle>("Easy"), form.Get<UIToggle>("Hard"));
        Assert.True(easy.IsOn && !hard.IsOn, "a group starts with its first toggle on");

        form.Click("Easy");
        // A click on the toggle that is already on changes nothing, so it raises no event either.
        Assert.Empty(form.Events);
        Assert.True(easy.IsOn);

        form.Click("Hard");
        // The toggle that goes off reports before the one that goes on; a listener to the first
        // event must not assume that the group's new choice has been announced.
        Assert.Equal(["Easy=False", "Hard=True"], form.Events);
        Assert.Equal(hard, easy.Group!.ActiveToggle);

        hard.IsOn = false;
        Assert.True(hard.IsOn, "code cannot leave the group without a toggle on either");
    }

    [Fact]
    public void A_lone_toggle_switches_both_ways_by_pointer_and_by_space()
    {
        using var form = ControlForm.Open();
        form.Click("Music");
        // Focus is set by hand so that the space key reaches the toggle whatever the click did to
        // the focus.
        UIFocus.Set(form.Get<UIToggle>("Music"));
        form.Tap("space");

        Assert.Equal(["Music=True", "Music=False"], form.Events);
    }

    [Fact]
    public void Setting_a_value_from_code_raises_the_players_event_and_the_silent_set_does_not()
    {
        using var form = ControlForm.Open();
        var (music, volume, hard) = (form.Get<UIToggle>("Music"), form.Get<UISlider>("Volume"), form.Get<UIToggle>("Hard"));

        // Three loud sets give four events, since switching Hard on also switches Easy off. The
        // three silent sets after them add none.
        music.IsOn = true;
        volume.Value = 4;
        hard.IsOn = true;
        music.SetIsOnWithoutNotify(false);
        volume.SetValueWithoutNotify(9);
        // The silent set still keeps the group's rule: Easy comes on and Hard goes off, which the
        // last check sees, though neither reports it.
        form.Get<UIToggle>("Easy").SetIsOnWithoutNotify(true);

        Assert.Equal(["Music=True", "Volume=4", "Easy=False", "Hard=True"], form.Events);
        Assert.Equal((false, 9f, false), (music.IsOn, volume.Value, hard.IsOn));
    }

    /// <summary>
    /// The slider runs from 0 to 10 in whole numbers: -3 and 12 stop at the ends, 4.4 rounds down
    /// to 4 and 4.6 up to 5.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(4.4f, 4f)]
    [InlineData(4.6f, 5f)]
    [InlineData(12f, 10f)]
    public void A_slider_keeps_its_value_whole_and_within_its_limits(float set, float expected)
    {
        using var form = ControlForm.Open();
        var volume = form.Get<UISlider>("Volume");
        volume.Value = set;
        Assert.Equal(expected, volume.Value);
    }

    [Fact]
    public void The_pointer_and_the_arrow_keys_move_a_slider_by_its_steps_up_to_its_ends()
    {
        using var form = ControlForm.Open();
        var volume = form.Get<UISlider>("Volume");
        var rect = volume.ScreenRect();
        // One unit inside the right edge still hits the slider and is near enough to the end to
        // give 10.
        form.Host.Input.PointerAt(rect.X + rect.Width - 1, rect.Center.Y);
        form.Host.Input.Click();
        form.Host.Step(2);
        Assert.Equal(10, volume.Value);

        UIFocus.Set(volume);
        // At the upper end the key has nothing to change, and the event list below holds no second
        // "Volume=10".
        form.Tap("right");
        Assert.Equal(10, volume.Value);
        form.Tap("left");
        form.Tap("left");

        Assert.Equal(["Volume=10", "Volume=9", "Volume=8"], form.Events);
    }

    [Fact]
    public void Typing_goes_into_the_focused_field_up_to_its_limit_and_the_edit_ends_once()
    {
        using var form = ControlForm.Open();
        var name = form.Get<UIInputField>("Name");
        form.Click("Name");
        Assert.True(name.HasFocus);

        // Ten characters arrive in one frame; the field keeps the first eight and reports them as
        // a single change.
        form.Host.Input.Type("Marguerite");
        form.Host.Step();
        Assert.Equal("Margueri", name.Text);
        form.Tap("backspace");
        form.Tap("return");
        // Return has already ended the edit, so moving on to another control must not raise
        // EndEdit a second time.
        form.Click("Play");

        Assert.Equal(["Name=Margueri", "Name=Marguer", "EndEdit=Marguer", "Play"], form.Events);
        Assert.False(name.HasFocus);
    }

    [Fact]
    public void A_held_backspace_removes_one_character_then_repeats_after_a_pause()
    {
        using var form = ControlForm.Open();
        var name = form.Get<UIInputField>("Name");
        name.Text = "Quorinia";
        UIFocus.Set(name);
        // Focus selects the whole text; End puts the caret after it with nothing selected.
        form.Tap("end");

        form.Host.Input.Hold("backspace");
        form.Host.Step();
        Assert.Equal("Quorini", name.Text);
        form.Host.Advance(0.6f);
        form.Host.Input.Release("backspace");
        form.Host.Step();

        // Once at once, then every 50 ms from 0.45 s on: three or four more within 0.6 s.
        Assert.InRange(name.Text.Length, 3, 4);
    }

    [Fact]
    public void A_paste_replaces_the_selection_on_one_line_and_is_cut_to_the_limit()
    {
        using var form = ControlForm.Open();
        var name = form.Get<UIInputField>("Name");
        name.Text = "Ann";
        form.Host.Clipboard.Text = "Jo\nBeth Smith";
        UIFocus.Set(name);
        // Control stays held over both taps, which makes them select all and paste; the pasted
        // text therefore replaces "Ann" instead of joining it.
        form.Host.Input.Hold("left ctrl");
        form.Tap("a");
        form.Tap("v");
        form.Host.Input.Release("left ctrl");

        // The line break becomes a space, giving "Jo Beth Smith", and the cut after eight
        // characters leaves the trailing space in place. The caret ends behind it.
        Assert.Equal("Jo Beth ", name.Text);
        Assert.Equal(8, name.CaretPosition);
    }

    [Fact]
    public void Tab_and_shift_tab_move_focus_in_drawing_order_past_what_cannot_be_used_and_enter_presses()
    {
        using var form = ControlForm.Open();
        // With Quit disabled and Music hidden, five controls remain in the round, so the sixth Tab
        // comes back to Play and Shift+Tab from there wraps to Name.
        form.Get<UIButton>("Quit").Interactable = false;
        form.Get<UIToggle>("Music").SceneObject.SetActive(false);
        var visited = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            form.Tap("tab");
            visited.Add(UIFocus.Current!.SceneObject.Name);
        }
        form.Host.Input.Hold("left shift");
        form.Tap("tab");
        visited.Add(UIFocus.Current!.SceneObject.Name);
        form.Host.Input.Release("left shift");
        Assert.Equal(["Play", "Easy", "Hard", "Volume", "Name", "Play", "Name"], visited);

        form.Tap("escape");
        form.Tap("tab");
        form.Tap("return");
        // Focus left the name field twice: Tab on to "Play", then Escape.
        Assert.Equal(["EndEdit=", "EndEdit=", "Play"], form.Events);
        Assert.True(form.Get<UIButton>("Play").ShowsFocusRing);
    }

    /// <summary>
    /// Covers both fates of an arrow key: a slider uses left and right for its own value, while an
    /// arrow that the focused control does not use moves the focus, or leaves it where it is when
    /// nothing lies that way.
    /// </summary>
    [Fact]
    public void Arrows_a_control_has_no_use_for_take_the_focus_to_the_nearest_control_that_way_and_shift_leaves_them_to_the_scene()
    {
        // "Side" stands to the right of "Quit", in its row.
        using var form = ControlForm.Open(more: root =>
            UIControls.Button(root, "Side", "Side").Place(new Vector2(0.5f, 1f), new Vector2(400, -120), new Vector2(200, 44)));
        var visited = new List<string>();
        // Tab gives the arrows a control to start from, here Play, the first in the column.
        form.Tap("tab");
        foreach (var key in new[] { "up", "down", "right", "right", "left", "down", "down", "down", "down", "right", "down" })
        {
            form.Tap(key);
            visited.Add(UIFocus.Current!.SceneObject.Name);
        }
        // With Shift held, the arrow must not move the focus, so Name still has it afterwards.
        form.Host.Input.Hold("left shift");
        form.Tap("up");
        form.Host.Input.Release("left shift");

        // Nothing stands above "Play" or right of "Side"; the slider takes left and right, up and down move on.
        Assert.Equal(["Play", "Quit", "Side", "Side", "Quit", "Easy", "Hard", "Music", "Volume", "Volume", "Name"], visited);
        Assert.Equal("Name", UIFocus.Current!.SceneObject.Name);
        // The one right arrow pressed on Volume raised its value from 0 to 1; the up and down
        // arrows left it alone.
        Assert.Equal(["Volume=1"], form.Events);
    }

    [Fact]
    public void Where_focus_enters_with_F6_tab_and_clicks_leave_the_keys_to_the_scene_until_F6()
    {
        using var form = ControlForm.Open(focusWithF6: true);
        form.Tap("tab");
        form.Click("Play");
        // Play was clicked but did not take the focus, so Return must not press it again; the list
        // below holds one "Play".
        form.Tap("return");
        Assert.Null(UIFocus.Current);
        Assert.Equal(["Play"], form.Events);

        // F6 puts the focus on the first control; from then on Tab and Return work as on other
        // screens, until Escape gives the keys back to the scene.
        form.Tap("f6");
        Assert.Equal("Play", UIFocus.Current?.SceneObject.Name);
        form.Tap("tab");
        form.Tap("return");
        Assert.Equal("Quit", UIFocus.Current?.SceneObject.Name);
        form.Tap("escape");

        Assert.Null(UIFocus.Current);
        Assert.Equal(["Play", "Quit"], form.Events);
    }

    [Fact]
    public void A_scroll_view_shows_and_reaches_only_the_rows_inside_it_and_the_wheel_and_focus_scroll_it()
    {
        UIScrollView? view = null;
        var clicked = new List<int>();
        using var form = ControlForm.Open(more: root =>
        {
            view = UIControls.ScrollView(root, "List", contentHeight: 10 * 50);
            view.Place(new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(300, 200));
            for (var i = 0; i < 10; i++)
            {
                // A copy for each pass: the loop variable is shared by the handlers, and each of
                // them would otherwise report its final value, 10.
                var row = i;
                var button = UIControls.Button(view.Content!.SceneObject, $"Row{i}", $"Row {i}");
                button.Place(new Vector2(0.5f, 1f), new Vector2(0, -25 - (50 * i)), new Vector2(260, 44));
                button.Clicked += () => clicked.Add(row);
            }
        });
        // Ten rows of 50 make 500 units of content in a view 200 high, which leaves 300 to scroll.
        Assert.Equal(300, view!.MaxScrollOffset, 3);

        // Row 6 is centred 325 units below the content's top, outside the 200 in view, so a click
        // at its place must not reach it.
        form.Click("Row6");
        Assert.Empty(clicked);

        var centre = view.ScreenRect().Center;
        form.Host.Input.PointerAt(centre.X, centre.Y);
        form.Host.Input.Scroll(-4);
        form.Host.Step();
        // Four notches move 192 units, 48 each. The view then spans 192 to 392 and holds Row 6,
        // which spans 303 to 347. The bar reads the same offset as a share of the 300 that can be
        // scrolled.
        Assert.Equal(192, view.ScrollOffset, 3);
        Assert.Equal(192f / 300, view.VerticalScrollbar!.Value, 3);
        form.Click("Row6");
        Assert.Equal([6], clicked);

        // Row 0 stands 3 units below the content's top: scrolled back just far enough to show it whole.
        UIFocus.Set(form.Get<UIButton>("Row0"));
        Assert.Equal(3, view.ScrollOffset, 3);
    }

    /// <summary>
    /// The view is 200 high: content of 400 gives a handle of 200 / 400 = 0.5, and content of 200
    /// or less fits, so the size stays at 1 and the bar is hidden.
    /// </summary>
    [Theory]
    [InlineData(120f, false, 1f)]
    [InlineData(200f, false, 1f)]
    [InlineData(400f, true, 0.5f)]
    [InlineData(800f, true, 0.25f)]
    public void A_scroll_bars_handle_is_the_share_of_the_content_in_view_and_a_content_that_fits_shows_no_bar(float contentHeight, bool shown, float size)
    {
        UIScrollView? view = null;
        using var form = ControlForm.Open(more: root =>
        {
            view = UIControls.ScrollView(root, "List", contentHeight: 800);
            view.Place(new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(300, 200));
        });
        // Changed after the scene is built, so the bar has to follow a new height; the step lets
        // it do so before it is read.
        view!.ContentHeight = contentHeight;
        form.Host.Step();

        var bar = view.VerticalScrollbar!;
        Assert.Equal((shown, size), (bar.SceneObject.ActiveInHierarchy, bar.Size));
    }

    /// <summary>
    /// A match of 0 follows the width, 1 the height. At 2560 × 720 the ratios to 1280 × 720 are 2
    /// and 1, and halfway gives their geometric mean, √2 ≈ 1.41421, not 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    public void The_canvas_scales_from_its_reference_resolution_by_width_height_or_between(float width, float height, float match, float scale)
    {
        // A zero minimum size takes that limit out of the sum, so the match value alone decides
        // the scale.
        var canvas = new Canvas { MatchWidthOrHeight = match, MinimumSize = Vector2.Zero };
        Assert.Equal(scale, canvas.ScaleFor(new Vector2(width, height)), 4);
    }

    /// <summary>
    /// In each case the scale comes to the window's shorter side over 720: 640 × 1280 gives 640 /
    /// 720 ≈ 0.88889, and 1920 × 720 stays at 1 however wide it is.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1920, 720, 1f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(640, 1280, 0.88889f)]
    [InlineData(640, 360, 0.5f)]
    public void The_canvas_keeps_at_least_its_minimum_size_so_a_wide_window_keeps_the_reference_height_and_a_tall_one_its_width(float width, float height, float scale)
    {
        var canvas = new Canvas();
        Assert.Equal(new Vector2(720, 720), canvas.MinimumSize);
        Assert.Equal(scale, canvas.ScaleFor(new Vector2(width, height)), 4);
    }

    /// <summary>
    /// The share is 0.6875 of the parent: 1920 gives 1320, above the minimum, while 1108 gives
    /// about 762 and is widened to 880. A parent of 720 cannot hold that, so its two margins of 24
    /// come off and 672 remain. At scale 1.5 both figures grow: 1080 - 2 × 36 = 1008.
    /// </summary>
    [Theory]
    [InlineData(1280, 1f, 880f)]
    [InlineData(1920, 1f, 1320f)]
    [InlineData(1108, 1f, 880f)]
    [InlineData(720, 1f, 672f)]
    [InlineData(1080, 1.5f, 1008f)]
    public void A_minimum_width_widens_a_share_about_its_middle_up_to_the_parent_less_its_margins(float parent, float scale, float width)
    {
        var panel = new UIPanel
        {
            AnchorMin = new Vector2(0.5f - (0.6875f / 2), 0),
            AnchorMax = new Vector2(0.5f + (0.6875f / 2), 1),
            OffsetMin = Vector2.Zero,
            OffsetMax = Vector2.Zero,
            MinimumWidth = 880,
            MinimumWidthMargin = 24,
        };
        // The parent starts at 10, not 0, so a panel centred without regard to the parent's own
        // position fails the last check.
        var rect = panel.RectWithin(new Rect(10, 0, parent, 500), scale);
        Assert.Equal(width, rect.Width, 2);
        Assert.Equal(10 + (parent / 2), rect.X + (rect.Width / 2), 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stack_places_its_shown_children_one_after_another_and_closes_the_gap_of_a_hidden_one(bool vertical)
    {
        UIStack? stack = null;
        using var form = ControlForm.Open(more: root =>
        {
            // The stack runs with a padding of 4 and its default gap of 8. It sets the children's
            // places itself and stretches them across to 400 - 2 × 4 = 392, so the zero positions
            // given below do not matter and only their lengths count.
            stack = UIControls.Stack(root, "Bar", vertical);
            stack.Padding = 4;
            stack.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(400, 400), pivot: Vector2.Zero);
            foreach (var (name, length) in new[] { ("A", 40f), ("B", 60f), ("C", 30f) })
            {
                UIControls.Button(stack.SceneObject, name, name).Place(Vector2.Zero, Vector2.Zero, new Vector2(length, length));
            }
        });
        // Hidden after the scene has been laid out, so the step must move C up to A, with one gap
        // between them and not two.
        form.Host.Find("B")!.SetActive(false);
        form.Host.Step();

        var (a, c) = (form.Get<UIButton>("A").ScreenRect(), form.Get<UIButton>("C").ScreenRect());
        // A 400-unit square at the bottom left: a column runs down from its top, a row right from its left.
        var expected = vertical
            ? (new Rect(4, 400 - 4 - 40, 392, 40), new Rect(4, 400 - 4 - 40 - 8 - 30, 392, 30))
            : (new Rect(4, 4, 40, 392), new Rect(4 + 40 + 8, 4, 30, 392));
        Assert.Equal(expected, (a, c));
        // The length along the stack counts both paddings, the shown children and the one gap: 86.
        Assert.Equal(4 + 40 + 8 + 30 + 4, stack!.ContentLength);
    }

    [Fact]
    public void A_steady_frame_of_a_screen_of_controls_allocates_no_more_than_an_empty_screen_while_the_pointer_moves()
    {
        double empty;
        // The blank host is disposed before the form opens its own, because a host takes over
        // process-wide state and two must not overlap.
        using (var blank = Hosts.WithScene("Blank", () => { }))
        {
            blank.LoadScene("Blank");
            empty = BytesPerFrame(blank, moving: false);
        }
        using var form = ControlForm.Open(more: root => UIControls.ScrollView(root, "List", 400).Place(new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(300, 200)));

        var controls = BytesPerFrame(form.Host, moving: true);

        // The 16 bytes are slack on an average over 100 frames, too little to hide an object
        // allocated in each of them.
        Assert.True(controls <= empty + 16, $"a steady frame of controls allocated {controls:0} bytes, an empty one {empty:0}");
    }

    // The least of five blocks: a steady frame is what is measured, so a one-off in one block (a lazy cache
    // filled while other tests run beside this one) does not count against it.
    private static double BytesPerFrame(Testing.HeadlessHost host, bool moving)
    {
        // Ten frames first, so that work done once after loading stays out of the measurement.
        host.Step(10);
        var least = double.MaxValue;
        for (var block = 0; block < 5; block++)
        {
            // The counter covers this thread alone, which is also the thread that steps the
            // frames.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                if (moving)
                {
                    // Along the column of controls, so hover moves from one to the next.
                    host.Input.PointerAt(640, 700 - (((block * 100) + i) % 200 * 2));
                }
                host.Step();
            }
            least = Math.Min(least, (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0);
        }
        return least;
    }

    [Fact]
    public void A_control_moved_or_shown_between_frames_is_reached_where_the_frame_draws_it()
    {
        using var form = ControlForm.Open();
        var (play, quit) = (form.Get<UIButton>("Play"), form.Get<UIButton>("Quit"));
        form.Host.Step();
        // Quit, drawn after Play, moves over it from outside any frame, after the interface was last walked.
        quit.OffsetMin = play.OffsetMin;
        quit.OffsetMax = play.OffsetMax;
        // The click goes to the place of Play, but Quit now lies on top and must take it, although
        // no frame has run since the move.
        form.Click("Play");
        Assert.Equal(["Quit"], form.Events);

        quit.SceneObject.SetActive(false);
        form.Click("Play");
        Assert.Equal(["Quit", "Play"], form.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cloned_toggle_belongs_to_its_group_or_to_the_copy_of_the_group_cloned_with_it(bool withGroup)
    {
        using var form = ControlForm.Open();
        var easy = form.Get<UIToggle>("Easy");
        var group = easy.Group!;
        // The group sits on the canvas object that holds the toggles, so cloning the parent copies
        // the group too, while cloning Easy alone copies only the toggle.
        var template = withGroup ? easy.SceneObject.Parent! : easy.SceneObject;

        var copy = SceneObject.Instantiate(template);

        var cloned = (withGroup ? copy.Children.First(c => c.Name == "Easy") : copy).GetComponent<UIToggle>()!;
        var expected = withGroup ? copy.GetComponent<UIToggleGroup>()! : group;
        Assert.Same(expected, cloned.Group);
        Assert.Contains(cloned, expected.Toggles);
        // The first group gains the clone, at its end, only when the toggle was copied alone; a
        // copied group must leave it with its own two.
        Assert.Equal(withGroup ? [easy, form.Get<UIToggle>("Hard")] : [easy, form.Get<UIToggle>("Hard"), cloned], group.Toggles);
        // Easy was on when it was copied, so a clone joining the same group could have brought in
        // a second toggle that is on.
        Assert.Single(expected.Toggles, t => t.IsOn);
    }
}
