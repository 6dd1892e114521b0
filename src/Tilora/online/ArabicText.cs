using System.Globalization;
using System.Text;

namespace Tilora.Online;

/// <summary>
/// Turns logical Arabic text into the string that a left-to-right glyph drawer shows correctly:
/// vowel marks dropped, digits as Arabic-Indic digits (but Western ones inside a Latin word such as the key
/// names F6 and Ctrl+1, which are printed on the keys that way), letters in their joining forms (presentation
/// forms B) with lam-alef ligatures, each line in visual order for a right-to-left paragraph and
/// brackets mirrored where they run right to left. Line breaks stay where they are.
/// </summary>
public static class ArabicText
{
    // Forms per letter for U+0621..U+063A, then U+0641..U+064A: 1 non-joining (hamza), 2 joins only to
    // the letter before it, 4 joins both ways. Their isolated forms run contiguously from U+FE80 in
    // this order, each followed by final, then initial and medial for the four-form letters.
    private static readonly int[] FormCounts =
    [
        1, 2, 2, 2, 2, 4, 2, 4, 2, 4, 4, 4, 4, 4, 2, 2, 2, 2, 4, 4, 4, 4, 4, 4, 4, 4,
        4, 4, 4, 4, 4, 4, 4, 2, 2, 4,
    ];

    private static readonly int[] IsolatedForm = BuildIsolatedForms();

    private const int Tatweel = 0x0640;
    private const int Lam = 0x0644;

    private enum Dir : byte { L, R, Number, Separator, Neutral }

