using Microsoft.Data.Sqlite;

namespace Tilora.Services.Storage;

/// <summary>
/// Scores and forum users in one SQLite file. Tables and indexes are created on first use; a fresh database
/// gets a few house scores, so the game has a list to beat (and can offer posting) on a fresh machine.
/// Every statement is parameterised: names reach SQLite only as values.
/// </summary>
public sealed class ScoreStore : IDisposable
{
    // Low on purpose: any good first game beats the last of them.
    private static readonly ListedScore[] HouseScores =
    [
        new("Jade Dragon", 900), new("Red Lantern", 700), new("Bamboo Grove", 500),
        new("Plum Blossom", 300), new("East Wind", 100),
    ];

    private readonly string _connectionString;

    public ScoreStore(string databaseFile)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(databaseFile))!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
        Create();
    }

    /// <summary>The best <paramref name="count"/> scores, highest first; equal scores in the order they were posted.</summary>
    public IReadOnlyList<ListedScore> Best(int count)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // Walks the rank index from its start and stops after count rows: no scan of the table, no sort.
        command.CommandText = "SELECT name, score FROM scores ORDER BY score DESC, id LIMIT $count";
        command.Parameters.AddWithValue("$count", count);
        using var reader = command.ExecuteReader();
        var best = new List<ListedScore>(count);
        while (reader.Read())
        {
            best.Add(new ListedScore(reader.GetString(0), reader.GetInt32(1)));
        }
        return best;
    }

    public void AddScore(string name, int score) => AddScores([new ListedScore(name, score)]);

    /// <summary>Stores the scores in one transaction, in the given order (which decides ties).</summary>
    public void AddScores(IEnumerable<ListedScore> scores)
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        Insert(connection, transaction, scores);
        transaction.Commit();
    }

    public bool HasForumUser(string name)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT 1 FROM forum_users WHERE name = $name";
        command.Parameters.AddWithValue("$name", name);
        return command.ExecuteScalar() is not null;
    }

    /// <summary>Creates the forum user; false (and nothing changed) when the name is taken.</summary>
    public bool AddForumUser(string name, string passwordHash)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO forum_users (name, password_hash, created_at) VALUES ($name, $hash, $now)
            ON CONFLICT (name) DO NOTHING
            """;
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$hash", passwordHash);
        command.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        return command.ExecuteNonQuery() == 1;
    }

    /// <summary>Closes the pooled connections, so the file is released when the services stop.</summary>
    public void Dispose()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    private void Create()
    {
        using var connection = Open();
        using (var wal = connection.CreateCommand())
        {
            // Readers of the list never wait for a writer, and a writer never waits for readers.
            wal.CommandText = "PRAGMA journal_mode = WAL";
            wal.ExecuteNonQuery();
        }
        using var transaction = connection.BeginTransaction(deferred: false);
        using var exists = connection.CreateCommand();
        exists.Transaction = transaction;
        exists.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'scores'";
        var fresh = exists.ExecuteScalar() is null;
        using var create = connection.CreateCommand();
        create.Transaction = transaction;
        create.CommandText = """
            CREATE TABLE IF NOT EXISTS scores (
                id INTEGER PRIMARY KEY,
                name TEXT NOT NULL,
                score INTEGER NOT NULL,
                posted_at INTEGER NOT NULL
            );
            CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (score DESC, id, name);
            CREATE TABLE IF NOT EXISTS forum_users (
                id INTEGER PRIMARY KEY,
                name TEXT NOT NULL UNIQUE,
                password_hash TEXT NOT NULL,
                created_at INTEGER NOT NULL
            );
            """;
        create.ExecuteNonQuery();
        if (fresh)
        {
            Insert(connection, transaction, HouseScores);
        }
        transaction.Commit();
    }

    private static void Insert(SqliteConnection connection, SqliteTransaction transaction, IEnumerable<ListedScore> scores)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT INTO scores (name, score, posted_at) VALUES ($name, $score, $now)";
        var name = command.Parameters.Add("$name", SqliteType.Text);
        var score = command.Parameters.Add("$score", SqliteType.Integer);
        command.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        foreach (var entry in scores)
        {
            name.Value = entry.Name;
            score.Value = entry.Score;
            command.ExecuteNonQuery();
        }
    }
}
