using System.Collections.Concurrent;

namespace Tilora.Engine;

/// <summary>
/// The hand-back of work finished on other threads to the main thread, shared by the web requests and the
/// background jobs: a count of what is in flight, the completions waiting for the start of a frame, and a signal
/// the headless host and the quit path wait on.
/// </summary>
internal sealed class MainThreadHandback : IDisposable
{
    private readonly ConcurrentQueue<Action> _completions = new();
    private readonly SemaphoreSlim _signal = new(0);
    private int _inFlight;

    /// <summary>Started and not yet handed back on the main thread.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Counts a piece of work as in flight; called on the main thread as it starts.</summary>
    public void Begin() => Interlocked.Increment(ref _inFlight);

    /// <summary>Queues <paramref name="complete"/> for the main thread, where the work stops counting as in flight
    /// just before it runs; called on the worker's thread as it finishes.</summary>
    public void Finish(Action complete)
    {
        _completions.Enqueue(() =>
        {
            Interlocked.Decrement(ref _inFlight);
            complete();
        });
        _signal.Release();
    }

    /// <summary>Runs the queued completions; called on the main thread.</summary>
    public void Deliver()
    {
        while (_completions.TryDequeue(out var complete))
        {
            complete();
        }
    }

    /// <summary>Waits (really) up to <paramref name="timeout"/> for a finish when work is in flight and none is queued.</summary>
    public void WaitForCompletion(TimeSpan timeout)
    {
        if (InFlight > 0 && _completions.IsEmpty)
        {
            _signal.Wait(timeout);
        }
    }

    /// <summary>Waits (really) up to <paramref name="timeout"/> for the next finish.</summary>
    public void WaitForFinish(TimeSpan timeout) => _signal.Wait(timeout);

    public void Dispose() => _signal.Dispose();
}
