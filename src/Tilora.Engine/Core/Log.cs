namespace Tilora.Engine;

public enum LogLevel
{
    /// <summary>Engine and backend chatter: written to the log file only.</summary>
    Trace,

    /// <summary>Diagnostics of the game and the error texts of web requests: the log file (and a test's recorder)
    /// only, not what a player at a terminal needs to see.</summary>
    Info,

    /// <summary>Something the player may notice (no sound device, a raylib warning): the file and the console.</summary>
    Warning,

    /// <summary>A fault: the file and the console.</summary>
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Receives every log line; the console, the log file and the headless recorder are sinks.</summary>
public interface ILogSink
{
    void Write(LogLine line);
}

/// <summary>The engine's log. Lines go to every sink of the running engine, in order.</summary>
public static class Log
{
    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Trace(string text) => Write(LogLevel.Trace, text);

    public static void Write(LogLevel level, string text) => Runtime.CurrentOrNull?.Logger.Write(new LogLine(level, text));
}

/// <summary>Fans log lines out to sinks; a failing sink must never take the game down.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = [];
    private readonly Lock _gate = new();

    public void Add(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    public void Write(LogLine line)
    {
        // Raylib's callback and web completions may log from other threads.
        lock (_gate)
        {
            for (var i = 0; i < _sinks.Count; i++)
            {
                if (!TryWrite(_sinks[i], line))
                {
                    Drop(i--, line);
                }
            }
        }
    }

    private static bool TryWrite(ILogSink sink, LogLine line)
    {
        try
        {
            sink.Write(line);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or InvalidOperationException)
        {
            return false;
        }
    }

    // A sink that threw is left out from then on, so the line that was being written (often the report of the
    // very fault that broke the sink, a full disk) still reaches the others, and so does one word about it.
    private void Drop(int index, LogLine line)
    {
        var sink = _sinks[index];
        _sinks.RemoveAt(index);
        var note = new LogLine(LogLevel.Warning, $"The log's {sink.GetType().Name} failed and gets no more lines; the line it failed on: {line.Text}");
        foreach (var other in _sinks.ToArray())
        {
            if (!TryWrite(other, note))
            {
                _sinks.Remove(other);
            }
        }
    }
}

/// <summary>Warnings and errors to the console, for a player who started the game from a terminal; information
/// and trace lines stay in the log file.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLine line)
    {
        switch (line.Level)
        {
            case LogLevel.Warning:
                Console.Error.WriteLine("warning: " + line.Text);
                break;
            case LogLevel.Error:
                Console.Error.WriteLine("error: " + line.Text);
                break;
            case LogLevel.Trace or LogLevel.Info:
                break;
        }
    }
}

/// <summary>Appends every line with a time stamp to a log file, started afresh each run; the previous run's
/// file, when given a name for it, is kept under that name.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private StreamWriter? _writer;

    public FileLogSink(string path, string? previousPath = null)
    {
        _path = path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (previousPath is not null && File.Exists(path))
            {
                File.Move(path, previousPath, overwrite: true);
            }
            _writer = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: the log file {path} cannot be written ({e.Message}); logging to the console only.");
        }
    }

    /// <summary>False when the file could not be opened and nothing reaches it.</summary>
    public bool IsOpen => _writer is not null;

    public void Write(LogLine line)
    {
        if (_writer is not { } writer)
        {
            return;
        }
        var level = line.Level switch { LogLevel.Error => "ERROR", LogLevel.Warning => "WARN ", LogLevel.Info => "INFO ", _ => "TRACE" };
        try
        {
            writer.WriteLine($"{System.DateTime.Now:HH:mm:ss.fff} {level} {line.Text}");
        }
        catch (IOException e)
        {
            // A full disk: the game goes on, and the file (which can take nothing more) is closed once, said once.
            _writer = null;
            Close(writer);
            Console.Error.WriteLine($"error: the log file {_path} can no longer be written ({e.Message}); logging to the console only.");
        }
    }

    public void Dispose()
    {
        if (_writer is { } writer)
        {
            _writer = null;
            Close(writer);
        }
    }

    // Closing flushes what the writer still holds; on a full disk that fails too, and the handle is closed all the same.
    private static void Close(StreamWriter writer)
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
        }
    }
}
