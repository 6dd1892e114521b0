using System.Buffers;
using System.Globalization;
using System.Text;

namespace Tilora.Services;

/// <summary>
/// What a forum user name may be, for the sign-up and for a posted score alike: the global list puts names
/// between a rank and a score on one line, so a name can hold blanks but no line break or other control character,
/// and it must look like itself: no invisible formatting character either.
/// </summary>
internal static class ForumName
{
    /// <summary>The game keeps the first 25 characters (code points) of what the player types.</summary>
    public const int MaxLength = 25;

    /// <summary>Why the name cannot be used, or null when it can.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "The user name is empty.";
        }
        var length = 0;
        for (var i = 0; i < name.Length; length++)
        {
            if (Rune.DecodeFromUtf16(name.AsSpan(i), out var rune, out var used) != OperationStatus.Done)
            {
                return "The user name is not valid text.";
            }
            if (Rune.IsControl(rune))
            {
                return "The user name holds a line break or another control character.";
            }
            // Direction overrides, zero-width spaces and joiners change how a name looks without showing, so one
            // name could pass for another player's.
            if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format)
            {
                return FormattableString.Invariant($"The user name holds an invisible formatting character (U+{rune.Value:X4}), such as a direction mark or a zero-width space.");
            }
            i += used;
        }
        return length > MaxLength ? $"The user name is longer than {MaxLength} characters." : null;
    }
}
