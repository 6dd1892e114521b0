/*
 * Runs the services' queries and writes over plain ADO.NET, leaving a subclass to supply
 * connections through NewConnection and to end their pool in Dispose. Each asynchronous query
 * opens its own connection with OpenAsync, builds a statement with Command and disposes both
 * before it returns, so calls share no connection or transaction. Scores and events go through
 * InsertAllAsync, which stores a whole list or none of it. The tables must exist before the first
 * call, because nothing here creates them. Affected-row counts carry meaning: they tell callers
 * whether a name, score or event was really stored.
 */
using System.Data;
using System.Data.Common;

namespace Tilora.Services.Storage;

/// <summary>
/// The store's statements, written once for both databases: both take "@name" parameters, "LIMIT" and
/// "ON CONFLICT ... DO UPDATE". Every value reaches the database as a parameter, never as text of a statement.
/// </summary>
public abstract class SqlStore(TimeProvider clock) : ITiloraStore
{
    /// <summary>
    /// The order is a contract: InsertEvent lists its values in it, and EventsOfDeviceAsync reads
    /// these 16 columns by position, 0 to 15, with seq appended as 16. Moving or adding a column
    /// means changing all three together.
    /// </summary>
    private const string EventColumns = """
        game, platform, version, event_date, event_time, time_zone, scene, event, run, session, total_sessions,
        os_version, language, device_type, unique_id, store
        """;

    /// <summary>
    /// Shared by the insert in AddDeviceAsync and the select in FindDeviceAsync, which reads the 15
    /// columns by position, 0 to 14. The insert adds reported_at as a sixteenth, which is not read
    /// back.
    /// </summary>
    private const string DeviceColumns = """
        unique_id, device_model, system_memory_mb, graphics_device_name, graphics_memory_mb, graphics_shader_level,
        max_texture_size, processor_count, processor_type, accelerometer, gyroscope, location_service, image_effects,
        shadows, time_zone
        """;

    /// <summary>The clock the services run on, in the seconds since 1970 that the tables keep.</summary>
    private long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>A new, closed connection to the database.</summary>
    protected abstract DbConnection NewConnection();

    /// <summary>
    /// This class holds no connection between calls, so only the subclass, which knows its pool,
    /// has something to release.
    /// </summary>
    public abstract void Dispose();

    /// <summary>Closes the idle pooled connections, so that none broken by an outage is handed out after it.</summary>
    public virtual void DropPooledConnections()
    {
    }

