using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>Routes raylib's own log into the engine's: INFO and DEBUG as trace lines (its start-up chatter stays in
/// the log file), WARNING as warnings, ERROR and FATAL as errors.</summary>
internal static unsafe class RaylibLog
{
    [ThreadStatic]
    private static int _quiet;

    public static void Install()
    {
        RL.SetTraceLogLevel(TraceLogLevel.All);
        RL.SetTraceLogCallback(&Write);
    }

    /// <summary>While the returned scope lives, raylib's warnings are trace lines: for steps whose failure the
    /// caller reports itself in one line of its own (opening the audio device).</summary>
    public static Scope Quietly()
    {
        _quiet++;
        return new Scope();
    }

    internal static LogLevel LevelOf(int raylibLevel, bool quiet) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Warning => quiet ? LogLevel.Trace : LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Trace,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((nint)text, (nint)args);
            Log.Write(LevelOf(level, _quiet > 0), "raylib: " + message);
        }
        catch (Exception e)
        {
            // An exception must not cross back into native code.
            Console.Error.WriteLine("error: a raylib log line could not be formatted: " + e.Message);
        }
    }

    public readonly struct Scope : IDisposable
    {
        public void Dispose() => _quiet--;
    }
}
