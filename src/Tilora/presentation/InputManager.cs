/*
 * Answers pad queries by looking up which engine axis or button an action stands for, in static
 * fields that one setter per pad kind fills. Start calls SetPad, which applies the platform's
 * layout, lets the first pad's name replace it and then sets padSet; without that flag GetAxis
 * gives 0 and the button queries give false. The button queries share Ask, which settles the d-pad
 * itself, by axis or by button, and hands other actions to FaceOrShoulder. The analogue and
 * inversion flags decide which names are read and how, so they must match the names a setter
 * writes.
 */
using Tilora.Engine;

namespace Tilora.Presentation;

/// <summary>
/// Translates short pad action names ("A", "DPL", "LX" ...) into the engine's named pad axes and buttons, through
/// one process-wide table filled from the kind of pad: chosen from the platform and the first connected pad's name
/// each time the component's screen loads.
/// </summary>
public class InputManager : Component
{
    /// <summary>Beyond this an analogue d-pad counts as pushed.</summary>
    private const float DpadThreshold = 0.5f;

    /// <summary>Beyond this the XBox trigger axis counts as a lower shoulder button.</summary>
    private const float TriggerThreshold = 0.7f;

    public static string butX;
    public static string butY;
    public static string butA;
    public static string butB;
    public static string leftStickX;
    public static string leftStickY;
    public static string leftStickPush;
    public static string rightStickX;
    public static string rightStickY;
    public static string rightStickPush;
    /// <summary>
    /// The d-pad's two axes, read only while analogDpad is set; otherwise the four direction
    /// buttons below are asked.
    /// </summary>
    public static string dPadX;
    public static string dPadY;
    public static string Dleft;
    public static string Dright;
    public static string Dup;
    public static string Ddown;
    public static string leftTop;
    public static string rightTop;
    public static string leftTrigger;
    public static string rightTrigger;
    /// <summary>
    /// Asked for "SLB" and "SRB" only while analogTriggers is clear; with it set, an axis reading
    /// answers instead.
    /// </summary>
    public static string leftBottom;
    public static string rightBottom;
    public static string extraButt1;
    public static string extraButt2;
    /// <summary>
    /// Makes Ask compare the d-pad axes with a threshold instead of asking the four direction
    /// buttons.
    /// </summary>
    public static bool analogDpad;
    public static bool analogTriggers;
    public static string gamePadName;
    /// <summary>
    /// True where the d-pad's vertical axis reads up as positive. AnalogueDpad alone uses it; the
    /// sticks' Y axes are negated in GetAxis whatever its value.
    /// </summary>
    public static bool invertedYPad;
    /// <summary>
    /// Gate for every query: SetPad clears it first and sets it only when a pad is connected.
    /// </summary>
    public static bool padSet;

    /// <summary>
    /// Which of the three button questions is asked, so that held, down and up share one lookup of
    /// the action.
    /// </summary>
    private enum Query
    {
        Held,
        Down,
        Up,
    }

    /// <summary>
    /// Runs before the first use of any static member, so the names are never null even if a query
    /// comes before SetPad.
    /// </summary>
    static InputManager() => ResetProcessWideState();