    public static string Shape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            return text;
        }
        var sb = new StringBuilder(text.Length);
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            ShapeLine(text.AsSpan(start, (end < 0 ? text.Length : end) - start), sb);
            if (end < 0)
            {
                return sb.ToString();
            }
            sb.Append('\n');
            start = end + 1;
        }
    }

    private static void ShapeLine(ReadOnlySpan<char> line, StringBuilder output)
    {
        var logical = new List<int>(line.Length);
        foreach (var rune in line.EnumerateRunes())
        {
            if (!IsTashkeel(rune.Value))
            {
                logical.Add(rune.Value);
            }
        }
        SubstituteDigits(logical);
        var shaped = Join(logical);
        var levels = ResolveLevels(shaped);
        Reorder(shaped, levels);
        foreach (var c in shaped)
        {
            output.Append(char.ConvertFromUtf32(c));
        }
    }

    /// <summary>Writes each run of Western digits as Arabic-Indic digits, unless a Latin letter (or a Latin word and
    /// a "+", as in Ctrl+1) stands right before it or a Latin letter right after it: such a run is part of a
    /// Latin word, a key's name on the keyboard.</summary>
    private static void SubstituteDigits(List<int> s)
    {
        var i = 0;
        while (i < s.Count)
        {
            if (!IsWesternDigit(s[i]))
            {
                i++;
                continue;
            }
            var end = i;
            while (end < s.Count && IsWesternDigit(s[end]))
            {
                end++;
            }
            var latinBefore = i > 0 && (IsLatinLetter(s[i - 1]) || (s[i - 1] == '+' && i > 1 && IsLatinLetter(s[i - 2])));
            var latinAfter = end < s.Count && IsLatinLetter(s[end]);
            for (var k = i; k < end && !latinBefore && !latinAfter; k++)
            {
                s[k] = 0x0660 + (s[k] - '0');
            }
            i = end;
        }
    }

    private static bool IsWesternDigit(int c) => c is >= '0' and <= '9';

    private static bool IsLatinLetter(int c) => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z');

    private static bool IsTashkeel(int c) => c is (>= 0x064B and <= 0x065F) or 0x0670 or (>= 0x06D6 and <= 0x06ED);

    // Joining: choose each letter's form from its neighbours, fusing lam + alef into one ligature.
    private static List<int> Join(List<int> s)
    {
        var result = new List<int>(s.Count);
        for (var i = 0; i < s.Count; i++)
        {
            var c = s[i];
            var prevJoins = i > 0 && JoinsForward(s[i - 1]);
            if (c == Lam && i + 1 < s.Count && LamAlef(s[i + 1]) is var ligature and not 0)
            {
                result.Add(ligature + (prevJoins ? 1 : 0));
                i++;
                continue;
            }
            var forms = FormsOf(c);
            // Hamza joins nothing and keeps its own codepoint; so do tatweel and every non-Arabic character.
            if (forms < 2)
            {
                result.Add(c);
                continue;
            }
            var nextJoins = forms == 4 && i + 1 < s.Count && JoinsBack(s[i + 1]);
            var offset = (prevJoins, nextJoins) switch
            {
                (true, true) => 3,
                (false, true) => 2,
                (true, false) => 1,
                _ => 0,
            };
            result.Add(IsolatedForm[c] + offset);
        }
        return result;
    }

    private static int LamAlef(int alef) => alef switch
    {
        0x0622 => 0xFEF5,
        0x0623 => 0xFEF7,
        0x0625 => 0xFEF9,
        0x0627 => 0xFEFB,
        _ => 0,
    };

    private static int FormsOf(int c) => c switch
    {
        >= 0x0621 and <= 0x063A => FormCounts[c - 0x0621],
        >= 0x0641 and <= 0x064A => FormCounts[c - 0x0641 + 26],
        _ => 0,
    };

    private static bool JoinsForward(int c) => c == Tatweel || FormsOf(c) == 4;

    private static bool JoinsBack(int c) => c == Tatweel || FormsOf(c) >= 2;

    private static int[] BuildIsolatedForms()
    {
        var table = new int[0x064B];
        var form = 0xFE80;
        for (var c = 0x0621; c <= 0x064A; c++)
        {
            var n = FormsOf(c);
            if (n > 0)
            {
                table[c] = form;
                form += n;
            }
        }
        return table;
    }

    // A single right-to-left paragraph without explicit embeddings: the rules of the bidirectional
    // algorithm that matter for our texts (numbers, separators between numbers, bracket pairs, neutrals).
    private static byte[] ResolveLevels(List<int> s)
    {
        var n = s.Count;
        var dirs = new Dir[n];
        for (var i = 0; i < n; i++)
        {
            dirs[i] = Classify(s[i]);
        }
        for (var i = 1; i + 1 < n; i++)
        {
            if (dirs[i] == Dir.Separator && dirs[i - 1] == Dir.Number && dirs[i + 1] == Dir.Number)
            {
                dirs[i] = Dir.Number;
            }
        }
        for (var i = 0; i < n; i++)
        {
            if (dirs[i] == Dir.Separator)
            {
                dirs[i] = Dir.Neutral;
            }
        }
        ResolveBrackets(s, dirs);
        ResolveNeutrals(dirs);

        var levels = new byte[n];
        for (var i = 0; i < n; i++)
        {
            levels[i] = dirs[i] == Dir.R ? (byte)1 : (byte)2;
        }
        return levels;
    }

    private static Dir Classify(int c)
    {
        if (c is (>= 0x0660 and <= 0x0669) or 0x066B or 0x066C or (>= 0x06F0 and <= 0x06F9))
        {
            return Dir.Number;
        }
        // Western digits are left only inside a Latin word, whose direction they take.
        if (IsWesternDigit(c))
        {
            return Dir.L;
        }
        if (c is ',' or '.' or ':' or '/' or 0x060C)
        {
            return Dir.Separator;
        }
        if (c is (>= 0x0590 and <= 0x08FF) or (>= 0xFB1D and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFE))
        {
            return Dir.R;
        }
        return Rune.GetUnicodeCategory(new Rune(c)) switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber => Dir.L,
            _ => Dir.Neutral,
        };
    }

    // Numbers count as right-to-left when neutrals look at their neighbours.
    private static Dir Strong(Dir d) => d switch
    {
        Dir.L => Dir.L,
        Dir.R or Dir.Number => Dir.R,
        _ => Dir.Neutral,
    };

    // A bracket pair takes the paragraph's direction when it holds right-to-left text; when it holds only
    // left-to-right text it follows the text before the opening bracket.
    private static void ResolveBrackets(List<int> s, Dir[] dirs)
    {
        var openers = new List<(int Closing, int Index)>();
        var pairs = new List<(int Open, int Close)>();
        for (var i = 0; i < s.Count; i++)
        {
            if (dirs[i] != Dir.Neutral)
            {
                continue;
            }
            if (Closing(s[i]) is var closing and not 0)
            {
                openers.Add((closing, i));
                continue;
            }
            // A closing bracket pairs with the nearest open one of its kind; brackets opened after that stay unpaired.
            var c = s[i];
            var match = openers.FindLastIndex(o => o.Closing == c);
            if (match >= 0)
            {
                pairs.Add((openers[match].Index, i));
                openers.RemoveRange(match, openers.Count - match);
            }
        }
        pairs.Sort((a, b) => a.Open.CompareTo(b.Open));
        foreach (var (open, close) in pairs)
        {
            var hasL = false;
            var hasR = false;
            for (var i = open + 1; i < close; i++)
            {
                hasL |= Strong(dirs[i]) == Dir.L;
                hasR |= Strong(dirs[i]) == Dir.R;
            }
            if (!hasL && !hasR)
            {
                continue;
            }
            var dir = Dir.R;
            if (!hasR)
            {
                var before = Dir.R;
                for (var i = open - 1; i >= 0; i--)
                {
                    if (Strong(dirs[i]) != Dir.Neutral)
                    {
                        before = Strong(dirs[i]);
                        break;
                    }
                }
                dir = before;
            }
            dirs[open] = dir;
            dirs[close] = dir;
        }
    }

    private static int Closing(int c) => c switch
    {
        '(' => ')',
        '[' => ']',
        '{' => '}',
        _ => 0,
    };

    private static void ResolveNeutrals(Dir[] dirs)
    {
        var i = 0;
        while (i < dirs.Length)
        {
            if (dirs[i] != Dir.Neutral)
            {
                i++;
                continue;
            }
            var end = i;
            while (end < dirs.Length && dirs[end] == Dir.Neutral)
            {
                end++;
            }
            var before = i == 0 ? Dir.R : Strong(dirs[i - 1]);
            var after = end == dirs.Length ? Dir.R : Strong(dirs[end]);
            var dir = before == after ? before : Dir.R;
            for (var k = i; k < end; k++)
            {
                dirs[k] = dir;
            }
            i = end;
        }
    }

    private static void Reorder(List<int> s, byte[] levels)
    {
        for (var level = 2; level >= 1; level--)
        {
            var i = 0;
            while (i < s.Count)
            {
                if (levels[i] < level)
                {
                    i++;
                    continue;
                }
                var end = i;
                while (end < s.Count && levels[end] >= level)
                {
                    end++;
                }
                s.Reverse(i, end - i);
                Array.Reverse(levels, i, end - i);
                i = end;
            }
        }
        for (var i = 0; i < s.Count; i++)
        {
            if (levels[i] == 1)
            {
                s[i] = Mirror(s[i]);
            }
        }
    }

    private static int Mirror(int c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '«' => '»',
        '»' => '«',
        _ => c,
    };
}
