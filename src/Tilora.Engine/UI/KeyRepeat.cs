namespace Tilora.Engine;

/// <summary>A held editing key acts again and again, as a text box's keys do: once when it goes down, then after
/// a pause at a steady rate, on real time so that a paused game still edits.</summary>
internal sealed class KeyRepeat
{
    private const double Delay = 0.45;
    private const double Interval = 0.05;

    private readonly Dictionary<string, double> _next = new(StringComparer.Ordinal);

    /// <summary>True in the frame the key went down and in each frame a repeat falls due while it is held.</summary>
    public bool Fires(string key)
    {
        var now = Time.RealSinceStart;
        if (Input.GetKeyDown(key))
        {
            _next[key] = now + Delay;
            return true;
        }
        if (!Input.GetKey(key))
        {
            _next.Remove(key);
            return false;
        }
        if (_next.TryGetValue(key, out var due) && now >= due)
        {
            _next[key] = Math.Max(due + Interval, now - Interval);
            return true;
        }
        return false;
    }
}
