/*
 * Checks what is left behind when a run ends. CrashReport.Guard runs the program's main function
 * and either hands back its status or, when an exception escapes, logs one error and returns
 * CrashReport.ExitStatus. The last test opens two hosts in turn on one data root to see the
 * earlier log kept under another name.
 */
using Tilora.Engine.Testing;

namespace Tilora.Engine.Tests;

public class CrashReportTests
{
    private static string LogFile(HeadlessHost host, string name) =>
        Path.Combine(host.Runtime.Folders.Folder("Logs"), name);

    [Fact]
    public void An_error_that_escapes_the_program_is_logged_with_its_trace_and_ends_it_with_a_failure_status()
    {
        using var host = new HeadlessHost();
        // Without this, the error that Guard logs would make the host throw when it is disposed.
        host.ExpectError("unexpected error");

        var status = CrashReport.Guard(() => throw new InvalidOperationException("the board ran away"));

        Assert.Equal(CrashReport.ExitStatus, status);
        var error = Assert.Single(host.LogLines, l => l.Level == LogLevel.Error);
        Assert.Equal($"Tilora stopped after an unexpected error (InvalidOperationException: the board ran away). The details are in {LogFile(host, "Tilora.log")}.", error.Text);
        var written = File.ReadAllText(LogFile(host, "Tilora.log"));
        Assert.Contains("ERROR Tilora stopped after an unexpected error", written, StringComparison.Ordinal);
        // The message line names only the exception, so a stack frame from this class proves that
        // the trace reached the file too.
        Assert.Contains($"at {typeof(CrashReportTests).FullName}", written, StringComparison.Ordinal);
    }

    [Fact]
    public void A_program_that_ends_normally_keeps_its_status()
    {
        using var host = new HeadlessHost();

        Assert.Equal(2, CrashReport.Guard(() => 2));
    }

    [Fact]
    public void Each_run_keeps_the_previous_runs_log_beside_its_own()
    {
        using var first = new HeadlessHost();
        Log.Info("the first run was here");
        // Only the runtime is disposed here: disposing the host would delete the data folder that
        // the second host opens next.
        first.Runtime.Dispose();

        using var second = new HeadlessHost(dataRoot: first.DataRoot);
        Log.Info("the second run is here");

        Assert.Contains("the first run was here", File.ReadAllText(LogFile(second, "Tilora-prev.log")), StringComparison.Ordinal);
        var current = File.ReadAllText(LogFile(second, "Tilora.log"));
        Assert.Contains("the second run is here", current, StringComparison.Ordinal);
        Assert.DoesNotContain("the first run", current, StringComparison.Ordinal);
    }
}
