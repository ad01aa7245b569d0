using System.Globalization;
using Loadpath.Platform.Core;
using Microsoft.Data.Sqlite;

namespace Loadpath.Records;

/// <summary>
/// The notebook's SQLite file: opened (and migrated) once, then written one transaction a record.
/// One thread uses a store at a time (the background writer, or an export). Values go in through
/// parameters only. A file that cannot be opened, fails its check or is not a notebook is moved
/// aside as <c>.bad</c> (the newest kept) with one log line, and a new one is made; a folder that
/// cannot hold one leaves the notebook in memory for the run.
/// </summary>
public sealed class NotebookStore : IDisposable
{
    private readonly SqliteConnection _db;
    private SqliteCommand? _insertTrial, _insertEvent;

    private NotebookStore(SqliteConnection db, string? path)
    {
        _db = db;
        FilePath = path;
    }

    /// <summary>The file, or null for a notebook kept in memory.</summary>
    public string? FilePath { get; }
    /// <summary>The schema version found when the file was opened (0: a new file).</summary>
    public int OpenedVersion { get; private set; }
    /// <summary>A random id for this notebook's student, made with the file.</summary>
    public string LearnerId { get; private set; } = "";

    public static string BadCopyPath(string path) => path + ".bad";

    /// <summary>Opens the notebook at <paramref name="path"/>, making it if needed; never throws for a bad file.</summary>
    public static NotebookStore Open(string path)
    {
        try { return OpenFile(path); }
        catch (Exception ex) when (ex is SqliteException or NotANotebookException or IOException or UnauthorizedAccessException)
        {
            string why = Reason(ex);
            if (KeepAside(path, why))
            {
                try { return OpenFile(path); }
                catch (Exception again) when (again is SqliteException or NotANotebookException or IOException or UnauthorizedAccessException)
                {
                    why = Reason(again);
                }
            }
            Log.Warn($"The notebook cannot be kept in {path} ({why}); this run's records stay in memory.");
            return InMemory();
        }
    }

    private static string Reason(Exception ex) => ex switch
    {
        // SQLITE_NOTADB and SQLITE_CORRUPT, in words.
        SqliteException { SqliteErrorCode: 26 } => "it is not a database",
        SqliteException { SqliteErrorCode: 11 } => "it is damaged",
        SqliteException se => se.Message.TrimEnd('.'),
        _ => ex.Message,
    };

    /// <summary>A notebook that lives only as long as the store.</summary>
    public static NotebookStore InMemory()
    {
        var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        var store = new NotebookStore(db, null);
        store.Prepare(isNew: true);
        return store;
    }

