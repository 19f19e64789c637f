using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Arena.Server.Web;

/// <summary>
/// Daily start-up and statistics-event counters in one SQLite file. Every hit is its own committed
/// transaction in WAL mode with full sync, so neither a crash nor a power cut loses a count that was answered.
/// </summary>
public sealed class CounterStore : IDisposable
{
    private const string DayFormat = "yyyy-MM-dd";

    private readonly SqliteConnection connection;

    // The status page reads through a connection of its own: in WAL mode a reader never blocks the writer,
    // so counting never waits for a page, however big.
    private readonly SqliteConnection pageReader;
    private readonly Lock readGate = new();
    private readonly int maxKeysPerDay;
    private readonly int maxKeysPerSourcePerDay;

    // One connection, one writer at a time: hits are tiny, and this keeps SQLite from ever answering "busy".
    private readonly Lock gate = new();

    /// <summary>
    /// Opens (or creates) the database at <paramref name="path"/>; throws <see cref="SqliteException"/> when the file is not a usable database.
    /// A day takes <paramref name="maxKeysPerDay"/> distinct start-up keys and as many event paths, and one source
    /// brings at most <paramref name="maxKeysPerSourcePerDay"/> new ones of either kind a day.
    /// </summary>
    public CounterStore(string path, int maxKeysPerDay, int maxKeysPerSourcePerDay)
    {
        this.maxKeysPerDay = maxKeysPerDay;
        this.maxKeysPerSourcePerDay = maxKeysPerSourcePerDay;
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadWriteCreate };
        connection = new SqliteConnection(builder.ToString());
        pageReader = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute("PRAGMA journal_mode = WAL;");
            Execute("PRAGMA synchronous = FULL;");
            Execute("PRAGMA busy_timeout = 5000;");
            Execute("""
                CREATE TABLE IF NOT EXISTS startups (
                    day TEXT NOT NULL, platform TEXT NOT NULL, version INTEGER NOT NULL, count INTEGER NOT NULL,
                    PRIMARY KEY (day, platform, version)) WITHOUT ROWID;
                CREATE TABLE IF NOT EXISTS events (
                    day TEXT NOT NULL, path TEXT NOT NULL, count INTEGER NOT NULL,
                    PRIMARY KEY (day, path)) WITHOUT ROWID;
                CREATE TABLE IF NOT EXISTS new_keys (
                    day TEXT NOT NULL, source TEXT NOT NULL, count INTEGER NOT NULL,
                    PRIMARY KEY (day, source)) WITHOUT ROWID;
                """);
            pageReader.Open();
        }
        catch
        {
            pageReader.Dispose();
            connection.Dispose();
            throw;
        }

        Path = path;
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Counts one start-up of <paramref name="platform"/> at build <paramref name="version"/> on <paramref name="day"/>, sent from <paramref name="source"/>.</summary>
    public CountResult CountStartup(DateOnly day, string platform, int version, string source) =>
        Count(
            "UPDATE startups SET count = count + 1 WHERE day = $day AND platform = $key AND version = $version;",
            "SELECT COUNT(*) FROM startups WHERE day = $day;",
            "INSERT INTO startups (day, platform, version, count) VALUES ($day, $key, $version, 1);",
            day, platform, version, source);

    /// <summary>Counts one statistics event <paramref name="path"/> on <paramref name="day"/>, sent from <paramref name="source"/>; the path is stored as plain text.</summary>
    public CountResult CountEvent(DateOnly day, string path, string source) =>
        Count(
            "UPDATE events SET count = count + 1 WHERE day = $day AND path = $key;",
            "SELECT COUNT(*) FROM events WHERE day = $day;",
            "INSERT INTO events (day, path, count) VALUES ($day, $key, 1);",
            day, path, null, source);

    /// <summary>All counts from <paramref name="firstDay"/> on, newest day first, biggest count first within a day.</summary>
    public CounterSnapshot Read(DateOnly firstDay)
    {
        string from = firstDay.ToString(DayFormat, CultureInfo.InvariantCulture);
        var startups = new List<StartupCount>();
        var events = new List<EventCount>();
        lock (readGate)
        {
            // One read transaction, so both tables show the same moment.
            using SqliteTransaction transaction = pageReader.BeginTransaction(deferred: true);
            using (SqliteCommand command = ReadCommand(
                "SELECT day, platform, version, count FROM startups WHERE day >= $day ORDER BY day DESC, count DESC, platform, version;", from, transaction))
            using (SqliteDataReader reader = command.ExecuteReader())
            {
                while (reader.Read())
                {
                    startups.Add(new StartupCount(ParseDay(reader.GetString(0)), reader.GetString(1), reader.GetInt32(2), reader.GetInt64(3)));
                }
            }

            using (SqliteCommand command = ReadCommand(
                "SELECT day, path, count FROM events WHERE day >= $day ORDER BY day DESC, count DESC, path;", from, transaction))
            using (SqliteDataReader reader = command.ExecuteReader())
            {
                while (reader.Read())
                {
                    events.Add(new EventCount(ParseDay(reader.GetString(0)), reader.GetString(1), reader.GetInt64(2)));
                }
            }
        }

        return new CounterSnapshot(startups, events);
    }

    /// <summary>Closes the database; the last connection closing folds the WAL back into the main file.</summary>
    public void Dispose()
    {
        lock (readGate)
        {
            pageReader.Dispose();
        }

        lock (gate)
        {
            connection.Dispose();
        }
    }

    private static DateOnly ParseDay(string text) => DateOnly.ParseExact(text, DayFormat, CultureInfo.InvariantCulture);

    private SqliteCommand ReadCommand(string sql, string from, SqliteTransaction transaction)
    {
        SqliteCommand command = pageReader.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.Parameters.AddWithValue("$day", from);
        return command;
    }

    private CountResult Count(string update, string countKeys, string insert, DateOnly day, string key, int? version, string source)
    {
        string dayText = day.ToString(DayFormat, CultureInfo.InvariantCulture);
        lock (gate)
        {
            using SqliteTransaction transaction = connection.BeginTransaction();
            if (Run(update, dayText, key, version, transaction) == 0)
            {
                using SqliteCommand keys = Command(countKeys, dayText, transaction: transaction);
                if (Convert.ToInt64(keys.ExecuteScalar(), CultureInfo.InvariantCulture) >= maxKeysPerDay)
                {
                    return CountResult.DayFull;
                }

                // Known keys count from anywhere; only bringing new ones is limited per source.
                using SqliteCommand brought = Command("SELECT count FROM new_keys WHERE day = $day AND source = $key;", dayText, source, transaction: transaction);
                if (Convert.ToInt64(brought.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture) >= maxKeysPerSourcePerDay)
                {
                    return CountResult.SourceFull;
                }

                Run(insert, dayText, key, version, transaction);
                Run("INSERT INTO new_keys (day, source, count) VALUES ($day, $key, 1) ON CONFLICT (day, source) DO UPDATE SET count = count + 1;",
                    dayText, source, null, transaction);
            }

            transaction.Commit();
            return CountResult.Counted;
        }
    }

    private int Run(string sql, string day, string key, int? version, SqliteTransaction transaction)
    {
        using SqliteCommand command = Command(sql, day, key, version, transaction);
        return command.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql, string day, string? key = null, int? version = null, SqliteTransaction? transaction = null)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.Parameters.AddWithValue("$day", day);
        if (key is not null)
        {
            command.Parameters.AddWithValue("$key", key);
        }

        if (version is not null)
        {
            command.Parameters.AddWithValue("$version", version.Value);
        }

        return command;
    }

    private void Execute(string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
