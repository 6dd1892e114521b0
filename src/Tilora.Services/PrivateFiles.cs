namespace Tilora.Services;

/// <summary>
/// Files that only their owner may read (the database, the HTTPS certificate's private key), made so from their
/// first byte: a file written first and restricted after would be readable by others in between. On Windows the
/// user's profile folders already keep others out.
/// </summary>
internal static class PrivateFiles
{
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerFolder = OwnerFile | UnixFileMode.UserExecute;

    /// <summary>Creates the folder open to its owner only; an existing folder is left as
    /// it is, as it may be shared with other files.</summary>
    public static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, OwnerFolder);
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to a new file readable by its owner alone, replacing any file there.</summary>
    public static void Write(string path, byte[] bytes)
    {
        File.Delete(path);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerFile;
        }
        using var file = new FileStream(path, options);
        file.Write(bytes);
        file.Flush(flushToDisk: true);
    }

    /// <summary>Creates an empty file readable by its owner alone, or takes others' access away from an existing one.</summary>
    public static void CreateOrRestrict(string path, bool createMissing = true)
    {
        // A folder where the file should be is left for the database to refuse.
        if (OperatingSystem.IsWindows() || Directory.Exists(path))
        {
            return;
        }
        if (File.Exists(path))
        {
            if ((File.GetUnixFileMode(path) & ~OwnerFile) != 0)
            {
                File.SetUnixFileMode(path, File.GetUnixFileMode(path) & OwnerFile);
            }
        }
        else if (createMissing)
        {
            // SQLite takes an empty file as a new database, and gives its journal files the database file's mode.
            using var created = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = FileAccess.Write,
                UnixCreateMode = OwnerFile,
            });
        }
    }
}
