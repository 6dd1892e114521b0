namespace Tilora.Engine;

/// <summary>
/// The names of game-pad controls. "X axis", "Y axis", "3rd axis", "4th axis" (also spelt "4rd axis") and so on
/// up to "10th axis" are the axes 0 to 9, and "joystick button 0" to "joystick button 19" the buttons 0 to 19, of
/// whichever pad is connected; "joystick N axis K" and "joystick N button B" name those of pad N alone (from 1).
/// The backend numbers buttons and axes in the usual pad layout (see its input reader).
/// </summary>
public static class PadControls
{
    public const int AxisCount = 10;

    public const int ButtonCount = 20;

    private static readonly string[] AxisNames =
        ["X axis", "Y axis", "3rd axis", "4th axis", "5th axis", "6th axis", "7th axis", "8th axis", "9th axis", "10th axis"];

    private static readonly Dictionary<string, int> AxisIndices = BuildAxisIndices();

    private static readonly Dictionary<string, int> ButtonIndices =
        Enumerable.Range(0, ButtonCount).ToDictionary(ButtonName, b => b, StringComparer.Ordinal);

    /// <summary>The axis an any-pad axis name stands for, or −1.</summary>
    public static int AxisIndex(string name) => AxisIndices.GetValueOrDefault(name, -1);

    /// <summary>The button a "joystick button B" name stands for, or −1.</summary>
    public static int ButtonIndex(string name) => ButtonIndices.GetValueOrDefault(name, -1);

    public static string ButtonName(int button) => "joystick button " + button.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The name of one pad's axis, pads counted from 1.</summary>
    public static string PadAxisName(int pad, int axis) => FormattableString.Invariant($"joystick {pad} axis {axis}");

    /// <summary>The name of one pad's button, pads counted from 1.</summary>
    public static string PadButtonName(int pad, int button) => FormattableString.Invariant($"joystick {pad} button {button}");

    /// <summary>Reads the index out of a "joystick N axis K" or "joystick N button B" name, without allocating.</summary>
    internal static bool TryParseIndex(ReadOnlySpan<char> name, ReadOnlySpan<char> kind, out int index)
    {
        index = -1;
        const string Prefix = "joystick ";
        if (!name.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return false;
        }
        var rest = name[Prefix.Length..];
        var space = rest.IndexOf(' ');
        if (space <= 0 || !int.TryParse(rest[..space], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _))
        {
            return false;
        }
        rest = rest[(space + 1)..];
        if (!rest.StartsWith(kind, StringComparison.Ordinal) || rest.Length <= kind.Length || rest[kind.Length] != ' ')
        {
            return false;
        }
        return int.TryParse(rest[(kind.Length + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index);
    }

    private static Dictionary<string, int> BuildAxisIndices()
    {
        var indices = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < AxisNames.Length; i++)
        {
            indices[AxisNames[i]] = i;
        }
        // The pad tables name an XBox pad's right stick so; it is the fourth axis.
        indices["4rd axis"] = 3;
        return indices;
    }
}
