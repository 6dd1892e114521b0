namespace Tilora.Desktop;

/// <summary>
/// The embedded services' database when it cannot be one: a folder in its place, or a file that the database
/// engine calls no database or malformed. It is moved aside under a free name, never deleted, so that the next
/// start makes a fresh one and the old scores can still be looked at.
/// </summary>
internal static class DamagedDatabase
{
    /// <summary>The name it was kept under, or null when <paramref name="failure"/> is no sign of damage (a
    /// read-only folder, a port) or the move failed.</summary>
    public static string? MoveAside(string path, Exception failure)
    {
        var folder = Directory.Exists(path);
        if (!folder && !(File.Exists(path) && TellsOfDamage(failure)))
        {
            return null;
        }
        var aside = FreeName(path);
        try
        {
            if (folder)
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool TellsOfDamage(Exception failure)
    {
        for (var e = failure; e is not null; e = e.InnerException)
        {
            if (e.Message.Contains("not a database", StringComparison.OrdinalIgnoreCase)
                || e.Message.Contains("malformed", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    private static string FreeName(string path)
    {
        var aside = path + ".damaged";
        for (var n = 1; Path.Exists(aside); n++)
        {
            aside = $"{path}.damaged.{n}";
        }
        return aside;
    }
}
