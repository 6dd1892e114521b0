namespace Tilora.Engine;

/// <summary>A stable, anonymous identifier of this device: made once at random and kept in the per-user folder.</summary>
internal static class DeviceIdentity
{
    private const string FileName = "device-id.txt";

    public static string Load(DataFolders folders)
    {
        var path = Path.Combine(folders.Folder("Settings"), FileName);
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: 32 } existing)
            {
                return existing;
            }
            var id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The device identifier could not be kept in {path}: {e.Message}.");
            return Guid.NewGuid().ToString("N");
        }
    }
}
