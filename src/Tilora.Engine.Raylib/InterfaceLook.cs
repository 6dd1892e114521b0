namespace Tilora.Engine.Raylib;

/// <summary>
/// Everything one frame's interface is drawn from, as the painters read it: each node's element, canvas, scale,
/// rectangle and mask, and each element's own texts, colours, states and values. Two frames with equal looks
/// draw the same pixels, so a window that already shows the first need not be drawn again for the second.
/// Compared value by value, not by a hash, so two different interfaces never pass for one.
/// </summary>
internal sealed class InterfaceLook
{
    private readonly List<long> _numbers = [];
    private readonly List<object?> _things = [];
    private readonly List<long> _shownNumbers = [];
    private readonly List<object?> _shownThings = [];
    private bool _shown;

    /// <summary>Starts describing a new frame's interface.</summary>
    public void Begin()
    {
        _numbers.Clear();
        _things.Clear();
    }

    public void Add(float value) => _numbers.Add(BitConverter.SingleToInt32Bits(value));

    public void Add(int value) => _numbers.Add(value);

    public void Add(bool value) => _numbers.Add(value ? 1 : 0);

    public void Add(Color color)
    {
        Add(color.R);
        Add(color.G);
        Add(color.B);
        Add(color.A);
    }

    public void Add(Color? color)
    {
        Add(color.HasValue);
        Add(color.GetValueOrDefault());
    }

    public void Add(Rect rect)
    {
        Add(rect.X);
        Add(rect.Y);
        Add(rect.Width);
        Add(rect.Height);
    }

    /// <summary>A text (compared by its characters), or an object the painters draw from (compared as itself:
    /// an element, a canvas, a texture).</summary>
    public void Add(object? thing) => _things.Add(thing);

    /// <summary>True when the window shows an interface described exactly as the one just described.</summary>
    public bool SameAsShown()
    {
        if (!_shown || _numbers.Count != _shownNumbers.Count || _things.Count != _shownThings.Count)
        {
            return false;
        }
        for (var i = 0; i < _numbers.Count; i++)
        {
            if (_numbers[i] != _shownNumbers[i])
            {
                return false;
            }
        }
        for (var i = 0; i < _things.Count; i++)
        {
            if (!Same(_things[i], _shownThings[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The interface just described is what the window now shows.</summary>
    public void Shown()
    {
        _shownNumbers.Clear();
        _shownNumbers.AddRange(_numbers);
        _shownThings.Clear();
        _shownThings.AddRange(_things);
        _shown = true;
    }

    /// <summary>The window's picture is no longer known (a frame drawn without a description).</summary>
    public void Forget() => _shown = false;

    private static bool Same(object? a, object? b) =>
        ReferenceEquals(a, b) || (a is string s && b is string t && string.Equals(s, t, StringComparison.Ordinal));
}
