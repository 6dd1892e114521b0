/*
 * Checks how InputManager picks a table of control names for the connected pad and answers axis
 * and button queries through it. Detect connects a headless pad, runs a frame and calls SetPad;
 * tests then set raw axes or buttons, step, and query by short names such as LX or SLB. The tables
 * are static fields that each fill overwrites only in part, so what was filled earlier can show
 * through, and tests that call a fill directly reset them first. Buttons read from an axis follow
 * other rules for down and up than real buttons do.
 */
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Presentation;

namespace Tilora.Tests.Presentation;

public class InputManagerTests
{
    /// <summary>A run on a platform with a pad of that name (or none) connected and detected.</summary>
    private static (HeadlessHost Host, HeadlessPad? Pad) Detect(PlatformKind platform, string? padName)
    {
        // The caller owns the host and must dispose it. The pad is added before the frame and
        // SetPad runs after it, so that the pad is already connected when SetPad looks; a null
        // name leaves the run without one.
        var host = new HeadlessHost(platform: platform);
        var pad = padName is null ? null : host.Input.Pad(padName);
        host.Step();
        InputManager.SetPad();
        return (host, pad);
    }

    [Theory]
    [InlineData(PlatformKind.Windows)]
    [InlineData(PlatformKind.Android)]
    [InlineData(PlatformKind.Linux)]
    public void Without_a_pad_every_query_answers_0_or_false_even_with_a_platform_default(PlatformKind platform)
    {
        // These platforms differ in their default table, Windows having XBox, Android Samsung and
        // Linux none, so a default alone must not make any control answer.
        var (host, _) = Detect(platform, null);
        using (host)
        {
            Assert.False(InputManager.padSet);
            Assert.Equal(("Info", "Controller not Connected"), (host.LogLines[^1].Level.ToString(), host.LogLines[^1].Text));
            foreach (var axis in new[] { "LX", "LY", "RX", "RY", "LT", "RT" })
            {
                Assert.Equal(0f, InputManager.GetAxis(axis, 0));
            }
            foreach (var button in new[] { "A", "B", "X", "Y", "DPL", "DPR", "DPU", "DPD", "SLT", "SRT", "SLB", "SRB", "L3", "R3", "X1", "X2" })
            {
                Assert.False(InputManager.GetButton(button, 0) || InputManager.GetButtonDown(button, 0) || InputManager.GetButtonUp(button, 0), button);
            }
        }
    }

    [Fact]
    public void The_game_screen_detects_the_pad_when_it_loads()
    {
        using var host = new HeadlessHost();
        host.Input.Pad("Generic USB pad");
        // SetPad is not called here: loading the screen has to do it.
        host.LoadScene("Game");

        Assert.True(InputManager.padSet);
        Assert.Contains(host.LogLines, l => l.Text == "Connected Controller: Generic USB pad");
        // Linux has no default kind and the name matches none: nothing is named.
        Assert.Equal("", InputManager.gamePadName);
    }

