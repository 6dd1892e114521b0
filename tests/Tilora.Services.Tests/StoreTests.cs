/*
 * Opens stores on temporary databases and checks what survives reopening, how migrations are
 * numbered and applied, and how the top list is read. Some tests use TestDatabase, which follows
 * the kind of database chosen for the run, while others go straight to SQLite files or ask for
 * PostgreSQL. A raw SqliteConnection is used where a test must look beneath the store or prepare a
 * file before the store sees it.
 */
using Microsoft.Data.Sqlite;
using Tilora.Services.Storage;

namespace Tilora.Services.Tests;

/// <summary>The store contract on this run's kind of database, and each kind's own promises.</summary>
public sealed class StoreTests
{
    [Fact]
    public async Task A_reopened_database_keeps_its_users_and_scores_and_gets_no_second_set_of_house_scores()
    {
        await using var database = await TestDatabase.CreateAsync();
        int houseScores;
        // The store is disposed at the end of this block, so what the second one finds must have
        // come from the database.
        using (var store = await database.OpenAsync())
        {
            houseScores = (await store.BestAsync(100, CancellationToken.None)).Count;
            Assert.True(await store.AddForumUserAsync("Tom", "hash", CancellationToken.None));
            await store.AddScoresAsync([new ListedScore("Tom", 4000)], CancellationToken.None);
        }

        using var reopened = await database.OpenAsync();

        Assert.InRange(houseScores, 3, 10);
        Assert.True(await reopened.HasForumUserAsync("Tom", CancellationToken.None));
        // The name alone decides: a different hash neither adds a second user nor counts as
        // success.
        Assert.False(await reopened.AddForumUserAsync("Tom", "another hash", CancellationToken.None));
        // Only Tom's score was added. Seeding again on reopening would raise the count by more
        // than one.
        Assert.Equal(houseScores + 1, (await reopened.BestAsync(100, CancellationToken.None)).Count);
        Assert.Equal(new ListedScore("Tom", 4000), (await reopened.BestAsync(1, CancellationToken.None))[0]);
        // The SQLite count serves for either kind of database, because the next test holds both to
        // the same numbers, running from 1 without gaps.
        Assert.Equal(Migrations.Scripts("Sqlite").Count, await reopened.SchemaVersionAsync(CancellationToken.None));
    }

    [Fact]
    public void Both_kinds_of_database_have_the_same_numbered_migrations()
    {
        var sqlite = Migrations.Scripts("Sqlite").Select(s => s.Version).ToList();

        Assert.Equal(Enumerable.Range(1, sqlite.Count), sqlite);
        Assert.Equal(sqlite, Migrations.Scripts("Postgres").Select(s => s.Version));
    }

    [Fact]
    public void The_top_list_walks_the_rank_index_without_scanning_or_sorting_the_table()
    {
        using var folder = new TempContentFolder();
        var file = Path.Combine(folder.Root, "nested", "tilora.db");
        // Neither the "nested" folder nor the file exists yet; opening the store creates both,
        // along with the tables and the index.
        using var store = SqliteStore.Open(file);

        // Pooling is off so that disposing the connection really closes the file before the temp
        // folder is deleted.
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "EXPLAIN QUERY PLAN SELECT name, score FROM scores ORDER BY score DESC, id LIMIT 100";
        using var reader = command.ExecuteReader();
        var plan = new List<string>();
        while (reader.Read())
        {
            // Column 3 holds the readable step of the plan. A separate sort would show up as a
            // second row, so the single expected row also rules that out.
            plan.Add(reader.GetString(3));
        }

        Assert.Equal(["SCAN scores USING COVERING INDEX scores_by_rank"], plan);
    }

    [Fact]
    public async Task A_file_made_before_migrations_were_recorded_is_taken_over_without_a_second_set_of_house_scores()
    {
        using var folder = new TempContentFolder();
        var file = Path.Combine(folder.Root, "tilora.db");
        // Builds a file with a scores table but no record of migrations, and closes it before the
        // store opens it.
        using (var connection = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = """
                CREATE TABLE scores (id INTEGER PRIMARY KEY, name TEXT NOT NULL, score INTEGER NOT NULL, posted_at INTEGER NOT NULL);
                INSERT INTO scores (name, score, posted_at) VALUES ('Jade Dragon', 900, 0), ('Tom', 4000, 0);
                """;
            command.ExecuteNonQuery();
        }

        using var store = SqliteStore.Open(file);

        // Just the two inserted rows, now by falling score: existing scores keep the house scores
        // from being added.
        Assert.Equal([new ListedScore("Tom", 4000), new ListedScore("Jade Dragon", 900)], await store.BestAsync(100, CancellationToken.None));
        Assert.Equal(Migrations.Scripts("Sqlite").Count, await store.SchemaVersionAsync(CancellationToken.None));
    }

    [PostgresFact]
    public async Task Instances_that_start_together_on_a_fresh_database_migrate_it_once()
    {
        // Asks for PostgreSQL whatever kind the run tests, so the server's connection string must
        // be set or CreateAsync throws.
        await using var database = await TestDatabase.CreateAsync(postgres: true);

        // WhenAll starts all four openings before waiting for any, so they compete to migrate the
        // empty schema.
        var stores = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => database.OpenAsync()));
        try
        {
            // One set of house scores is 5; a second instance seeding as well would give more.
            Assert.Equal(5, (await stores[0].BestAsync(100, CancellationToken.None)).Count);
            Assert.All(await Task.WhenAll(stores.Select(s => s.SchemaVersionAsync(CancellationToken.None))), v => Assert.Equal(Migrations.Scripts("Postgres").Count, v));
        }
        finally
        {
            // The stores are closed here, before the database is disposed at the end of the method
            // and its schema dropped.
            foreach (var store in stores)
            {
                store.Dispose();
            }
        }
    }
}
