using Tilora.Engine;

namespace Tilora.Presentation;

/// <summary>
/// The song cache folder's file work: every write goes beside its target and is moved over it, so an interrupted
/// write never leaves half a song or half a list; a failure is logged and the music goes on without the file.
/// </summary>
public static class SongFolder
{
    /// <summary>Creates the folder if missing; on Windows it is also hidden, as players do not browse it.</summary>
    public static void Create(string path)
    {
        try
        {
            var folder = Directory.CreateDirectory(path);
            if (Platform.Kind == PlatformKind.Windows && OperatingSystem.IsWindows())
            {
                folder.Attributes |= FileAttributes.Hidden;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The song folder {path} cannot be created ({e.Message}); check that the folder is writable. The music plays without a cache.");
        }
    }

    /// <summary>Removes what a run that ended mid-way left: the temporary song and half-written files.</summary>
    public static void RemoveLeftovers(string folderWithSeparator, string temporaryName)
    {
        var temporary = folderWithSeparator + temporaryName;
        if (File.Exists(temporary))
        {
            Delete(temporary);
        }
        var folder = folderWithSeparator.TrimEnd('/', '\\');
        if (Directory.Exists(folder))
        {
            foreach (var partial in Directory.GetFiles(folder, "*.part"))
            {
                Delete(partial);
            }
        }
    }

    /// <summary>The number of files in the folder; 0 when it cannot be listed.</summary>
    public static int CountFiles(string path)
    {
        try
        {
            return Directory.GetFiles(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The song cache folder {path} cannot be listed: {e.Message}");
            return 0;
        }
    }

    public static bool Write(string path, byte[] bytes)
    {
        try
        {
            WholeFile.Write(path, path + ".part", bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The song file {path} cannot be written ({e.Message}); check that the folder is writable and has free space.");
            return false;
        }
    }

    public static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The song file {path} cannot be deleted ({e.Message}); check the song folder's permissions.");
        }
    }
}
