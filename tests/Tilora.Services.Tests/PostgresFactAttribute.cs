namespace Tilora.Services.Tests;

/// <summary>
/// A test that needs a PostgreSQL server. Skipped, with the reason, on a developer's machine where none is
/// configured; in CI (CI=true) it runs regardless, so a missing or unreachable server fails the run.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestDatabase.Server is null && Environment.GetEnvironmentVariable("CI") != "true")
        {
            Skip = $"No PostgreSQL server: set {TestDatabase.ServerVariable} to a connection string (scripts/test.sh starts a throwaway server and sets it).";
        }
    }
}
