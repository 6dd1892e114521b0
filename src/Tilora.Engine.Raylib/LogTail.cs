namespace Tilora.Engine.Raylib;

/// <summary>Keeps the last few information and error lines for the overlay; trace chatter (raylib's own INFO
/// lines among it) stays in the log file. Lines may arrive from other threads.</summary>
internal sealed class LogTail(int capacity) : ILogSink
{
    private readonly Queue<LogLine> _lines = new();
    private readonly Lock _gate = new();

    public void Write(LogLine line)
    {
        if (line.Level == LogLevel.Trace)
        {
            return;
        }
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
