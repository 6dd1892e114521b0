/*
 * Keeps device reports and usage events in a SQLite file and reads them back by device id. Open is
 * the way in, as the constructor is private: it creates the folder, the file and the tables before
 * it returns a store. After that each reading or writing method takes its own connection from
 * Connect and disposes it at the end, so calls share only the connection string and the provider's
 * pool behind it. Dispose empties that pool and belongs after the last call.
 */
using Microsoft.Data.Sqlite;

namespace Tilora.Services.Storage;

/// <summary>
/// Devices and usage events in one SQLite file. Every statement is parameterised; a batch of events is stored in
/// one transaction, so it is stored whole or not at all.
/// </summary>
public sealed class StatisticsStore : IDisposable
{
    /// <summary>
    /// Also the key to the connection pool: Connect and Dispose must use the same text to reach the
    /// same pool.
    /// </summary>
    private readonly string _connectionString;

    private StatisticsStore(string connectionString) => _connectionString = connectionString;

    /// <summary>Opens (creating if missing) the database file and its tables.</summary>
    public static StatisticsStore Open(string path)
    {
        // SQLite creates a missing file but not a missing folder, so this comes before the first
        // connection. An existing folder is left as it is. The path must include a folder part.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
        var store = new StatisticsStore(connectionString);
        using var connection = store.Connect();
        // Write-ahead logging lets readers go on while a post writes, and survives a crash mid-write.
        Execute(connection, "PRAGMA journal_mode = WAL;");
        // Runs at each start and changes nothing when the tables and indexes are already there. If
        // it fails, the exception leaves Open and no store is returned.
        Execute(connection, Schema);
        return store;
    }

