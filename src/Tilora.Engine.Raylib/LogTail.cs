namespace Tilora.Engine.Raylib;

/// <summary>Keeps the last few log lines for the overlay. Lines may arrive from other threads.</summary>
internal sealed class LogTail(int capacity) : ILogSink
{
    private readonly Queue<LogLine> _lines = new();
    private readonly Lock _gate = new();

    public void Write(LogLine line)
    {
        lock (_gate)
        {
            _lines.Enqueue(line);
            while (_lines.Count > capacity)
            {
                _lines.Dequeue();
            }
        }
    }

    public LogLine[] Snapshot()
    {
        lock (_gate)
        {
            return [.. _lines];
        }
    }
}
