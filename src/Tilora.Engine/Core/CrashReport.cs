namespace Tilora.Engine;

/// <summary>
/// The last word of a program that fails: an exception that nothing handled is written to the log (one error line
/// for the player, the full trace to the log file) before the process ends with <see cref="ExitStatus"/>.
/// </summary>
public static class CrashReport
{
    /// <summary>The exit status of a run that ended in an unexpected error (EX_SOFTWARE).</summary>
    public const int ExitStatus = 70;

    private static int _installed;

    /// <summary>Runs the program's body and returns its exit status. An exception from the body is reported while
    /// the engine that logs it is still running, and ends the run with <see cref="ExitStatus"/>; one thrown on
    /// another thread is reported and ends the process at once.</summary>
    public static int Guard(Func<int> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (Interlocked.Exchange(ref _installed, 1) == 0)
        {
            AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            {
                Report(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject.ToString()));
                Environment.Exit(ExitStatus);
            };
        }
        try
        {
            return body();
        }
        // The filter runs before the body's using blocks dispose the engine and close its log file.
        catch (Exception e) when (Report(e))
        {
            return ExitStatus;
        }
    }

    /// <summary>Writes the exception to the running engine's log, or to the error stream when none runs; true.</summary>
    public static bool Report(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var line = $"Tilora stopped after an unexpected error ({error.GetType().Name}: {error.Message}).";
        if (Runtime.CurrentOrNull is not { } runtime)
        {
            Console.Error.WriteLine("error: " + line);
            return true;
        }
        Log.Error(runtime.LogFilePath is { } file ? $"{line} The details are in {file}." : line);
        Log.Trace(error.ToString());
        return true;
    }
}
