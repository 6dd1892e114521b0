namespace Tilora.Engine;

/// <summary>
/// Shows one button's changes one a frame. A device may see several changes between two frames (a touchpad tap
/// sends its press and release together), and a frame that showed only the last of them would lose the click:
/// here each change waits for a frame of its own, so every press is down in one frame and up in a later one.
/// </summary>
/// <remarks>Without such clicks the button shows the device's level in the same frame, as before. Clicks join
/// the queue only while it holds fewer than <see cref="MaxWaiting"/> changes: a flood of them beyond that is dropped
/// rather than replayed for seconds after it stopped. The device's own changes always join, so the button ends at
/// the device's level.</remarks>
internal sealed class ButtonSequence
{
    public const int MaxWaiting = 16;

    private readonly Queue<bool> _waiting = new();
    private bool _deviceLevel;
    private bool _shown;

    /// <summary>The level to show in this frame, given the device's level and the clicks that it saw begin and end
    /// after that level's own change.</summary>
    public bool Next(bool deviceLevel, int quickClicks)
    {
        if (deviceLevel != _deviceLevel)
        {
            _deviceLevel = deviceLevel;
            _waiting.Enqueue(deviceLevel);
        }
        for (var i = 0; i < quickClicks && _waiting.Count <= MaxWaiting - 2; i++)
        {
            _waiting.Enqueue(true);
            _waiting.Enqueue(false);
        }
        while (_waiting.TryDequeue(out var next))
        {
            if (next != _shown)
            {
                _shown = next;
                break;
            }
        }
        return _shown;
    }
}
