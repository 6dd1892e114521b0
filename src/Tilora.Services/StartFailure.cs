namespace Tilora.Services;

/// <summary>What to tell whoever starts the services when their database or a setting stops the start.</summary>
internal static class StartFailure
{
    /// <summary>One line: what failed, in the database's or the check's own words, and the setting to look at.
    /// The connection string itself is never repeated, as it may hold a password.</summary>
    public static string Message(ServicesOptions options, Exception failure)
    {
        var why = LogText.Escape(failure.InnerException is { } inner && failure.Message.Length < 40
            ? $"{failure.Message} {inner.Message}"
            : failure.Message);
        if (failure is ArgumentException && failure.Message.StartsWith("Services:", StringComparison.Ordinal))
        {
            return why;
        }
        return options.PostgresConnectionString.Length > 0
            ? $"the PostgreSQL database cannot be used ({why}); check Services:PostgresConnectionString and that the server is up."
            : $"the database file {Path.Combine(options.ResolvedDataFolder(), TiloraServices.DatabaseFileName)} cannot be used ({why}); check Services:DataFolder.";
    }
}
