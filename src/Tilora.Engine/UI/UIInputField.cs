namespace Tilora.Engine;

/// <summary>
/// A one-line text box. A press or Tab gives it focus; then typed characters go in at the caret (replacing a
/// selection), Backspace and Delete remove, Left, Right, Home and End move the caret (with Shift they select),
/// Ctrl+A selects all, Ctrl+C and Ctrl+X copy and cut, Ctrl+V pastes from the clipboard (line breaks become
/// spaces); held, Backspace, Delete, Left and Right repeat. Enter, Escape, Tab or a press elsewhere end the edit
/// and raise <see cref="EndEdit"/> once.
/// No edit makes the text longer than <see cref="CharacterLimit"/>. On a right-to-left canvas the text sits at
/// the right edge, and text that runs right to left is drawn through <see cref="RightToLeftForm"/> with Left
/// moving the caret on through it and Right back.
/// </summary>
public sealed class UIInputField : UISelectable
{
    private readonly KeyRepeat _repeat = new();
    private string _text = "";
    private bool _editing;

    /// <summary>Raised with the text after every change, unless set without notification.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when an edit ends.</summary>
    public event Action<string>? EndEdit;

    /// <summary>The text; setting it cuts it to the limit, puts the caret at its end and raises
    /// <see cref="ValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>The most characters (UTF-16 code units) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Shown, muted, while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>The font size in reference units; null takes the theme's body size.</summary>
    public float? FontSize { get; set; }

    /// <summary>Turns typed text, in the order it was typed, into the string a left-to-right drawer shows right
    /// (joining forms, visual order) for a field that runs right to left; the game gives it for its script. Null
    /// draws the characters in reverse.</summary>
    public Func<string, string>? RightToLeftForm { get; set; }

    /// <summary>True on a right-to-left canvas unless the text's first letter is of a left-to-right script (a name
    /// typed in Latin letters still runs left to right, at the right edge).</summary>
    public bool RunsRightToLeft => Canvas is { RightToLeft: true } && !StartsLeftToRight(_text);

    /// <summary>The caret's place in the text, 0 to its length.</summary>
    public int CaretPosition { get; private set; }

    /// <summary>Where the selection began; equal to <see cref="CaretPosition"/> when nothing is selected.</summary>
    public int SelectionAnchor { get; private set; }

    /// <summary>The selected characters, start and length.</summary>
    public (int Start, int Length) Selection =>
        (Math.Min(CaretPosition, SelectionAnchor), Math.Abs(CaretPosition - SelectionAnchor));

    /// <summary>Changes the text without raising <see cref="ValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    protected internal override void OnSubmit()
    {
        // Enter while focused ends the edit; the event system takes the focus away afterwards.
    }

    protected internal override void OnFocusChanged(bool focused)
    {
        _editing = focused;
        if (focused)
        {
            SelectionAnchor = 0;
            CaretPosition = _text.Length;
        }
        else
        {
            SelectionAnchor = CaretPosition;
            EndEdit?.Invoke(_text);
        }
    }

    /// <summary>Applies this frame's typing and editing keys; called by the event system while focused.</summary>
    internal void Edit(string typed, IClipboard clipboard)
    {
        if (!_editing || !Interactable)
        {
            return;
        }
        var control = Input.GetKey("left ctrl") || Input.GetKey("right ctrl") || Input.GetKey("left cmd") || Input.GetKey("right cmd");
        var shift = Input.GetKey("left shift") || Input.GetKey("right shift");
        if (control)
        {
            Shortcut(clipboard);
        }
        else if (typed.Length > 0)
        {
            Insert(typed);
        }
        if (_repeat.Fires("backspace"))
        {
            Remove(back: true);
        }
        if (_repeat.Fires("delete"))
        {
            Remove(back: false);
        }
        MoveCaret(shift);
    }

    private void Shortcut(IClipboard clipboard)
    {
        var (start, length) = Selection;
        if (Input.GetKeyDown("a"))
        {
            SelectionAnchor = 0;
            CaretPosition = _text.Length;
        }
        if ((Input.GetKeyDown("c") || Input.GetKeyDown("x")) && length > 0)
        {
            clipboard.Text = _text.Substring(start, length);
        }
        if (Input.GetKeyDown("x") && length > 0)
        {
            Insert("");
        }
        if (Input.GetKeyDown("v"))
        {
            Insert(clipboard.Text ?? "");
        }
    }

