namespace Tilora.Engine;

/// <summary>A stable, anonymous identifier of this device: made once at random and kept in the per-user folder.</summary>
internal static class DeviceIdentity
{
    private const string FileName = "device-id.txt";

    /// <summary>The identifier kept in <paramref name="folder"/> (the settings store's folder), made there if missing.</summary>
    public static string Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (BoundedFile.TryRead(path, 1024, out var bytes) == BoundedRead.Read
                && System.Text.Encoding.UTF8.GetString(bytes).Trim() is { Length: 32 } existing)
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
