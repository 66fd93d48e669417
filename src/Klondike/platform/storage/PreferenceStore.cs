using Microsoft.Data.Sqlite;

namespace Klondike.Platform;

/// <summary>
/// The persistent key-value store: each key holds either an int or a string. Writes land in memory at once and
/// reach the SQLite database on <see cref="Flush"/> and <see cref="Close"/>, each flush as one transaction, so a
/// process killed at any moment leaves the database as it was after some complete flush.
/// Without a database file (see <see cref="InMemory"/>) it behaves the same and never touches the disk.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>The file name of the store inside the data folder.</summary>
    public const string DefaultFileName = "prefs.db";

    private const int SchemaVersion = 1;
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object gate = new();
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private bool clearedSinceFlush;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private SqliteCommand? deleteAll;
    private bool closed;

    private PreferenceStore(string? path)
    {
        Path = path;
    }

    /// <summary>The database file, or null for a memory-only store.</summary>
    public string? Path { get; }

    public bool IsClosed
    {
        get { lock (gate) return closed; }
    }

    /// <summary>A store that lives only in memory; flushing it does nothing.</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>Opens (or creates) the store in <paramref name="dataFolder"/> under <see cref="DefaultFileName"/>.</summary>
    public static PreferenceStore OpenInFolder(string dataFolder) =>
        Open(System.IO.Path.Combine(dataFolder, DefaultFileName));

    /// <summary>
    /// Opens (or creates) the database at <paramref name="path"/>. A file that is not an SQLite database or fails
    /// its integrity check is moved aside to "&lt;name&gt;.corrupt-&lt;UTC time&gt;" and a fresh store starts.
    /// Other failures (no permission, disk errors) are thrown, so a good file is never moved away by mistake.
    /// </summary>
    public static PreferenceStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var fullPath = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        var store = new PreferenceStore(fullPath);
        try
        {
            store.Attach();
        }
        catch (CorruptStoreException corrupt)
        {
            store.Detach();
            var movedTo = MoveAside(fullPath);
            Log.Warning($"PreferenceStore: {fullPath} is corrupt ({corrupt.Message}); moved it to {movedTo} and started a fresh store");
            store.values.Clear();
            store.Attach();
        }
        catch
        {
            store.Detach();
            throw;
        }
        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out var value) && !value.IsString ? value.Int : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out var value) && value.IsString ? value.Text! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? string.Empty));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfClosed();
            if (values.Remove(key)) dirty.Add(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfClosed();
            values.Clear();
            dirty.Clear();
            clearedSinceFlush = true;
        }
    }

    /// <summary>Every key currently held, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get { lock (gate) return values.Keys.ToArray(); }
    }

    /// <summary>
    /// Commits every change since the last flush in one transaction. On failure (disk full, I/O error) the
    /// transaction rolls back, the error is logged, the changes stay pending for the next flush, and false is returned.
    /// </summary>
    public bool Flush()
    {
        lock (gate)
        {
            ThrowIfClosed();
            if (connection is null || (dirty.Count == 0 && !clearedSinceFlush)) return true;
            try
            {
                using var transaction = connection.BeginTransaction();
                upsert!.Transaction = transaction;
                delete!.Transaction = transaction;
                deleteAll!.Transaction = transaction;
                if (clearedSinceFlush) deleteAll.ExecuteNonQuery();
                foreach (var key in dirty)
                {
                    if (values.TryGetValue(key, out var value))
                    {
                        upsert.Parameters[0].Value = key;
                        upsert.Parameters[1].Value = value.IsString ? value.Text! : value.Int;
                        upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        delete.Parameters[0].Value = key;
                        delete.ExecuteNonQuery();
                    }
                }
                transaction.Commit();
            }
            catch (SqliteException e)
            {
                Log.Error($"PreferenceStore: flush to {Path} failed, changes kept for the next flush: {e.Message}");
                return false;
            }
            dirty.Clear();
            clearedSinceFlush = false;
            return true;
        }
    }

    /// <summary>Flushes and releases the database. Further writes throw; reads still see the last values.</summary>
    public void Close()
    {
        lock (gate)
        {
            if (closed) return;
            Flush();
            Detach();
            closed = true;
        }
    }

    public void Dispose() => Close();

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfClosed();
            values[key] = value;
            dirty.Add(key);
        }
    }

    private void ThrowIfClosed()
    {
        if (closed) throw new ObjectDisposedException(nameof(PreferenceStore), $"The preference store {Path} is closed.");
    }

    private void Attach()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Close, which blocks moving it aside and reopening.
            Pooling = false,
        };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();
        try
        {
            var check = Scalar("PRAGMA quick_check(1)") as string;
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new CorruptStoreException($"integrity check: {check}");
            // WAL: a commit appends to the log and needs one sync; readers of the main file never see a half commit.
            Execute("PRAGMA journal_mode=WAL");
            Execute("PRAGMA synchronous=FULL");
            Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT");
            Execute($"PRAGMA user_version={SchemaVersion}");
            Load();
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            throw new CorruptStoreException(e.Message);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
        {
            // A database whose prefs table has some other shape is not ours to read.
            throw new CorruptStoreException(e.Message);
        }
        upsert = Prepare("INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value", "$key", "$value");
        delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        deleteAll = Prepare("DELETE FROM prefs");
    }

    private void Load()
    {
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT key, value, typeof(value) FROM prefs";
        using var reader = command.ExecuteReader();
        var skipped = 0;
        while (reader.Read())
        {
            var key = reader.GetString(0);
            switch (reader.GetString(2))
            {
                case "integer":
                    var number = reader.GetInt64(1);
                    if (number is >= int.MinValue and <= int.MaxValue) values[key] = PreferenceValue.Of((int)number);
                    else skipped++;
                    break;
                case "text":
                    values[key] = PreferenceValue.Of(reader.GetString(1));
                    break;
                default:
                    skipped++;
                    break;
            }
        }
        if (skipped > 0) Log.Warning($"PreferenceStore: ignored {skipped} stored value(s) that are neither an int nor a string in {Path}");
    }

    private void Detach()
    {
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        connection?.Dispose();
        upsert = delete = deleteAll = null;
        connection = null;
    }

    private object? Scalar(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void Execute(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = connection!.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }

    /// <summary>Moves the database and its WAL companions aside, so a stale log is never replayed into the fresh file.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
        return target;
    }
}
