/*
 * Tests work handed to Background.Run: a function runs on another thread, and its result goes to a
 * callback on the thread that advances the host's frames. Each test loads an empty scene, starts
 * one job and advances frames until the callback or the job's IsDone shows the end. The three
 * cases are a delivered result, a cancelled job and work that throws.
 */
namespace Tilora.Engine.Tests;

public class BackgroundWorkTests
{
    [Fact]
    public void A_result_reaches_its_callback_on_the_main_thread_at_the_start_of_a_later_frame()
    {
        using var host = Hosts.WithScene("S", () => { });
        host.LoadScene("S");
        var main = Environment.CurrentManagedThreadId;
        // The -1 stands for no callback yet; the wait below ends when the callback stores its
        // frame.
        var (workThread, callbackThread, frame) = (0, 0, -1L);

        Background.Run(_ =>
        {
            workThread = Environment.CurrentManagedThreadId;
            return 42;
        }, result =>
        {
            Assert.Equal(42, result);
            (callbackThread, frame) = (Environment.CurrentManagedThreadId, Time.FrameCount);
        });
        // Read before the host advances again, so a callback run inside Run itself would leave
        // frame equal to started and fail the last check.
        var started = Time.FrameCount;
        Assert.True(host.AdvanceUntil(() => frame >= 0, 5));

        Assert.NotEqual(main, workThread);
        Assert.Equal(main, callbackThread);
        Assert.True(frame > started);
    }

    [Fact]
    public void A_cancelled_job_sees_its_token_cancelled_and_its_result_is_dropped()
    {
        using var host = Hosts.WithScene("S", () => { });
        host.LoadScene("S");
        // Holds the worker until Cancel has been called, so the token is read after the
        // cancellation. The timeout inside the work keeps a failed test from blocking its thread
        // for good.
        using var go = new ManualResetEventSlim();
        var (sawCancel, delivered) = (false, false);

        var job = Background.Run(token =>
        {
            go.Wait(TimeSpan.FromSeconds(5));
            sawCancel = token.IsCancellationRequested;
            return 1;
        }, _ => delivered = true);
        job.Cancel();
        go.Set();
        Assert.True(host.AdvanceUntil(() => job.IsDone, 5));

        Assert.True(sawCancel);
        Assert.False(delivered);
    }

    [Fact]
    public void Work_that_throws_is_logged_as_an_error_on_the_main_thread_and_calls_nothing()
    {
        using var host = Hosts.WithScene("S", () => { });
        host.LoadScene("S");
        host.ExpectError("the table is gone");
        var delivered = false;

        // The type argument is spelled out because a lambda that only throws gives the compiler no
        // result type to infer.
        var job = Background.Run<int>(_ => throw new InvalidOperationException("the table is gone"), _ => delivered = true);
        Assert.True(host.AdvanceUntil(() => job.IsDone, 5));

        Assert.False(delivered);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("the table is gone", StringComparison.Ordinal));
    }
}
