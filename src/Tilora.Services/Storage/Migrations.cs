using System.Data.Common;
using System.Globalization;
using System.Reflection;

namespace Tilora.Services.Storage;

/// <summary>
/// The versioned schema scripts of one database kind, shipped inside the services as "NNNN_what.sql" and applied
/// in order at start. Each run applies, in one transaction, the scripts above the version that the database
/// has recorded in "schema_migrations", so a database is upgraded once however many instances start together.
/// </summary>
public static class Migrations
{
    private const string Prefix = "migrations/";

    /// <summary>The scripts of a kind ("Sqlite" or "Postgres"), by version, lowest first.</summary>
    public static IReadOnlyList<(int Version, string Sql)> Scripts(string kind)
    {
        var assembly = typeof(Migrations).Assembly;
        var folder = Prefix + kind + "/";
        return [.. assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(folder, StringComparison.Ordinal) && n.EndsWith(".sql", StringComparison.Ordinal))
            .Select(n => (Version: VersionOf(n[folder.Length..]), Sql: Read(assembly, n)))
            .OrderBy(s => s.Version)];
    }

    /// <summary>Applies the missing scripts. <paramref name="lockSql"/>, when given, runs first in the
    /// transaction and holds every other instance's migration until this one commits.</summary>
    internal static async Task ApplyAsync(DbConnection connection, string kind, string? lockSql, TimeProvider clock, CancellationToken ct)
    {
        await using var transaction = await connection.BeginTransactionAsync(ct);
        if (lockSql is not null)
        {
            await ExecuteAsync(connection, transaction, lockSql, ct);
        }
        await ExecuteAsync(connection, transaction,
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at TEXT NOT NULL)", ct);
        var current = await CurrentAsync(connection, transaction, ct);
        foreach (var (version, sql) in Scripts(kind).Where(s => s.Version > current))
        {
            await ExecuteAsync(connection, transaction, sql, ct);
            await using var record = connection.CreateCommand();
            record.Transaction = transaction;
            record.CommandText = "INSERT INTO schema_migrations (version, applied_at) VALUES (@version, @at)";
            AddParameter(record, "@version", version);
            AddParameter(record, "@at", clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture));
            await record.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
    }

    private static async Task<int> CurrentAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_migrations";
        return Convert.ToInt32(await command.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(ct);
    }

    private static void AddParameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    private static int VersionOf(string fileName)
    {
        var digits = new string([.. fileName.TakeWhile(char.IsAsciiDigit)]);
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var version) && version > 0
            ? version
            : throw new InvalidOperationException($"The migration script '{fileName}' must begin with its version number, as in 0002_what.sql.");
    }

    private static string Read(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