    private static NotebookStore OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (Directory.Exists(path)) throw new NotANotebookException("it is a folder");
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        var db = new SqliteConnection(cs.ToString());
        try
        {
            db.Open();
            var store = new NotebookStore(db, path);
            long appId = store.Scalar<long>("PRAGMA application_id");
            long version = store.Scalar<long>("PRAGMA user_version");
            long objects = store.Scalar<long>("SELECT count(*) FROM sqlite_master");
            bool isNew = appId == 0 && version == 0 && objects == 0;
            if (!isNew && appId != NotebookSchema.ApplicationId)
                throw new NotANotebookException("it is not a Loadpath notebook");
            if (version > NotebookSchema.Version)
                throw new NotANotebookException($"it was made by a newer Loadpath (schema {version}, this one knows {NotebookSchema.Version})");
            if (!isNew && store.Scalar<string>("PRAGMA quick_check") is var check && check != "ok")
                throw new NotANotebookException("it fails its integrity check: " + check);
            store.OpenedVersion = (int)version;
            store.Prepare(isNew);
            return store;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private void Prepare(bool isNew)
    {
        if (FilePath != null)
        {
            // Write-ahead logging: a commit is one append, and a reader never blocks the writer.
            Scalar<string>("PRAGMA journal_mode=WAL");
            Execute("PRAGMA synchronous=FULL");
        }
        if (isNew) Execute($"PRAGMA application_id={NotebookSchema.ApplicationId}");
        for (int v = OpenedVersion; v < NotebookSchema.Version; v++)
        {
            using var tx = _db.BeginTransaction();
            Execute(NotebookSchema.Migrations[v], tx);
            // A pragma takes no parameters; the number is the schema's own.
            Execute($"PRAGMA user_version={v + 1}", tx);
            tx.Commit();
        }
        LearnerId = MetaValue("learner") ?? SetMeta("learner", Guid.NewGuid().ToString("D"));
    }

    private string? MetaValue(string key)
    {
        using var c = Command("SELECT value FROM meta WHERE key = $key");
        c.Parameters.AddWithValue("$key", key);
        return c.ExecuteScalar() as string;
    }

    private string SetMeta(string key, string value)
    {
        using var tx = _db.BeginTransaction();
        using var c = Command("INSERT OR REPLACE INTO meta (key, value) VALUES ($key, $value)", tx);
        c.Parameters.AddWithValue("$key", key);
        c.Parameters.AddWithValue("$value", value);
        c.ExecuteNonQuery();
        tx.Commit();
        return value;
    }

    private static bool KeepAside(string path, string why)
    {
        string bad = BadCopyPath(path);
        try
        {
            if (Directory.Exists(path)) return false;
            File.Move(path, bad, overwrite: true);
            // Its journal files go with it, under the names SQLite looks for beside the copy.
            foreach (var side in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + side)) File.Move(path + side, bad + side, overwrite: true);
                else if (File.Exists(bad + side)) File.Delete(bad + side);
            }
            Log.Warn($"Notebook {path} cannot be used ({why}); it is kept as {bad} and a new notebook is started.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes <paramref name="t"/> in a transaction of its own; returns it with its id.</summary>
    public Trial Add(Trial t)
    {
        using var tx = _db.BeginTransaction();
        _insertTrial ??= PrepareInsert("trials", TrialColumns);
        _insertTrial.Transaction = tx;
        var p = _insertTrial.Parameters;
        Set(p, "session", t.Session); Set(p, "time", TimeText(t.Time)); Set(p, "scene", t.Scene);
        Set(p, "top_end", t.TopEnd); Set(p, "bottom_end", t.BottomEnd); Set(p, "diameter_m", t.DiameterM); Set(p, "k", t.K);
        Set(p, "p_kn", t.PKn); Set(p, "pcr_kn", t.PcrKn); Set(p, "npl_kn", t.NplKn); Set(p, "verdict", t.Verdict);
        Set(p, "load_type", t.LoadType); Set(p, "w_kn_per_m", t.WKnPerM); Set(p, "x_m", t.XM);
        Set(p, "ra_kn", t.RaKn); Set(p, "rb_kn", t.RbKn); Set(p, "vmax_kn", t.VmaxKn); Set(p, "mmax_knm", t.MmaxKnm);
        Set(p, "deflection_mm", t.DeflectionMm); Set(p, "deflection_at_m", t.DeflectionAtM);
        long id = (long)_insertTrial.ExecuteScalar()!;
        tx.Commit();
        return t with { Id = id };
    }

    /// <summary>Writes <paramref name="e"/> in a transaction of its own; returns it with its id.</summary>
    public NotebookEvent Add(NotebookEvent e)
    {
        using var tx = _db.BeginTransaction();
        _insertEvent ??= PrepareInsert("events", EventColumns);
        _insertEvent.Transaction = tx;
        var p = _insertEvent.Parameters;
        Set(p, "session", e.Session); Set(p, "time", TimeText(e.Time)); Set(p, "scene", e.Scene);
        Set(p, "kind", NotebookEvent.KindText(e.Kind)); Set(p, "step", e.Step); Set(p, "subject", e.Subject);
        Set(p, "response", e.Response); Set(p, "expected", e.Expected);
        Set(p, "correct", e.Correct is { } c ? (c ? 1 : 0) : null); Set(p, "tries", e.Tries); Set(p, "score", e.Score); Set(p, "seed", e.Seed);
        long id = (long)_insertEvent.ExecuteScalar()!;
        tx.Commit();
        return e with { Id = id };
    }

    /// <summary>Every trial, oldest first; of one scene when <paramref name="scene"/> is given.</summary>
    public List<Trial> Trials(string? scene = null)
    {
        using var c = Command("SELECT " + string.Join(", ", TrialColumns) + ", id FROM trials WHERE $scene IS NULL OR scene = $scene ORDER BY id");
        c.Parameters.AddWithValue("$scene", (object?)scene ?? DBNull.Value);
        using var r = c.ExecuteReader();
        var list = new List<Trial>();
        while (r.Read())
        {
            list.Add(new Trial
            {
                Session = r.GetString(0), Time = ParseTime(r.GetString(1)), Scene = r.GetString(2),
                TopEnd = Text(r, 3), BottomEnd = Text(r, 4), DiameterM = Real(r, 5), K = Real(r, 6), PKn = Real(r, 7),
                PcrKn = Real(r, 8), NplKn = Real(r, 9), Verdict = Text(r, 10),
                LoadType = Text(r, 11), WKnPerM = Real(r, 12), XM = Real(r, 13),
                RaKn = Real(r, 14), RbKn = Real(r, 15), VmaxKn = Real(r, 16), MmaxKnm = Real(r, 17),
                DeflectionMm = Real(r, 18), DeflectionAtM = Real(r, 19),
                Id = r.GetInt64(20),
            });
        }
        return list;
    }

    /// <summary>Every event, oldest first; of one scene when <paramref name="scene"/> is given.</summary>
    public List<NotebookEvent> Events(string? scene = null)
    {
        using var c = Command("SELECT " + string.Join(", ", EventColumns) + ", id FROM events WHERE $scene IS NULL OR scene = $scene ORDER BY id");
        c.Parameters.AddWithValue("$scene", (object?)scene ?? DBNull.Value);
        using var r = c.ExecuteReader();
        var list = new List<NotebookEvent>();
        while (r.Read())
        {
            // A kind this program does not know (written by a newer one) is left out.
            if (NotebookEvent.ParseKind(r.GetString(3)) is not { } kind) continue;
            list.Add(new NotebookEvent
            {
                Session = r.GetString(0), Time = ParseTime(r.GetString(1)), Scene = r.GetString(2), Kind = kind,
                Step = Int(r, 4), Subject = Text(r, 5), Response = Text(r, 6), Expected = Text(r, 7),
                Correct = Int(r, 8) is { } c1 ? c1 != 0 : null, Tries = Int(r, 9), Score = Real(r, 10), Seed = Int(r, 11),
                Id = r.GetInt64(12),
            });
        }
        return list;
    }

    /// <summary>Removes every trial and event (the learner's id stays).</summary>
    public void Clear()
    {
        using var tx = _db.BeginTransaction();
        Execute("DELETE FROM trials; DELETE FROM events;", tx);
        tx.Commit();
    }

    /// <summary><c>PRAGMA integrity_check</c>: "ok" for a sound file.</summary>
    public string IntegrityCheck() => Scalar<string>("PRAGMA integrity_check");

    public void Dispose()
    {
        _insertTrial?.Dispose();
        _insertEvent?.Dispose();
        _db.Dispose();
    }

    private static readonly string[] TrialColumns =
    [
        "session", "time", "scene", "top_end", "bottom_end", "diameter_m", "k", "p_kn", "pcr_kn", "npl_kn", "verdict",
        "load_type", "w_kn_per_m", "x_m", "ra_kn", "rb_kn", "vmax_kn", "mmax_knm", "deflection_mm", "deflection_at_m",
    ];

    private static readonly string[] EventColumns =
        ["session", "time", "scene", "kind", "step", "subject", "response", "expected", "correct", "tries", "score", "seed"];

    private SqliteCommand PrepareInsert(string table, string[] columns)
    {
        var c = Command($"INSERT INTO {table} ({string.Join(", ", columns)}) VALUES ({string.Join(", ", columns.Select(n => "$" + n))}) RETURNING id");
        foreach (var n in columns) c.Parameters.Add(new SqliteParameter("$" + n, DBNull.Value));
        c.Prepare();
        return c;
    }

    private static void Set(SqliteParameterCollection p, string name, object? value) => p["$" + name].Value = value ?? DBNull.Value;

    private SqliteCommand Command(string sql, SqliteTransaction? tx = null)
    {
        var c = _db.CreateCommand();
        c.CommandText = sql;
        c.Transaction = tx;
        return c;
    }

    private void Execute(string sql, SqliteTransaction? tx = null)
    {
        using var c = Command(sql, tx);
        c.ExecuteNonQuery();
    }

    private T Scalar<T>(string sql)
    {
        using var c = Command(sql);
        return (T)c.ExecuteScalar()!;
    }

    /// <summary>ISO 8601 in UTC, to the millisecond: sorts as text.</summary>
    public static string TimeText(DateTime t) => t.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    public static DateTime ParseTime(string s) =>
        DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : default;

    private static string? Text(SqliteDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);
    private static double? Real(SqliteDataReader r, int i) => r.IsDBNull(i) ? null : r.GetDouble(i);
    private static int? Int(SqliteDataReader r, int i) => r.IsDBNull(i) ? null : r.GetInt32(i);
}

/// <summary>A file that SQLite opens but that is not (or no longer) a notebook this program can use.</summary>
public sealed class NotANotebookException(string message) : Exception(message);