    /// <summary>
    /// Equal scores come in id order, so the row inserted first ranks first. A count of 0 gives an
    /// empty list; a negative one throws when the list is created with it as capacity.
    /// </summary>
    public async Task<IReadOnlyList<ListedScore>> BestAsync(int count, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, "SELECT name, score FROM scores ORDER BY score DESC, id LIMIT @count", ("@count", count));
        await using var reader = await command.ExecuteReaderAsync(ct);
        var best = new List<ListedScore>(count);
        while (await reader.ReadAsync(ct))
        {
            best.Add(new ListedScore(reader.GetString(0), reader.GetInt32(1)));
        }
        return best;
    }

    /// <summary>
    /// The order of the list matters: rows are inserted in it, and BestAsync breaks ties by id. If
    /// one insert fails, none of the scores is kept.
    /// </summary>
    public async Task AddScoresAsync(IReadOnlyList<ListedScore> scores, CancellationToken ct)
    {
        // Read once, outside the lambda, because the rows are built lazily while they are being
        // inserted; this way the whole list carries the same posted_at.
        var now = Now;
        await InsertAllAsync("INSERT INTO scores (name, score, posted_at) VALUES (@name, @score, @now)",
            scores.Select(s => new (string, object?)[] { ("@name", s.Name), ("@score", s.Score), ("@now", now) }), ct);
    }

    /// <summary>
    /// Same ranking as BestAsync, limited to one day. The day is matched as text, so it has to pass
    /// through DayText exactly as it did when the score was stored.
    /// </summary>
    public async Task<IReadOnlyList<ListedScore>> BestOfDayAsync(DateOnly day, int count, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, """
            SELECT name, score FROM daily_scores WHERE day = @day ORDER BY score DESC, id LIMIT @count
            """, ("@day", DayText(day)), ("@count", count));
        await using var reader = await command.ExecuteReaderAsync(ct);
        var best = new List<ListedScore>(count);
        while (await reader.ReadAsync(ct))
        {
            best.Add(new ListedScore(reader.GetString(0), reader.GetInt32(1)));
        }
        return best;
    }

    /// <summary>
    /// Keeps one row per player and day, and returns true only if this score became that row. With
    /// 500 stored, 700 deletes the old row and inserts a new one: true. Another 500 deletes
    /// nothing, meets the conflict, fails the WHERE and changes no row: false.
    /// </summary>
    public async Task<bool> AddDailyScoreAsync(DateOnly day, ListedScore score, CancellationToken ct)
    {
        (string, object?)[] values =
            [("@day", DayText(day)), ("@name", score.Name), ("@score", score.Score), ("@now", Now)];
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // A better score takes a new row, so among equal scores it ranks by when it was reached. The update below
        // covers a better score of the same player committed between the two statements.
        await using var lower = Command(connection, "DELETE FROM daily_scores WHERE day = @day AND name = @name AND score < @score", values);
        // Both commands must join the transaction by hand, as Command does not attach one.
        // SQLite's provider refuses to run a command that lacks its connection's open transaction.
        lower.Transaction = transaction;
        await lower.ExecuteNonQueryAsync(ct);
        await using var insert = Command(connection, """
            INSERT INTO daily_scores (day, name, score, posted_at) VALUES (@day, @name, @score, @now)
            ON CONFLICT (day, name) DO UPDATE SET score = excluded.score, posted_at = excluded.posted_at
            WHERE excluded.score > daily_scores.score
            """, values);
        insert.Transaction = transaction;
        var stored = await insert.ExecuteNonQueryAsync(ct) == 1;
        // Without this commit, disposing the transaction rolls both statements back, so a failed
        // insert also restores the row that the delete removed.
        await transaction.CommitAsync(ct);
        return stored;
    }

    /// <summary>
    /// The invariant culture fixes the calendar and digits. Under a machine culture with another
    /// calendar the same day would become different text, and reads would miss the rows written for
    /// it.
    /// </summary>
    private static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    public async Task<bool> HasForumUserAsync(string name, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, "SELECT 1 FROM forum_users WHERE name = @name", ("@name", name));
        // The select yields the constant 1 for a match, so a null scalar can only mean that no row
        // was found.
        return await command.ExecuteScalarAsync(ct) is not null;
    }

    /// <summary>
    /// Returns false when the name is taken, leaving the existing user and hash untouched. The
    /// database decides in the one statement, so of two simultaneous calls for a name only one gets
    /// true, with no need to ask HasForumUserAsync first.
    /// </summary>
    public async Task<bool> AddForumUserAsync(string name, string passwordHash, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, """
            INSERT INTO forum_users (name, password_hash, created_at) VALUES (@name, @hash, @now)
            ON CONFLICT (name) DO NOTHING
            """, ("@name", name), ("@hash", passwordHash), ("@now", Now));
        return await command.ExecuteNonQueryAsync(ct) == 1;
    }

    /// <summary>
    /// Keeps one row per unique_id: a later call overwrites every other column, reported_at
    /// included. The call that runs last wins, whatever its receivedAt says.
    /// </summary>
    public async Task AddDeviceAsync(DeviceReport device, DateTimeOffset receivedAt, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, $"""
            INSERT INTO devices ({DeviceColumns}, reported_at)
            VALUES (@id, @model, @memory, @gpu, @gpuMemory, @shaderLevel, @maxTexture, @cpuCount, @cpuType,
                @accelerometer, @gyroscope, @location, @imageEffects, @shadows, @timeZone, @at)
            ON CONFLICT (unique_id) DO UPDATE SET
                device_model = excluded.device_model, system_memory_mb = excluded.system_memory_mb,
                graphics_device_name = excluded.graphics_device_name, graphics_memory_mb = excluded.graphics_memory_mb,
                graphics_shader_level = excluded.graphics_shader_level, max_texture_size = excluded.max_texture_size,
                processor_count = excluded.processor_count, processor_type = excluded.processor_type,
                accelerometer = excluded.accelerometer, gyroscope = excluded.gyroscope,
                location_service = excluded.location_service, image_effects = excluded.image_effects,
                shadows = excluded.shadows, time_zone = excluded.time_zone, reported_at = excluded.reported_at
            """,
            ("@id", device.UniqueId), ("@model", device.DeviceModel), ("@memory", device.SystemMemoryMegabytes),
            ("@gpu", device.GraphicsDeviceName), ("@gpuMemory", device.GraphicsMemoryMegabytes),
            ("@shaderLevel", device.GraphicsShaderLevel), ("@maxTexture", device.MaxTextureSize),
            ("@cpuCount", device.ProcessorCount), ("@cpuType", device.ProcessorType),
            ("@accelerometer", device.Accelerometer), ("@gyroscope", device.Gyroscope),
            ("@location", device.LocationService), ("@imageEffects", device.ImageEffects), ("@shadows", device.Shadows),
            ("@timeZone", device.TimeZone), ("@at", receivedAt.ToString("O")));
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Null means the device has never reported. At most one row can match, since AddDeviceAsync
    /// relies on unique_id being unique.
    /// </summary>
    public async Task<DeviceReport?> FindDeviceAsync(string uniqueId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, $"SELECT {DeviceColumns} FROM devices WHERE unique_id = @id", ("@id", uniqueId));
        await using var row = await command.ExecuteReaderAsync(ct);
        if (!await row.ReadAsync(ct))
        {
            return null;
        }
        // Positional on both sides: the numbers follow DeviceColumns and the arguments follow the
        // record's constructor. Neighbours of the same type, such as the five booleans at 9 to 13,
        // would swap without a compile error.
        return new DeviceReport(
            row.GetString(0), row.GetString(1), row.GetInt32(2), row.GetString(3), row.GetInt32(4), row.GetInt32(5),
            row.GetInt32(6), row.GetInt32(7), row.GetString(8), row.GetBoolean(9), row.GetBoolean(10),
            row.GetBoolean(11), row.GetBoolean(12), row.GetBoolean(13), row.GetString(14));
    }

    /// <summary>
    /// Returns how many events were new, not how many were sent: three events of which one was
    /// stored before give 2. All of them carry the same received_at.
    /// </summary>
    public Task<int> AddEventsAsync(IReadOnlyList<UsageEvent> events, DateTimeOffset receivedAt, CancellationToken ct)
    {
        var at = receivedAt.ToString("O");
        return InsertAllAsync(InsertEvent, events.Select(e => EventValues(e, at)), ct);
    }

    // A numbered record that the device has sent before is passed over, so that it counts no row.
    private const string InsertEvent = $"""
        INSERT INTO events ({EventColumns}, seq, received_at)
        VALUES (@game, @platform, @version, @date, @time, @timeZone, @scene, @event, @run, @session,
            @totalSessions, @os, @language, @deviceType, @id, @store, @seq, @at)
        ON CONFLICT (unique_id, seq) DO NOTHING
        """;

    /// <summary>
    /// Names must match the placeholders in InsertEvent, and every event must yield them in the
    /// same order, because InsertAllAsync may replace values by index alone.
    /// </summary>
    private static (string, object?)[] EventValues(UsageEvent e, string at) =>
    [
        ("@game", e.Game), ("@platform", e.Platform), ("@version", e.Version), ("@date", e.Date), ("@time", e.Time),
        ("@timeZone", e.TimeZone), ("@scene", e.Scene), ("@event", e.Event), ("@run", e.Run), ("@session", e.Session),
        ("@totalSessions", e.TotalSessions), ("@os", e.OsVersion), ("@language", e.Language),
        ("@deviceType", e.DeviceType), ("@id", e.UniqueId), ("@store", e.Store), ("@seq", e.Sequence), ("@at", at),
    ];

    public async Task<long> EventCountAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // Works from the two ends of the id range instead of visiting the rows: ids 1 to 5 give 5
        // - 1 + 1 = 5. On an empty table MAX and MIN are NULL, which COALESCE turns into 0.
        await using var command = Command(connection, "SELECT COALESCE(MAX(id) - MIN(id) + 1, 0) FROM events");
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Events come in the order they were stored, by id, not by their own date, time or sequence
    /// number. An unknown device gives an empty list.
    /// </summary>
    public async Task<IReadOnlyList<UsageEvent>> EventsOfDeviceAsync(string uniqueId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, $"SELECT {EventColumns}, seq FROM events WHERE unique_id = @id ORDER BY id", ("@id", uniqueId));
        var events = new List<UsageEvent>();
        await using var row = await command.ExecuteReaderAsync(ct);
        while (await row.ReadAsync(ct))
        {
            // Only seq, at position 16, is tested for NULL, as it is the one optional value; the
            // typed getters throw on a NULL in any other column.
            events.Add(new UsageEvent(
                row.GetString(0), row.GetString(1), row.GetString(2), row.GetString(3), row.GetString(4),
                row.GetString(5), row.GetString(6), row.GetString(7), row.GetInt32(8), row.GetInt32(9),
                row.GetInt32(10), row.GetString(11), row.GetString(12), row.GetString(13), row.GetString(14),
                row.GetString(15), row.IsDBNull(16) ? null : row.GetInt64(16)));
        }
        return events;
    }

    /// <summary>
    /// Needs at least one applied migration: MAX over an empty table is NULL, which the conversion
    /// to int rejects with an exception.
    /// </summary>
    public async Task<int> SchemaVersionAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, "SELECT MAX(version) FROM schema_migrations");
        return Convert.ToInt32(await command.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reports by outcome: it returns normally if the database accepted a write and throws
    /// otherwise. The condition is meant to match no row, and even a match would set version to
    /// itself.
    /// </summary>
    public async Task CheckWritableAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // An update takes the database's write lock even when it matches no row.
        await using var command = Command(connection, "UPDATE schema_migrations SET version = version WHERE version < 0");
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>Runs the insert once per row, all in one transaction; the number of rows it stored.</summary>
    private async Task<int> InsertAllAsync(string sql, IEnumerable<(string, object?)[]> rows, CancellationToken ct)
    {
        var stored = 0;
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Both branches store the same rows and add up the same counts; the provider's answer only
        // picks the way they are sent. An empty list skips either loop, commits nothing and
        // returns 0.
        if (connection.CanCreateBatch)
        {
            // A server database answers a round trip per statement; a batch sends hundreds in one.
            foreach (var chunk in rows.Chunk(500))
            {
                await using var batch = connection.CreateBatch();
                batch.Transaction = transaction;
                foreach (var row in chunk)
                {
                    var insert = batch.CreateBatchCommand();
                    insert.CommandText = sql;
                    foreach (var (name, value) in row)
                    {
                        insert.Parameters.Add(Parameter(insert.CreateParameter(), name, value));
                    }
                    batch.BatchCommands.Add(insert);
                }
                // Each batch reports the rows affected by all its commands, so rows passed over by
                // ON CONFLICT DO NOTHING add nothing. For example, 1,201 rows go out as batches of
                // 500, 500 and 201.
                stored += await batch.ExecuteNonQueryAsync(ct);
            }
        }
        else
        {
            // One statement, prepared once, its values replaced row by row.
            DbCommand? command = null;
            try
            {
                foreach (var row in rows)
                {
                    // The first row builds the command and fixes each parameter's name and type;
                    // later rows change values only. Every row must therefore have the same
                    // length, order and types. A first event without a sequence number still fits
                    // a later numbered one, as both are typed Int64.
                    if (command is null)
                    {
                        command = Command(connection, sql, row);
                        command.Transaction = transaction;
                    }
                    for (var i = 0; i < row.Length; i++)
                    {
                        command.Parameters[i].Value = row[i].Item2 ?? DBNull.Value;
                    }
                    stored += await command.ExecuteNonQueryAsync(ct);
                }
            }
            finally
            {
                command?.Dispose();
            }
        }
        // One commit after the last row makes the list all or nothing: an error or cancellation
        // before it leaves the transaction to be rolled back on disposal.
        await transaction.CommitAsync(ct);
        return stored;
    }

    /// <summary>
    /// The caller owns the open connection and must dispose it. If opening fails or is cancelled,
    /// nobody else holds the connection yet, so it is disposed here before the exception goes on.
    /// </summary>
    protected async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = NewConnection();
        try
        {
            await connection.OpenAsync(ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// The caller disposes the command and, inside a transaction, must set its Transaction before
    /// running it.
    /// </summary>
    protected static DbCommand Command(DbConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.Add(Parameter(command.CreateParameter(), name, value));
        }
        return command;
    }

    /// <summary>
    /// Fills an empty parameter made by the caller, so that single commands and batch commands,
    /// which each create their provider's own kind, share the same rules. A C# null becomes DBNull,
    /// the form in which ADO.NET expects a database NULL.
    /// </summary>
    private static DbParameter Parameter(DbParameter parameter, string name, object? value)
    {
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        // The type follows the runtime value, and anything not listed is sent as a string. That is
        // why days and receive times are turned into text, and clock times into whole seconds,
        // before they get here; a new kind of value needs its own case.
        parameter.DbType = value switch
        {
            int => DbType.Int32,
            // The only value that may be missing is a record's sequence number.
            long or null => DbType.Int64,
            bool => DbType.Boolean,
            _ => DbType.String,
        };
        return parameter;
    }
}
