/*
 * Builds one table pairing raylib keys with the engine's names when the type is initialised, then
 * derives from it a dictionary that finds a name by its key; a key missing from the table is
 * missing from both.
 */
using Raylib_cs;

namespace Tilora.Engine.Raylib;

/// <summary>The engine's lower-case key names for raylib's keys; the Super keys are "left cmd" and "right cmd".</summary>
internal static class KeyNames
{
    /// <summary>
    /// Must stay above ByKey: static initialisers run in textual order, so ByKey would otherwise
    /// read a null array.
    /// </summary>
    public static readonly (KeyboardKey Key, string Name)[] All = Build();

    /// <summary>
    /// ToDictionary throws on a repeated key, so listing a key twice in Build makes the type's
    /// initialisation fail; a repeated name goes unnoticed.
    /// </summary>
    public static readonly Dictionary<KeyboardKey, string> ByKey = All.ToDictionary(k => k.Key, k => k.Name);

    private static (KeyboardKey, string)[] Build()
    {
        var keys = new List<(KeyboardKey, string)>();
        for (var c = 'a'; c <= 'z'; c++)
        {
            // Relies on the letter keys having consecutive enum values: 'c' is 2 past 'a', giving
            // A + 2, the C key.
            keys.Add((KeyboardKey.A + (c - 'a'), c.ToString()));
        }
        for (var d = 0; d <= 9; d++)
        {
            keys.Add((KeyboardKey.Zero + d, d.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            // The brackets keep the keypad apart from the top row: for 7 the names are "7" and
            // "[7]".
            keys.Add((KeyboardKey.Kp0 + d, $"[{d}]"));
        }
        for (var f = 1; f <= 12; f++)
        {
            // Names count from 1 but offsets from 0, so f = 12 gives F1 + 11, which is F12.
            keys.Add((KeyboardKey.F1 + (f - 1), $"f{f}"));
        }
        // The main Enter key is "return"; "enter" means the keypad's. KpEnter and KpEqual carry no
        // brackets, unlike the other keypad keys.
        keys.AddRange(
        [
            (KeyboardKey.Space, "space"), (KeyboardKey.Escape, "escape"), (KeyboardKey.Enter, "return"),
            (KeyboardKey.Tab, "tab"), (KeyboardKey.Backspace, "backspace"), (KeyboardKey.Insert, "insert"),
            (KeyboardKey.Delete, "delete"), (KeyboardKey.Right, "right"), (KeyboardKey.Left, "left"),
            (KeyboardKey.Down, "down"), (KeyboardKey.Up, "up"), (KeyboardKey.PageUp, "page up"),
            (KeyboardKey.PageDown, "page down"), (KeyboardKey.Home, "home"), (KeyboardKey.End, "end"),
            (KeyboardKey.CapsLock, "caps lock"), (KeyboardKey.ScrollLock, "scroll lock"),
            (KeyboardKey.NumLock, "numlock"), (KeyboardKey.PrintScreen, "print screen"), (KeyboardKey.Pause, "pause"),
            (KeyboardKey.LeftShift, "left shift"), (KeyboardKey.LeftControl, "left ctrl"),
            (KeyboardKey.LeftAlt, "left alt"), (KeyboardKey.LeftSuper, "left cmd"),
            (KeyboardKey.RightShift, "right shift"), (KeyboardKey.RightControl, "right ctrl"),
            (KeyboardKey.RightAlt, "right alt"), (KeyboardKey.RightSuper, "right cmd"),
            (KeyboardKey.KeyboardMenu, "menu"), (KeyboardKey.Apostrophe, "'"), (KeyboardKey.Comma, ","),
            (KeyboardKey.Minus, "-"), (KeyboardKey.Period, "."), (KeyboardKey.Slash, "/"),
            (KeyboardKey.Semicolon, ";"), (KeyboardKey.Equal, "="), (KeyboardKey.LeftBracket, "["),
            (KeyboardKey.Backslash, "\\"), (KeyboardKey.RightBracket, "]"), (KeyboardKey.Grave, "`"),
            (KeyboardKey.KpDecimal, "[.]"), (KeyboardKey.KpDivide, "[/]"), (KeyboardKey.KpMultiply, "[*]"),
            (KeyboardKey.KpSubtract, "[-]"), (KeyboardKey.KpAdd, "[+]"), (KeyboardKey.KpEnter, "enter"),
            (KeyboardKey.KpEqual, "equals"),
        ]);
        return [.. keys];
    }
}
