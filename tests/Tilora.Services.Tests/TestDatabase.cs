using Npgsql;
using Tilora.Services.Storage;

namespace Tilora.Services.Tests;

/// <summary>
/// A fresh database for one test, of the kind this run tests: a SQLite file in a temp folder, or, when
/// TILORA_TEST_STORE is "postgres", a schema of its own on the PostgreSQL server that TILORA_TEST_POSTGRES names
/// (scripts/test.sh starts a throwaway one). Dropped afterwards.
/// </summary>
internal sealed class TestDatabase : IAsyncDisposable
{
    public const string ServerVariable = "TILORA_TEST_POSTGRES";
    public const string StoreVariable = "TILORA_TEST_STORE";

    private readonly string? _schema;

    private TestDatabase(string folder, string? schema, string? connectionString)
    {
        Folder = folder;
        _schema = schema;
        PostgresConnectionString = connectionString;
    }

    /// <summary>The PostgreSQL server's connection string, or null where none is configured.</summary>
    public static string? Server => Environment.GetEnvironmentVariable(ServerVariable) is { Length: > 0 } server ? server : null;

    /// <summary>True when this run tests the PostgreSQL store instead of the SQLite one.</summary>
    public static bool TestsPostgres => Environment.GetEnvironmentVariable(StoreVariable) == "postgres";

    /// <summary>The data folder (also the SQLite file's folder).</summary>
    public string Folder { get; }

    /// <summary>The connection string of this test's schema; null for SQLite.</summary>
    public string? PostgresConnectionString { get; }

    public string SqliteFile => Path.Combine(Folder, TiloraServices.DatabaseFileName);

    public static Task<TestDatabase> CreateAsync() => CreateAsync(TestsPostgres);

    public static async Task<TestDatabase> CreateAsync(bool postgres)
    {
        var folder = Directory.CreateTempSubdirectory("tilora-data-").FullName;
        if (!postgres)
        {
            return new TestDatabase(folder, null, null);
        }
        var server = Server ?? throw new InvalidOperationException(
            $"{StoreVariable}=postgres needs {ServerVariable}, a connection string to a PostgreSQL server (scripts/test.sh starts one).");
        var schema = "t" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(server))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        var builder = new NpgsqlConnectionStringBuilder(server) { SearchPath = schema };
        return new TestDatabase(folder, schema, builder.ConnectionString);
    }

    /// <summary>Puts this database into the services' options.</summary>
    public ServicesOptions Use(ServicesOptions options)
    {
        options.DataFolder = Folder;
        options.PostgresConnectionString = PostgresConnectionString ?? "";
        return options;
    }

    /// <summary>A store on this database, as another instance of the services would open it.</summary>
    public async Task<ITiloraStore> OpenAsync() =>
        PostgresConnectionString is { } connectionString
            ? await PostgresStore.OpenAsync(connectionString, CancellationToken.None)
            : SqliteStore.Open(SqliteFile);

    public async ValueTask DisposeAsync()
    {
        if (_schema is not null)
        {
            await using var connection = new NpgsqlConnection(Server);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
        Directory.Delete(Folder, recursive: true);
    }
}
