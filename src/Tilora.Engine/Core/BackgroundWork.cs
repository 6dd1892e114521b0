namespace Tilora.Engine;

/// <summary>
/// Work that runs off the main thread and hands its result back on it. The work gets a snapshot of what it needs
/// and a cancellation token; it must not touch scene objects or process-wide game state. Its result reaches the
/// completion callback on the main thread, at the start of a frame (with the finished web requests), and never after
/// the job was cancelled: a cancelled job's result is dropped. An exception thrown by the work is written to the
/// log at error level on the main thread, and the callback is not called.
/// </summary>
public sealed class BackgroundWork
{
    private readonly MainThreadHandback _handback = new();

    /// <summary>Jobs started and not yet handed back (or dropped) on the main thread.</summary>
    public int InFlight => _handback.InFlight;

    /// <summary>Starts <paramref name="work"/> on a pool thread; <paramref name="completed"/> gets its result on the main thread.</summary>
    public BackgroundJob Run<T>(Func<CancellationToken, T> work, Action<T> completed)
    {
        var job = new BackgroundJob();
        _handback.Begin();
        _ = Task.Run(() =>
        {
            Action hand;
            try
            {
                var result = work(job.Token);
                hand = () =>
                {
                    if (!job.IsCancelled)
                    {
                        completed(result);
                    }
                };
            }
            catch (OperationCanceledException) when (job.IsCancelled)
            {
                hand = static () => { };
            }
            catch (Exception e)
            {
                hand = () => Log.Error("Background work failed: " + e.Message);
            }
            _handback.Finish(() =>
            {
                job.Finish();
                hand();
            });
        });
        return job;
    }

    /// <summary>Hands finished jobs to their callbacks; called on the main thread at the start of a frame.</summary>
    internal void DeliverCompletions() => _handback.Deliver();

    /// <summary>Waits (really) up to <paramref name="timeout"/> for a job to finish; the headless host uses it so a
    /// frame with a job in flight takes as long as a real frame would.</summary>
    internal void WaitForCompletion(TimeSpan timeout) => _handback.WaitForCompletion(timeout);
}

/// <summary>A job of <see cref="BackgroundWork"/>: it can be cancelled from the main thread at any time.</summary>
public sealed class BackgroundJob
{
    private readonly CancellationTokenSource _cancel = new();

    internal CancellationToken Token => _cancel.Token;

    /// <summary>True once <see cref="Cancel"/> was called: the result, if any, will not be handed back.</summary>
    public bool IsCancelled { get; private set; }

    /// <summary>True once the job was handed back on the main thread (or dropped there after a cancel).</summary>
    public bool IsDone { get; private set; }

    /// <summary>Asks the work to stop and drops its result; the work sees its token cancelled.</summary>
    public void Cancel()
    {
        if (IsCancelled)
        {
            return;
        }
        IsCancelled = true;
        if (!IsDone)
        {
            _cancel.Cancel();
        }
    }

    internal void Finish()
    {
        IsDone = true;
        _cancel.Dispose();
    }
}

/// <summary>The running engine's background work, for game code.</summary>
public static class Background
{
    /// <inheritdoc cref="BackgroundWork.Run{T}"/>
    public static BackgroundJob Run<T>(Func<CancellationToken, T> work, Action<T> completed) => Runtime.Current.Work.Run(work, completed);
}
