using System.Data.Common;
using Npgsql;

namespace Tilora.Services.Storage;

/// <summary>
/// The store in one PostgreSQL database, which every instance of a deployment shares. Connections come from
/// Npgsql's pool; every statement is a single round trip, so no transaction holds a lock across requests.
/// </summary>
public sealed class PostgresStore : SqlStore
{
    // Any fixed number: the instances agree on it, and it keeps their migrations one at a time.
    private const string MigrationLock = "SELECT pg_advisory_xact_lock(7164032)";

    private readonly NpgsqlDataSource _source;

    private PostgresStore(NpgsqlDataSource source, TimeProvider clock)
        : base(clock) => _source = source;

    /// <summary>Connects with <paramref name="connectionString"/> and brings the schema up to date, on the system's clock.</summary>
    public static Task<PostgresStore> OpenAsync(string connectionString, CancellationToken ct) => OpenAsync(connectionString, TimeProvider.System, ct);

    /// <summary>Connects with <paramref name="connectionString"/> and brings the schema up to date; <paramref name="clock"/>
    /// dates what is stored.</summary>
    public static async Task<PostgresStore> OpenAsync(string connectionString, TimeProvider clock, CancellationToken ct)
    {
        var store = new PostgresStore(NpgsqlDataSource.Create(connectionString), clock);
        try
        {
            await using var connection = await store.OpenAsync(ct);
            await Migrations.ApplyAsync(connection, "Postgres", MigrationLock, clock, ct);
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    protected override DbConnection NewConnection() => _source.CreateConnection();

    public override void DropPooledConnections() => _source.Clear();

    public override void Dispose() => _source.Dispose();
}
