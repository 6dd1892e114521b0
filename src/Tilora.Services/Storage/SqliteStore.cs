using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tilora.Services.Storage;

/// <summary>The store in one SQLite file: the default, and what the game's embedded services use.</summary>
public sealed class SqliteStore : SqlStore
{
    private readonly string _connectionString;

    private SqliteStore(string connectionString, TimeProvider clock)
        : base(clock) => _connectionString = connectionString;

    /// <summary>Opens the database file, creating it and its folder if missing, and brings its schema up to date.
    /// A write waits at most <paramref name="timeoutSeconds"/> for another writer; <paramref name="clock"/> (the
    /// system's by default) dates what is stored.</summary>
    public static SqliteStore Open(string databaseFile, int timeoutSeconds = 30, TimeProvider? clock = null)
    {
        // The file holds the forum's password hashes: its owner alone may read it, and a folder made for it is
        // closed to others too.
        PrivateFiles.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(databaseFile))!);
        PrivateFiles.CreateOrRestrict(databaseFile);
        PrivateFiles.CreateOrRestrict(databaseFile + "-wal", createMissing: false);
        PrivateFiles.CreateOrRestrict(databaseFile + "-shm", createMissing: false);
        clock ??= TimeProvider.System;
        var store = new SqliteStore(new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = timeoutSeconds,
        }.ToString(), clock);
        using var connection = store.NewConnection();
        connection.Open();
        using (var wal = connection.CreateCommand())
        {
            // Readers never wait for a writer, and a writer never waits for readers.
            wal.CommandText = "PRAGMA journal_mode = WAL";
            wal.ExecuteNonQuery();
        }
        // The write transaction that a migration opens holds every other process's migration until it commits.
        Migrations.ApplyAsync(connection, "Sqlite", lockSql: null, clock, CancellationToken.None).GetAwaiter().GetResult();
        return store;
    }

    protected override DbConnection NewConnection() => new SqliteConnection(_connectionString);

    /// <summary>Closes the pooled connections, so that the file is free once the services stop.</summary>
    public override void Dispose()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
