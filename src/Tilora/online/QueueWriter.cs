namespace Tilora.Online;

/// <summary>
/// Writes the queue of usage events on a worker thread, so that no frame waits for the disk: writes never overlap,
/// a text handed over while one is being written replaces any older one still waiting, and <see cref="Finish"/>
/// waits until the newest text is in the file.
/// </summary>
public sealed class QueueWriter(string path)
{
    private readonly Lock _gate = new();
    private string _pending = "";
    private bool _hasPending;
    private bool _draining;
    private Task _running = Task.CompletedTask;

    /// <summary>Hands the queue's whole text over for writing; an empty text deletes the file.</summary>
    public void Save(string text)
    {
        lock (_gate)
        {
            (_pending, _hasPending) = (text, true);
            if (!_draining)
            {
                _draining = true;
                _running = Task.Run(Drain);
            }
        }
    }

    /// <summary>Waits until every text handed over is written: on the way out, and before a next run reads the file.</summary>
    public void Finish()
    {
        Task running;
        lock (_gate)
        {
            running = _running;
        }
        running.Wait();
    }

    private void Drain()
    {
        while (true)
        {
            string text;
            lock (_gate)
            {
                if (!_hasPending)
                {
                    _draining = false;
                    return;
                }
                (text, _hasPending) = (_pending, false);
            }
            EventsFile.Write(path, text);
        }
    }
}