    /// <summary>
    /// An empty string means that the kind does not name that control: XBox and Samsung read the
    /// d-pad from an axis and so have no Dleft button, while PS3 and Moca are the reverse. The
    /// Samsung kind reports the name Amazon, and Moca sets none. Axis names must match letter for
    /// letter, "4rd axis" included.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, string, bool, bool, bool> Kinds => new()
    {
        // kind: gamePadName, butA, rightStickX, dPadX, Dleft, leftBottom, analogDpad, analogTriggers, invertedYPad
        { "PS3", "PlayStation", "joystick button 14", "3rd axis", "", "joystick button 7", "joystick button 8", false, false, false },
        { "XBox", "XBox", "joystick button 0", "4rd axis", "6th axis", "", "", true, true, true },
        { "Samsung", "Amazon", "joystick button 0", "3rd axis", "5th axis", "", "joystick button 4", true, false, false },
        { "Moca", "", "joystick button 14", "3rd axis", "", "joystick button 7", "joystick button 10", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_pad_kind_fills_its_own_column_only(
        string kind, string name, string butA, string rightStickX, string dPadX, string dleft, string leftBottom, bool analogDpad, bool analogTriggers, bool invertedYPad)
    {
        // Without the reset, controls that this kind leaves alone would still hold values from an
        // earlier test.
        InputManager.ResetProcessWideState();
        Fill(kind);
        Assert.Equal(
            (name, butA, rightStickX, dPadX, dleft, leftBottom, analogDpad, analogTriggers, invertedYPad),
            (InputManager.gamePadName, InputManager.butA, InputManager.rightStickX, InputManager.dPadX, InputManager.Dleft,
                InputManager.leftBottom, InputManager.analogDpad, InputManager.analogTriggers, InputManager.invertedYPad));
    }

    [Fact]
    public void A_later_fill_leaves_in_place_what_it_does_not_name()
    {
        InputManager.ResetProcessWideState();
        InputManager.SetXBoxPad();
        // Moca writes its d-pad buttons and turns analogDpad off, but does not touch the name, the
        // d-pad axis, the trigger axis or the two other flags, so these keep their XBox values.
        InputManager.SetMocaPad();

        Assert.Equal(("XBox", "6th axis", "3rd axis", true, true), (InputManager.gamePadName, InputManager.dPadX, InputManager.leftTrigger, InputManager.analogTriggers, InputManager.invertedYPad));
        Assert.Equal(("joystick button 7", "joystick button 8", false), (InputManager.Dleft, InputManager.leftTop, InputManager.analogDpad));
    }

    [Fact]
    public void On_Android_a_PlayStation_pad_lays_its_table_over_the_Samsung_default()
    {
        var (host, pad) = Detect(PlatformKind.Android, "Sony PLAYSTATION(R)3 Controller");
        using (host)
        {
            Assert.Equal(("PlayStation", false), (InputManager.gamePadName, InputManager.analogDpad));
            // The PS3 kind names no analogue d-pad axis; the Samsung one stays.
            Assert.Equal("5th axis", InputManager.dPadX);
            // Button 7 is the PS3 table's Dleft. With analogDpad off, DPL is read from it even
            // though dPadX still names the Samsung axis.
            pad!.PressButton(7);
            host.Step();
            Assert.True(InputManager.GetButtonDown("DPL", 0));
        }
    }

    /// <summary>
    /// The first name contains XBOX; the second matches no kind and gets the same table as the
    /// Windows default.
    /// </summary>
    [Theory]
    [InlineData("Controller (XBOX 360 For Windows)", "XBox")]
    [InlineData("Some other pad", "XBox")]
    public void On_Windows_the_XBox_table_applies_by_name_or_by_default(string padName, string kind)
    {
        var (host, _) = Detect(PlatformKind.Windows, padName);
        using (host)
        {
            Assert.True(InputManager.padSet);
            Assert.Equal(kind, InputManager.gamePadName);
            Assert.Contains(host.LogLines, l => l.Text == "Connected Controller: " + padName);
        }
    }

    [Fact]
    public void On_an_iPhone_without_a_name_match_no_kind_is_named()
    {
        var (host, _) = Detect(PlatformKind.IPhone, "MFi pad");
        using (host)
        {
            // Button 14 for A together with an empty name agrees with the Moca row of Kinds: the
            // controls are filled in although gamePadName stays empty.
            Assert.Equal(("", "joystick button 14"), (InputManager.gamePadName, InputManager.butA));
        }
    }

    [Fact]
    public void The_left_stick_reads_up_as_positive_and_the_trigger_actions_read_the_right_stick()
    {
        var (host, pad) = Detect(PlatformKind.Windows, "XBOX pad");
        using (host)
        {
            // Raw stick values are negative when pushed up, so -0.8 must come back from LY as 0.8,
            // and -0.4 from RY as 0.4.
            pad!.SetAxis("Y axis", -0.8f).SetAxis("X axis", 0.3f).SetAxis("4rd axis", 0.6f).SetAxis("5th axis", -0.4f);
            host.Step();

            Assert.Equal((0.3f, 0.8f), (InputManager.GetAxis("LX", 0), InputManager.GetAxis("LY", 0)));
            Assert.Equal((0.6f, 0.4f), (InputManager.GetAxis("RX", 0), InputManager.GetAxis("RY", 0)));
            // Asked with 1, LT and RT return the right stick's two axes as they are, so RT keeps
            // the -0.4 that RY turns round.
            Assert.Equal((0.6f, -0.4f), (InputManager.GetAxis("LT", 1), InputManager.GetAxis("RT", 1)));
            // Axis names are case-sensitive, and an unknown one gives 0 rather than an exception.
            Assert.Equal(0f, InputManager.GetAxis("lx", 0));
        }
    }

    /// <summary>
    /// One axis carries both shoulders: above 0.7 is the left one and below -0.7 the right one. The
    /// limit itself does not count, so 0.7 presses nothing while 0.71 presses the left.
    /// </summary>
    [Theory]
    [InlineData(1f, true, false)]
    [InlineData(-1f, false, true)]
    [InlineData(0.7f, false, false)]
    [InlineData(-0.7f, false, false)]
    [InlineData(0.71f, true, false)]
    public void XBox_lower_shoulders_share_one_axis_beyond_plus_or_minus_0_7(float trigger, bool left, bool right)
    {
        var (host, pad) = Detect(PlatformKind.Windows, "XBOX pad");
        using (host)
        {
            pad!.SetAxis("3rd axis", trigger);
            host.Step();

            Assert.Equal((left, right), (InputManager.GetButton("SLB", 0), InputManager.GetButton("SRB", 0)));
            Assert.Equal((left, right), (InputManager.GetButtonDown("SLB", 0), InputManager.GetButtonDown("SRB", 0)));
            // Exactly at the threshold the button is neither held nor up.
            var atEdge = MathF.Abs(trigger) == 0.7f;
            // For the left shoulder this comes to "up whenever the axis is below 0.7": true at
            // -0.7 and -1, false at 0.7, where it is not held either, and false at 0.71.
            Assert.Equal(!left && !(atEdge && trigger > 0), InputManager.GetButtonUp("SLB", 0));
        }
    }

    [Fact]
    public void An_analogue_d_pad_is_down_in_every_frame_it_is_held_and_up_in_every_frame_it_is_not()
    {
        var (host, pad) = Detect(PlatformKind.Android, "Samsung EI-GP20");
        using (host)
        {
            var (downs, ups) = (0, 0);
            for (var frame = 0; frame < 6; frame++)
            {
                // Three frames held to the left, then three released. A real button would report
                // one down and one up over the same run, so code that acts once per press cannot
                // rely on GetButtonDown for such a d-pad.
                pad!.SetAxis("5th axis", frame < 3 ? -1f : 0f);
                host.Step();
                downs += InputManager.GetButtonDown("DPL", 0) ? 1 : 0;
                ups += InputManager.GetButtonUp("DPL", 0) ? 1 : 0;
            }
            Assert.Equal((3, 3), (downs, ups));
            // Samsung pads read down as positive on the vertical axis.
            pad!.SetAxis("6th axis", 0.6f);
            host.Step();
            Assert.Equal((true, false), (InputManager.GetButton("DPD", 0), InputManager.GetButton("DPU", 0)));
        }
    }

    [Fact]
    public void A_PS3_lower_shoulder_button_is_down_and_up_only_in_the_frames_it_changes()
    {
        var (host, pad) = Detect(PlatformKind.MacOS, "PLAYSTATION(R)3 Controller");
        using (host)
        {
            var seen = new List<(bool Down, bool Held, bool Up)>();
            // Steps once and then asks all three questions, so that each entry describes a single
            // frame.
            void Frame()
            {
                host.Step();
                seen.Add((InputManager.GetButtonDown("SLB", 0), InputManager.GetButton("SLB", 0), InputManager.GetButtonUp("SLB", 0)));
            }
            pad!.PressButton("joystick button 8");
            Frame();
            Frame();
            pad.ReleaseButton("joystick button 8");
            Frame();
            Frame();
            // Pressed, still held, released, idle: down and up each appear in one frame, and in
            // the release frame the button no longer counts as held.
            Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
        }
    }

    [Fact]
    public void A_query_on_a_control_the_kind_left_unnamed_answers_nothing()
    {
        var (host, pad) = Detect(PlatformKind.Android, "Samsung pad");
        using (host)
        {
            // Button 4 is the Samsung table's lower left shoulder. SLT has no control in that
            // table, so it must stay false with both buttons down instead of borrowing one of
            // them.
            pad!.PressButton(4).PressButton(5);
            host.Step();
            Assert.False(InputManager.GetButton("SLT", 0));
            Assert.True(InputManager.GetButton("SLB", 0));
            Assert.False(InputManager.GetButton("Start", 0));
        }
    }

    /// <summary>
    /// Turns a kind from the Kinds table into the matching call. Any name without a case of its own
    /// gets the Moca table, so a new row in Kinds needs a new case here.
    /// </summary>
    private static void Fill(string kind)
    {
        switch (kind)
        {
            case "PS3":
                InputManager.SetPS3Pad();
                break;
            case "XBox":
                InputManager.SetXBoxPad();
                break;
            case "Samsung":
                InputManager.SetSamsungPAD();
                break;
            default:
                InputManager.SetMocaPad();
                break;
        }
    }
}
