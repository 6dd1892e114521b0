/*
 * Tests ScoreStore directly on a database file, without HTTP: the query plan of the top list, and
 * what survives closing and reopening. xUnit creates a new instance for each test, so each has its
 * own temp folder, which Dispose deletes.
 */
using Microsoft.Data.Sqlite;
using Tilora.Services.Storage;

namespace Tilora.Services.Tests;

public sealed class ScoreStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tilora-store-").FullName;

    /// <summary>
    /// The "nested" folder does not exist yet, so the store has to create it.
    /// </summary>
    private string File => Path.Combine(_folder, "nested", "tilora.db");

    [Fact]
    public void The_top_list_walks_the_rank_index_without_scanning_or_sorting_the_table()
    {
        using var store = new ScoreStore(File);

        // Opened after the store, which creates the table and index. Without pooling the file is
        // released on disposal and the folder can be deleted.
        using var connection = new SqliteConnection($"Data Source={File};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "EXPLAIN QUERY PLAN SELECT name, score FROM scores ORDER BY score DESC, id LIMIT 100";
        using var reader = command.ExecuteReader();
        var plan = new List<string>();
        while (reader.Read())
        {
            // Column 3 of SQLite's plan rows is the readable detail.
            plan.Add(reader.GetString(3));
        }

        // A single step means no separate sort, and a covering index means the table itself is not
        // read.
        Assert.Equal(["SCAN scores USING COVERING INDEX scores_by_rank"], plan);
    }

    [Fact]
    public void A_reopened_database_keeps_its_users_and_scores_and_gets_no_second_set_of_house_scores()
    {
        int houseScores;
        using (var store = new ScoreStore(File))
        {
            // Counted before Tom's score is added; reopening may then add exactly that one.
            houseScores = store.Best(100).Count;
            Assert.True(store.AddForumUser("Tom", "hash"));
            store.AddScore("Tom", 4000);
        }

        using var reopened = new ScoreStore(File);

        Assert.True(reopened.HasForumUser("Tom"));
        Assert.False(reopened.AddForumUser("Tom", "another hash"));
        Assert.Equal(houseScores + 1, reopened.Best(100).Count);
        Assert.Equal(new ListedScore("Tom", 4000), reopened.Best(1)[0]);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