    private void MoveCaret(bool extend)
    {
        var (caret, moved) = (CaretPosition, false);
        var (start, length) = Selection;
        // The arrow that points the way the text runs moves on through it.
        var (back, on) = RunsRightToLeft ? ("right", "left") : ("left", "right");
        if (_repeat.Fires(back))
        {
            (caret, moved) = (!extend && length > 0 ? start : Step(caret, -1), true);
        }
        if (_repeat.Fires(on))
        {
            (caret, moved) = (!extend && length > 0 ? start + length : Step(caret, 1), true);
        }
        if (Input.GetKeyDown("home"))
        {
            (caret, moved) = (0, true);
        }
        if (Input.GetKeyDown("end"))
        {
            (caret, moved) = (_text.Length, true);
        }
        if (!moved)
        {
            return;
        }
        CaretPosition = caret;
        // Without Shift a move drops the selection, even where the caret stays (End with the caret at the end).
        if (!extend)
        {
            SelectionAnchor = caret;
        }
    }

    /// <summary>Puts <paramref name="typed"/> in place of the selection, as much of it as the limit allows.</summary>
    private void Insert(string typed)
    {
        var clean = Clean(typed);
        var (start, length) = Selection;
        var kept = _text.Length - length;
        var room = CharacterLimit > 0 ? Math.Max(0, CharacterLimit - kept) : int.MaxValue;
        if (clean.Length > room)
        {
            clean = Cut(clean, room);
        }
        if (clean.Length == 0 && length == 0)
        {
            return;
        }
        var text = string.Concat(_text.AsSpan(0, start), clean, _text.AsSpan(start + length));
        Change(text, start + clean.Length);
    }

    private void Remove(bool back)
    {
        var (start, length) = Selection;
        if (length > 0)
        {
            Insert("");
            return;
        }
        var from = back ? Step(start, -1) : start;
        var to = back ? start : Step(start, 1);
        if (to > from)
        {
            Change(_text.Remove(from, to - from), from);
        }
    }

    private void Change(string text, int caret)
    {
        _text = text;
        CaretPosition = SelectionAnchor = caret;
        ValueChanged?.Invoke(_text);
    }

    /// <summary>One character further, never into the middle of a surrogate pair.</summary>
    private int Step(int from, int direction)
    {
        var to = Math.Clamp(from + direction, 0, _text.Length);
        if (to > 0 && to < _text.Length && char.IsLowSurrogate(_text[to]) && char.IsHighSurrogate(_text[to - 1]))
        {
            to += direction;
        }
        return to;
    }

    private void SetText(string value, bool notify)
    {
        ArgumentNullException.ThrowIfNull(value);
        var text = CharacterLimit > 0 && value.Length > CharacterLimit ? Cut(value, CharacterLimit) : value;
        var changed = text != _text;
        _text = text;
        CaretPosition = SelectionAnchor = _text.Length;
        if (changed && notify)
        {
            ValueChanged?.Invoke(_text);
        }
    }

    // One line only: line breaks and tabs become spaces, other control characters go.
    private static string Clean(string typed)
    {
        var chars = new List<char>(typed.Length);
        foreach (var c in typed.Replace("\r\n", "\n", StringComparison.Ordinal))
        {
            if (c is '\n' or '\r' or '\t')
            {
                chars.Add(' ');
            }
            else if (!char.IsControl(c))
            {
                chars.Add(c);
            }
        }
        return new string([.. chars]);
    }

    /// <summary><paramref name="text"/> as drawn: through <see cref="RightToLeftForm"/> when the field runs right
    /// to left.</summary>
    public string DrawnForm(string text) =>
        !RunsRightToLeft || text.Length == 0 ? text : RightToLeftForm?.Invoke(text) ?? Reversed(text);

    private static string Reversed(string text)
    {
        var runes = text.EnumerateRunes().ToArray();
        Array.Reverse(runes);
        return string.Concat(runes.Select(r => r.ToString()));
    }

    private static bool StartsLeftToRight(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (System.Text.Rune.IsLetter(rune))
            {
                return !IsRightToLeftLetter(rune.Value);
            }
        }
        return false;
    }

    // Hebrew, Arabic, Syriac, Thaana and their presentation forms.
    private static bool IsRightToLeftLetter(int cp) => cp is (>= 0x0590 and <= 0x08FF) or (>= 0xFB1D and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFC);

    private static string Cut(string text, int length)
    {
        if (length > 0 && length < text.Length && char.IsHighSurrogate(text[length - 1]))
        {
            length--;
        }
        return text[..length];
    }
}
