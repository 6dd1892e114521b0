/*
 * Checks that a log sink which throws is dropped after its first failure, while logging goes on
 * for the other sinks and the caller never sees the exception.
 */
using Tilora.Engine.Testing;

namespace Tilora.Engine.Tests;

public class LogTests
{
    /// <summary>A sink whose device has gone: every write throws what a full disk or a closed file throws.</summary>
    private sealed class BrokenSink(Exception failure) : ILogSink
    {
        public int Tries { get; private set; }

        public void Write(LogLine line)
        {
            // Counted before the throw, so a failed write counts too.
            Tries++;
            throw failure;
        }
    }

    public static TheoryData<Exception> Failures => [new IOException("No space left on device"), new ObjectDisposedException("log")];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_sink_that_throws_is_left_out_and_the_line_still_reaches_the_others_with_one_word_about_it(Exception failure)
    {
        using var host = new HeadlessHost();
        var broken = new BrokenSink(failure);
        // Ahead of the test's recorder, as the log file is.
        host.Runtime.Logger.Add(broken);

        Log.Info("the first line");
        Log.Error("the second line");
        host.ExpectError("the second line");
        // Guard turns the exception into an exit status, and its report is one more line logged
        // after the sink has failed.
        var status = CrashReport.Guard(() => throw new InvalidOperationException("the board ran away"));
        host.ExpectError("unexpected error");

        Assert.Equal(CrashReport.ExitStatus, status);
        // The sink failed on the first line, so the later ones must not have been offered to it.
        Assert.Equal(1, broken.Tries);
        Assert.Single(host.LogLines, l => l.Text.Contains("failed and gets no more lines", StringComparison.Ordinal));
        Assert.Contains(host.LogLines, l => l.Text == "the first line");
        Assert.Contains(host.LogLines, l => l.Text == "the second line");
    }
}
