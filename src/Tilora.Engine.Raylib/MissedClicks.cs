namespace Tilora.Engine.Raylib;

/// <summary>
/// Finds the clicks that raylib's button levels never showed, among the server's raw presses and releases: those
/// pressed and released between two of raylib's polls.
/// </summary>
/// <remarks>
/// Each frame raylib polls the window's events, and the raw events are read just after, so a raw read holds every
/// change raylib's poll took in and perhaps a few that came after it. A press counts only where the window takes it:
/// while it has the focus and the pointer over it (not over its frame, nor over a window in front). raylib's view of
/// both may lag the raw read by those few events (a pointer that moved in just before its tap), so a press the
/// window did not take at its own frame is judged again at the next one. Its click was missed if raylib showed the
/// button up in every frame from the press's read to the release's; a level shown down in between may have been
/// that press, and a doubtful click is better lost than counted twice. A release read two or more frames after its
/// press had one of raylib's polls between them that found the button up: the press went elsewhere (a window
/// manager's grab, another program's menu) and is no click of ours. A missed click is shown one frame after the read
/// that found it: events that came after raylib's poll (a pointer moved onto a button and tapped at once, as a
/// touch screen or a script does) are in that read, but raylib's pointer is only where the click was made once its
/// next poll has taken in the motion before it, and a click shown at once would land where the pointer came from.
/// </remarks>
internal sealed class MissedClicks
{
    private readonly Press?[] _pressed = new Press?[3];
    private readonly int[] _unjudged = new int[3];
    private readonly int[] _due = new int[3];
    private long _frame;

    /// <summary>Counts one frame's clicks that the levels missed.</summary>
    /// <param name="levels">raylib's levels of the three buttons at its poll for this frame.</param>
    /// <param name="takesPresses">The window had the focus and the pointer at that poll.</param>
    /// <param name="changes">The raw changes read since the last frame, in order.</param>
    /// <param name="clicks">Each button's count of missed clicks, added to.</param>
    public void Count(ReadOnlySpan<bool> levels, bool takesPresses, List<RawButton> changes, Span<int> clicks)
    {
        _frame++;
        for (var b = 0; b < _pressed.Length; b++)
        {
            clicks[b] += _due[b] + (takesPresses ? _unjudged[b] : 0);
            _due[b] = 0;
            _unjudged[b] = 0;
            if (_pressed[b] is { } press)
            {
                _pressed[b] = _frame - press.Frame > 1 ? null
                    : press with { Seen = press.Seen || levels[b], Taken = press.Taken || takesPresses };
            }
        }
        foreach (var (b, down) in changes)
        {
            if (down)
            {
                _pressed[b] = new Press(_frame, levels[b], takesPresses);
                continue;
            }
            if (_pressed[b] is { Seen: false } missed)
            {
                if (missed.Taken)
                {
                    _due[b]++;
                }
                else if (missed.Frame == _frame)
                {
                    _unjudged[b]++;
                }
            }
            _pressed[b] = null;
        }
    }

    /// <summary>A press: the frame that read it, whether raylib has shown the button down since, and whether the
    /// window took presses at that frame or the next.</summary>
    private readonly record struct Press(long Frame, bool Seen, bool Taken);
}
