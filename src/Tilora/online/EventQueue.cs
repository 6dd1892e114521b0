using Tilora.Engine;

namespace Tilora.Online;

/// <summary>
/// The usage records not yet delivered, held in memory and mirrored in the events file by a worker: read once at
/// the start, each new record added before it is sent, and each record taken off once the service has it (or has
/// refused it for good). Records a post is carrying are on their way: a later post leaves them out, and only the
/// post that carried a record takes it off.
/// </summary>
public sealed class EventQueue
{
    private readonly List<string> _onTheirWay = [];
    private readonly QueueWriter? _writer;
    private string _queued;
    private bool _overflowSaid;

    private EventQueue(string queued, QueueWriter? writer) => (_queued, _writer) = (queued, writer);

    /// <summary>The queue of the file at <paramref name="path"/> (null: no folder to keep it in, so it lives in
    /// memory only), without the lines this device cannot send.</summary>
    public static EventQueue Load(string? path, string deviceId)
    {
        var read = path is null ? null : EventsFile.Read(path);
        var queue = new EventQueue(EventsFile.Sendable(read, deviceId, out var dropped, out var first), path is null ? null : new QueueWriter(path));
        if (dropped > 0)
        {
            Log.Info($"{dropped} queued usage records cannot be sent from this device and are dropped; the first {LogText.Quote(first)}.");
            queue.Save();
        }
        return queue;
    }

    /// <summary>Adds a record at the end; past <see cref="EventsFile.MaxRecords"/> the oldest give way (said once).</summary>
    public void Add(string record)
    {
        _queued = EventsFile.Capped(EventsFile.Append(_queued, record), out var dropped);
        if (dropped > 0 && !_overflowSaid)
        {
            _overflowSaid = true;
            Log.Info($"The queue of unsent usage events is full ({EventsFile.MaxRecords} records); the oldest give way to new ones.");
        }
        Save();
    }

    /// <summary>The queued records that no post is carrying, oldest first.</summary>
    public List<string> Unsent() => EventsFile.Unsent(_queued, _onTheirWay);

    /// <summary>Marks records as on their way.</summary>
    public void Carry(IEnumerable<string> records) => _onTheirWay.AddRange(records);

    /// <summary>The post that carried <paramref name="records"/> has ended: they are taken off the queue when
    /// <paramref name="done"/> (delivered, or refused for good), and are free for a later post otherwise.</summary>
    public void Landed(List<string> records, bool done)
    {
        foreach (var record in records)
        {
            _onTheirWay.Remove(record);
        }
        if (done)
        {
            _queued = EventsFile.Without(_queued, records);
            Save();
        }
    }

    /// <summary>Waits until the file holds the queue as it is now.</summary>
    public void Finish() => _writer?.Finish();

    private void Save() => _writer?.Save(_queued);
}
