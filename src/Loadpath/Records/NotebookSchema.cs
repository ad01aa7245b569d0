namespace Loadpath.Records;

/// <summary>
/// The notebook's tables, as migrations: step n takes a database of version n − 1 to version n.
/// A new version adds a step at the end; a step once shipped never changes, since databases of its
/// version are out there. The version lives in <c>PRAGMA user_version</c>; <c>PRAGMA
/// application_id</c> marks the file as this program's.
/// </summary>
public static class NotebookSchema
{
    /// <summary>"LPNB": the notebook's mark in the SQLite header.</summary>
    public const int ApplicationId = 0x4C504E42;

    /// <summary>
    /// Version 1: trials and events. Version 2: sessions, deflection, practice seeds, the learner's id.
    /// Version 3: where the beam's largest deflection is.
    /// </summary>
    public static readonly string[] Migrations =
    [
        """
        CREATE TABLE trials (
            id INTEGER PRIMARY KEY,
            time TEXT NOT NULL,
            scene TEXT NOT NULL,
            top_end TEXT, bottom_end TEXT, diameter_m REAL, k REAL, p_kn REAL,
            pcr_kn REAL, npl_kn REAL, verdict TEXT,
            load_type TEXT, w_kn_per_m REAL, x_m REAL,
            ra_kn REAL, rb_kn REAL, vmax_kn REAL, mmax_knm REAL);
        CREATE TABLE events (
            id INTEGER PRIMARY KEY,
            time TEXT NOT NULL,
            scene TEXT NOT NULL,
            kind TEXT NOT NULL,
            step INTEGER, subject TEXT, response TEXT, expected TEXT,
            correct INTEGER, tries INTEGER, score REAL);
        """,
        """
        ALTER TABLE trials ADD COLUMN session TEXT NOT NULL DEFAULT '';
        ALTER TABLE trials ADD COLUMN deflection_mm REAL;
        ALTER TABLE events ADD COLUMN session TEXT NOT NULL DEFAULT '';
        ALTER TABLE events ADD COLUMN seed INTEGER;
        CREATE INDEX trials_scene ON trials (scene, id);
        CREATE INDEX events_scene ON events (scene, kind, id);
        CREATE TABLE meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        """,
        """
        ALTER TABLE trials ADD COLUMN deflection_at_m REAL;
        """,
    ];

    public static int Version => Migrations.Length;
}
