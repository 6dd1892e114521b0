namespace Tilora.Engine;

/// <summary>What a bounded read found.</summary>
public enum BoundedRead
{
    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>Nothing is there, or a folder is there instead of a file.</summary>
    Missing,

    /// <summary>The file holds more than the limit; nothing was kept.</summary>
    TooLarge,
}

/// <summary>
/// Reads a per-user file that anyone could have replaced: with a folder, a named pipe (whose opening would wait
/// for a writer forever), or a link to a device that never ends. Only a file that reports a size is opened, and
/// it is read through a fixed buffer up to a limit, whatever size it reported.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The file's bytes in <paramref name="bytes"/> when it holds at most <paramref name="maxBytes"/>. A file that
    /// reports no size (an empty file, a pipe, a device) reads as empty without being opened. Throws what opening
    /// and reading a file throws (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    public static BoundedRead TryRead(string path, long maxBytes, out byte[] bytes)
    {
        bytes = [];
        var info = new FileInfo(path);
        // A link's own size is that of the name it holds: what counts is the size of what it leads to.
        if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target)
        {
            info = target;
        }
        if (!info.Exists)
        {
            return BoundedRead.Missing;
        }
        if (info.Length == 0)
        {
            return BoundedRead.Read;
        }
        if (info.Length > maxBytes)
        {
            return BoundedRead.TooLarge;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        using var kept = new MemoryStream((int)Math.Min(info.Length, maxBytes));
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(buffer)) > 0)
        {
            if (kept.Length + read > maxBytes)
            {
                return BoundedRead.TooLarge;
            }
            kept.Write(buffer, 0, read);
        }
        bytes = kept.ToArray();
        return BoundedRead.Read;
    }
}