    /// <summary>
    /// IF NOT EXISTS goes by name only: a column added to this text does not reach a file that
    /// already has the table. UNIQUE on devices.unique_id is what the upsert in AddDeviceAsync
    /// relies on. Events have no foreign key, so they may arrive before, or without, their device's
    /// report. The index on (unique_id, id) lets EventsOfDeviceAsync find a device's events already
    /// in order.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS devices (
            id INTEGER PRIMARY KEY,
            unique_id TEXT NOT NULL UNIQUE,
            device_model TEXT NOT NULL,
            system_memory_mb INTEGER NOT NULL,
            graphics_device_name TEXT NOT NULL,
            graphics_memory_mb INTEGER NOT NULL,
            graphics_shader_level INTEGER NOT NULL,
            max_texture_size INTEGER NOT NULL,
            processor_count INTEGER NOT NULL,
            processor_type TEXT NOT NULL,
            accelerometer INTEGER NOT NULL,
            gyroscope INTEGER NOT NULL,
            location_service INTEGER NOT NULL,
            image_effects INTEGER NOT NULL,
            shadows INTEGER NOT NULL,
            time_zone TEXT NOT NULL,
            reported_at TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS events (
            id INTEGER PRIMARY KEY,
            game TEXT NOT NULL,
            platform TEXT NOT NULL,
            version TEXT NOT NULL,
            event_date TEXT NOT NULL,
            event_time TEXT NOT NULL,
            time_zone TEXT NOT NULL,
            scene TEXT NOT NULL,
            event TEXT NOT NULL,
            run INTEGER NOT NULL,
            session INTEGER NOT NULL,
            total_sessions INTEGER NOT NULL,
            os_version TEXT NOT NULL,
            language TEXT NOT NULL,
            device_type TEXT NOT NULL,
            unique_id TEXT NOT NULL,
            store TEXT NOT NULL,
            received_at TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS events_by_device ON events (unique_id, id);
        CREATE INDEX IF NOT EXISTS events_by_name ON events (event, received_at);
        """;

    /// <summary>Stores a device's report; a device that reports again keeps one row, with its latest facts.</summary>
    public async Task AddDeviceAsync(DeviceReport device, DateTimeOffset receivedAt, CancellationToken ct)
    {
        await using var connection = Connect();
        await using var command = connection.CreateCommand();
        // The first report inserts a row; a later one with the same unique_id updates that row,
        // which keeps its id. The name excluded stands for the values that were about to be
        // inserted. A new column must be added to the column list, VALUES and the update list, or
        // repeated reports would not refresh it.
        command.CommandText = """
            INSERT INTO devices (unique_id, device_model, system_memory_mb, graphics_device_name, graphics_memory_mb,
                graphics_shader_level, max_texture_size, processor_count, processor_type, accelerometer, gyroscope,
                location_service, image_effects, shadows, time_zone, reported_at)
            VALUES ($id, $model, $memory, $gpu, $gpuMemory, $shaderLevel, $maxTexture, $cpuCount, $cpuType,
                $accelerometer, $gyroscope, $location, $imageEffects, $shadows, $timeZone, $at)
            ON CONFLICT (unique_id) DO UPDATE SET
                device_model = excluded.device_model, system_memory_mb = excluded.system_memory_mb,
                graphics_device_name = excluded.graphics_device_name, graphics_memory_mb = excluded.graphics_memory_mb,
                graphics_shader_level = excluded.graphics_shader_level, max_texture_size = excluded.max_texture_size,
                processor_count = excluded.processor_count, processor_type = excluded.processor_type,
                accelerometer = excluded.accelerometer, gyroscope = excluded.gyroscope,
                location_service = excluded.location_service, image_effects = excluded.image_effects,
                shadows = excluded.shadows, time_zone = excluded.time_zone, reported_at = excluded.reported_at;
            """;
        var p = command.Parameters;
        p.AddWithValue("$id", device.UniqueId);
        p.AddWithValue("$model", device.DeviceModel);
        p.AddWithValue("$memory", device.SystemMemoryMegabytes);
        p.AddWithValue("$gpu", device.GraphicsDeviceName);
        p.AddWithValue("$gpuMemory", device.GraphicsMemoryMegabytes);
        p.AddWithValue("$shaderLevel", device.GraphicsShaderLevel);
        p.AddWithValue("$maxTexture", device.MaxTextureSize);
        p.AddWithValue("$cpuCount", device.ProcessorCount);
        p.AddWithValue("$cpuType", device.ProcessorType);
        // SQLite has no boolean type: the flags are stored as 0 or 1 in INTEGER columns, and
        // GetBoolean turns them back in FindDeviceAsync.
        p.AddWithValue("$accelerometer", device.Accelerometer);
        p.AddWithValue("$gyroscope", device.Gyroscope);
        p.AddWithValue("$location", device.LocationService);
        p.AddWithValue("$imageEffects", device.ImageEffects);
        p.AddWithValue("$shadows", device.Shadows);
        p.AddWithValue("$timeZone", device.TimeZone);
        // Text with the fraction of a second and the offset, the same in any culture. Such texts
        // sort by time only as long as they share one offset.
        p.AddWithValue("$at", receivedAt.ToString("O"));
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>Stores the events in one transaction, in their order.</summary>
    public async Task AddEventsAsync(IReadOnlyList<UsageEvent> events, DateTimeOffset receivedAt, CancellationToken ct)
    {
        await using var connection = Connect();
        // Takes the write lock at once, so another writer waits until this call commits or rolls
        // back. Leaving the method before the commit, by an exception or a cancellation, disposes
        // the transaction and discards the events already inserted.
        await using var transaction = connection.BeginTransaction();
        await using var command = connection.CreateCommand();
        // While a transaction is open on the connection, the provider refuses to execute a command
        // that does not carry it.
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO events (game, platform, version, event_date, event_time, time_zone, scene, event, run, session,
                total_sessions, os_version, language, device_type, unique_id, store, received_at)
            VALUES ($game, $platform, $version, $date, $time, $timeZone, $scene, $event, $run, $session,
                $totalSessions, $os, $language, $deviceType, $id, $store, $at);
            """;
        // The three int properties of UsageEvent. A further integer must be named here, or its
        // parameter is declared as text.
        var integers = new HashSet<string>(StringComparer.Ordinal) { "$run", "$session", "$totalSessions" };
        // ToArray runs the Select now, which adds the parameters to the command. Each parameter
        // lands at the index of its name in EventColumns, ready for the loop below.
        var parameters = EventColumns
            .Select(n => command.Parameters.Add(n, integers.Contains(n) ? SqliteType.Integer : SqliteType.Text))
            .ToArray();
        // One command serves the whole list and only its values change. An empty list commits an
        // empty transaction.
        foreach (var e in events)
        {
            // Must keep the order of EventColumns, as values are matched by position: e.Run is at
            // index 8, where EventColumns has $run. Two swapped texts would be stored in each
            // other's columns without an error.
            object[] values =
            [
                e.Game, e.Platform, e.Version, e.Date, e.Time, e.TimeZone, e.Scene, e.Event, e.Run, e.Session,
                e.TotalSessions, e.OsVersion, e.Language, e.DeviceType, e.UniqueId, e.Store, receivedAt.ToString("O"),
            ];
            for (var i = 0; i < values.Length; i++)
            {
                parameters[i].Value = values[i];
            }
            // Awaited one by one, so the ids rise in the order of the list; EventsOfDeviceAsync
            // sorts by them.
            await command.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
    }

    /// <summary>
    /// Parameter names of the insert in AddEventsAsync, not column names: $date, for example, fills
    /// event_date, and $at fills received_at.
    /// </summary>
    private static readonly string[] EventColumns =
    [
        "$game", "$platform", "$version", "$date", "$time", "$timeZone", "$scene", "$event", "$run", "$session",
        "$totalSessions", "$os", "$language", "$deviceType", "$id", "$store", "$at",
    ];

    /// <summary>The stored report of a device, or null if it never reported.</summary>
    public async Task<DeviceReport?> FindDeviceAsync(string uniqueId, CancellationToken ct)
    {
        await using var connection = Connect();
        await using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT unique_id, device_model, system_memory_mb, graphics_device_name, graphics_memory_mb,
                graphics_shader_level, max_texture_size, processor_count, processor_type, accelerometer, gyroscope,
                location_service, image_effects, shadows, time_zone
            FROM devices WHERE unique_id = $id;
            """;
        command.Parameters.AddWithValue("$id", uniqueId);
        await using var row = await command.ExecuteReaderAsync(ct);
        // At most one row can match, because unique_id is unique, so a single read is enough.
        if (!await row.ReadAsync(ct))
        {
            return null;
        }
        // Read by position in the SELECT above: ordinal 4, for example, is graphics_memory_mb.
        // Reordering that list means reordering these calls. The columns are NOT NULL, so no null
        // check is needed; reported_at is not selected.
        return new DeviceReport(
            row.GetString(0), row.GetString(1), row.GetInt32(2), row.GetString(3), row.GetInt32(4), row.GetInt32(5),
            row.GetInt32(6), row.GetInt32(7), row.GetString(8), row.GetBoolean(9), row.GetBoolean(10),
            row.GetBoolean(11), row.GetBoolean(12), row.GetBoolean(13), row.GetString(14));
    }

    /// <summary>The events stored for a device, oldest first.</summary>
    public async Task<IReadOnlyList<UsageEvent>> EventsOfDeviceAsync(string uniqueId, CancellationToken ct)
    {
        await using var connection = Connect();
        await using var command = connection.CreateCommand();
        // Sorted by id, which follows the order of storing and not the event_date and event_time
        // that the game sent.
        command.CommandText = """
            SELECT game, platform, version, event_date, event_time, time_zone, scene, event, run, session,
                total_sessions, os_version, language, device_type, unique_id, store
            FROM events WHERE unique_id = $id ORDER BY id;
            """;
        command.Parameters.AddWithValue("$id", uniqueId);
        var events = new List<UsageEvent>();
        await using var row = await command.ExecuteReaderAsync(ct);
        while (await row.ReadAsync(ct))
        {
            // The ordinals follow the SELECT above; 8, 9 and 10 are run, session and
            // total_sessions, the only integers among them.
            events.Add(new UsageEvent(
                row.GetString(0), row.GetString(1), row.GetString(2), row.GetString(3), row.GetString(4),
                row.GetString(5), row.GetString(6), row.GetString(7), row.GetInt32(8), row.GetInt32(9),
                row.GetInt32(10), row.GetString(11), row.GetString(12), row.GetString(13), row.GetString(14),
                row.GetString(15)));
        }
        // Empty, not null, when nothing is stored for the device.
        return events;
    }

    /// <summary>Closes the pooled connections, so that the file is free once the services stop.</summary>
    public void Dispose()
    {
        // Never opened: it only tells ClearPool, through its connection string, which pool to
        // empty.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>
    /// The caller must dispose the connection, which returns it to the pool, so opening one per
    /// call stays cheap. The opening itself is synchronous, also in the async methods.
    /// </summary>
    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