    /// <summary>No names, all flags clear: the table before any pad kind was chosen.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(
        nameof(butX), nameof(butY), nameof(butA), nameof(butB), nameof(leftStickX), nameof(leftStickY), nameof(leftStickPush),
        nameof(rightStickX), nameof(rightStickY), nameof(rightStickPush), nameof(dPadX), nameof(dPadY), nameof(Dleft),
        nameof(Dright), nameof(Dup), nameof(Ddown), nameof(leftTop), nameof(rightTop), nameof(leftTrigger),
        nameof(rightTrigger), nameof(leftBottom), nameof(rightBottom), nameof(extraButt1), nameof(extraButt2), nameof(gamePadName))]
    public static void ResetProcessWideState()
    {
        butX = butY = butA = butB = "";
        leftStickX = leftStickY = leftStickPush = rightStickX = rightStickY = rightStickPush = "";
        dPadX = dPadY = Dleft = Dright = Dup = Ddown = "";
        leftTop = rightTop = leftTrigger = rightTrigger = leftBottom = rightBottom = extraButt1 = extraButt2 = "";
        gamePadName = "";
        analogDpad = analogTriggers = invertedYPad = padSet = false;
    }

    /// <summary>
    /// The result can be dropped because the queries look at padSet themselves.
    /// </summary>
    protected override void Start() => SetPad();

    /// <summary>Chooses the pad kind from the platform and the first pad's name; true when a pad is connected.</summary>
    public static bool SetPad()
    {
        // Cleared before anything else, so a call that finds no pad also switches off queries that
        // an earlier call had enabled.
        padSet = false;
        // Emptied here because SetMocaPad does not write it and would otherwise leave the name of
        // an earlier kind.
        gamePadName = "";
        var pads = Input.GetJoystickNames();
        // Must come before the name tests: it is the layout that stays when the pad's name matches
        // none of them.
        ApplyPlatformDefault(Platform.Kind);
        // The platform's layout is already in the table at this point, but padSet is still false,
        // so the queries keep answering 0 or false.
        if (pads.Count == 0)
        {
            Log.Info("Controller not Connected");
            return false;
        }
        var name = pads[0];
        Log.Info("Connected Controller: " + name);
        // The three tests are case-sensitive and independent, so if a name held two of the words,
        // the later setter would overwrite the earlier one.
        if (name.Contains("PLAYSTATION", StringComparison.Ordinal))
        {
            SetPS3Pad();
        }
        if (name.Contains("XBOX", StringComparison.Ordinal))
        {
            SetXBoxPad();
        }
        if (name.Contains("Samsung", StringComparison.Ordinal))
        {
            SetSamsungPAD();
        }
        padSet = true;
        return true;
    }

    private static void ApplyPlatformDefault(PlatformKind platform)
    {
        // A platform not listed here leaves the table as it was.
        switch (platform)
        {
            case PlatformKind.MacOS:
                SetPS3Pad();
                break;
            case PlatformKind.Windows:
                SetXBoxPad();
                break;
            case PlatformKind.Android:
                SetSamsungPAD();
                break;
            case PlatformKind.IPhone:
                SetMocaPad();
                break;
        }
    }

    public static void SetPS3Pad()
    {
        // The d-pad axes and trigger axes are not written, since with both analogue flags false
        // Ask and FaceOrShoulder go to the button names.
        gamePadName = "PlayStation";
        (butX, butY, butA, butB) = (Button(15), Button(12), Button(14), Button(13));
        (leftStickX, leftStickY, leftStickPush) = ("X axis", "Y axis", Button(1));
        (rightStickX, rightStickY, rightStickPush) = ("3rd axis", "4th axis", Button(2));
        (Dleft, Dright, Dup, Ddown) = (Button(7), Button(5), Button(4), Button(6));
        (leftTop, rightTop) = (Button(10), Button(11));
        (leftBottom, rightBottom) = (Button(8), Button(9));
        (extraButt1, extraButt2) = (Button(0), Button(3));
        (analogDpad, analogTriggers, invertedYPad) = (false, false, false);
    }

    public static void SetXBoxPad()
    {
        // The direction buttons and lower shoulder buttons are not written, since both analogue
        // flags are true and axes answer for them. Both triggers share one axis, told apart by its
        // sign.
        gamePadName = "XBox";
        (butX, butY, butA, butB) = (Button(2), Button(3), Button(0), Button(1));
        (leftStickX, leftStickY, leftStickPush) = ("X axis", "Y axis", Button(8));
        (rightStickX, rightStickY, rightStickPush) = ("4rd axis", "5th axis", Button(9));
        (dPadX, dPadY) = ("6th axis", "7th axis");
        (leftTop, rightTop) = (Button(4), Button(5));
        (leftTrigger, rightTrigger) = ("3rd axis", "3rd axis");
        (extraButt1, extraButt2) = (Button(6), Button(7));
        (analogDpad, analogTriggers, invertedYPad) = (true, true, true);
    }

    public static void SetSamsungPAD()
    {
        // A mixed layout: the d-pad is read from axes, the lower shoulders from buttons. With
        // invertedYPad false, a vertical reading of -0.8 means up.
        gamePadName = "Amazon";
        (butX, butY, butA, butB) = (Button(2), Button(3), Button(0), Button(1));
        (leftStickX, leftStickY, leftStickPush) = ("X axis", "Y axis", Button(8));
        (rightStickX, rightStickY, rightStickPush) = ("3rd axis", "4th axis", Button(9));
        (dPadX, dPadY) = ("5th axis", "6th axis");
        (leftBottom, rightBottom) = (Button(4), Button(5));
        (extraButt1, extraButt2) = (Button(10), Button(11));
        (analogDpad, analogTriggers, invertedYPad) = (true, false, false);
    }

    /// <summary>The Moca kind names no pad and leaves the trigger and y-inversion flags as they were.</summary>
    public static void SetMocaPad()
    {
        (butX, butY, butA, butB) = (Button(15), Button(12), Button(14), Button(13));
        (leftStickX, leftStickY, leftStickPush) = ("X axis", "Y axis", Button(1));
        (rightStickX, rightStickY, rightStickPush) = ("3rd axis", "4th axis", Button(2));
        (Dleft, Dright, Dup, Ddown) = (Button(7), Button(5), Button(4), Button(6));
        (leftTop, rightTop) = (Button(8), Button(9));
        (leftBottom, rightBottom) = (Button(10), Button(11));
        // Needed because this layout names d-pad buttons and no d-pad axes; left true by an
        // earlier kind, the flag would send Ask to that kind's axes.
        analogDpad = false;
    }

    /// <summary>A stick's value by action: "LX", "LY", "RX", "RY", and "LT"/"RT" read from the right stick's axes.</summary>
    public static float GetAxis(string axisName, int playerNumber)
    {
        if (!padSet)
        {
            return 0f;
        }
        // Both Y readings change sign: 0.8 from the engine comes back as -0.8. X readings pass
        // unchanged, and an unknown action gives 0.
        return axisName switch
        {
            "LX" => Input.GetAxis(leftStickX),
            "LY" => -Input.GetAxis(leftStickY),
            "RX" => Input.GetAxis(rightStickX),
            "RY" => -Input.GetAxis(rightStickY),
            "LT" => Input.GetAxis(rightStickX),
            "RT" => Input.GetAxis(rightStickY),
            _ => 0f,
        };
    }

    public static bool GetButton(string buttonName, int playerNumber) => Ask(buttonName, Query.Held);

    /// <summary>An analogue direction answers in every frame it is held, not only the first.</summary>
    public static bool GetButtonDown(string buttonName, int playerNumber) => Ask(buttonName, Query.Down);

    /// <summary>An analogue direction answers in every frame it is not held, not only the first.</summary>
    public static bool GetButtonUp(string buttonName, int playerNumber) => Ask(buttonName, Query.Up);

    private static bool Ask(string action, Query query)
    {
        if (!padSet)
        {
            return false;
        }
        if (analogDpad)
        {
            var h = Input.GetAxis(dPadX);
            // Each d-pad action returns within its branch, so only the other actions reach
            // FaceOrShoulder.
            if (action is "DPL" or "DPR")
            {
                return AnalogueDpad(action, h, query);
            }
            var v = Input.GetAxis(dPadY);
            if (action is "DPU" or "DPD")
            {
                return AnalogueDpad(action, v, query);
            }
        }
        else
        {
            switch (action)
            {
                case "DPL":
                    return Button(Dleft, query);
                case "DPR":
                    return Button(Dright, query);
                case "DPU":
                    return Button(Dup, query);
                case "DPD":
                    return Button(Ddown, query);
            }
        }
        return FaceOrShoulder(action, query);
    }

    private static bool FaceOrShoulder(string action, Query query)
    {
        switch (action)
        {
            case "A":
                return Button(butA, query);
            case "X":
                return Button(butX, query);
            case "Y":
                return Button(butY, query);
            case "B":
                return Button(butB, query);
            case "SLT":
                return Button(leftTop, query);
            case "SRT":
                return Button(rightTop, query);
        }
        if (action is "SLB" or "SRB")
        {
            if (!analogTriggers)
            {
                return Button(action == "SLB" ? leftBottom : rightBottom, query);
            }
            // One axis serves both sides: at 0.9 "SLB" is held and "SRB" is not, at -0.9 the
            // reverse, so the two never count as held together. Down gives the same answer as
            // held, and up is true in every frame the side is not pushed past the threshold. At
            // exactly 0.7 "SLB" is neither held nor up.
            var t = Input.GetAxis(leftTrigger);
            return action == "SLB"
                ? (query == Query.Up ? t < TriggerThreshold : t > TriggerThreshold)
                : (query == Query.Up ? t > -TriggerThreshold : t < -TriggerThreshold);
        }
        return action switch
        {
            "L3" => Button(leftStickPush, query),
            "R3" => Button(rightStickPush, query),
            "X1" => Button(extraButt1, query),
            "X2" => Button(extraButt2, query),
            _ => false,
        };
    }

    /// <summary>Left and down (or up, on a pad that reads up as positive) are the negative side of their axis.</summary>
    private static bool AnalogueDpad(string action, float value, Query query)
    {
        // Picks the side of the axis to test. With invertedYPad set, "DPU" is the positive side
        // and "DPD" the negative; with it clear they swap. The last arm is "DPD", as Ask passes
        // only the four d-pad actions.
        var negative = action switch
        {
            "DPL" => true,
            "DPR" => false,
            "DPU" => !invertedYPad,
            _ => invertedYPad,
        };
        // For "DPL" at -0.8, held and down are true because -0.8 is below -0.5, and up is false.
        // At -0.2 it is the other way round. Exactly -0.5 answers false to all three, as both
        // comparisons are strict.
        if (query == Query.Up)
        {
            return negative ? value > -DpadThreshold : value < DpadThreshold;
        }
        return negative ? value < -DpadThreshold : value > DpadThreshold;
    }

    private static bool Button(string name, Query query) => query switch
    {
        Query.Held => Input.GetButton(name),
        Query.Down => Input.GetButtonDown(name),
        _ => Input.GetButtonUp(name),
    };

    /// <summary>
    /// Turns a pad's button number into the name the engine's button queries take; the overload
    /// above asks the engine about such a name.
    /// </summary>
    private static string Button(int number) => PadControls.ButtonName(number);
}
