namespace Tilora.Engine;

/// <summary>
/// Writes a file whole: into a temporary file beside it, then renamed over it, so a crash, a full disk or a failed
/// write leaves the old file or the new one, never a torn one. Whatever fails, the temporary file is removed before
/// the error reaches the caller, which says in its own words what was not saved.
/// </summary>
public static class WholeFile
{
    /// <summary>Writes <paramref name="bytes"/> through <paramref name="temporary"/>; throws what writing and renaming
    /// a file throw (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>).</summary>
    public static void Write(string path, string temporary, byte[] bytes, bool flushToDisk = false) =>
        Write(path, temporary, stream => stream.Write(bytes), flushToDisk);

    /// <summary>
    /// Lets <paramref name="write"/> fill <paramref name="temporary"/>, then renames it over <paramref name="path"/>.
    /// With <paramref name="flushToDisk"/> the bytes reach the disk before the rename, for a file that must survive a
    /// power cut. Throws what <paramref name="write"/>, writing and renaming throw.
    /// </summary>
    public static void Write(string path, string temporary, Action<Stream> write, bool flushToDisk = false)
    {
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                if (flushToDisk)
                {
                    stream.Flush(flushToDisk: true);
                }
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            Remove(temporary);
            throw;
        }
    }

    private static void Remove(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The unfinished file {temporary} cannot be removed: {e.Message}");
        }
    }
}
