using System.Globalization;
using CsvHelper;

namespace Loadpath.Records;

/// <summary>
/// The notebook as one CSV table (RFC 4180: comma-separated, quoted where needed, CRLF line ends;
/// UTF-8, invariant culture): a header row with the units, then every record in time order, trials
/// and events alike, its kind in the first column. Empty cells are fields the record does not have.
/// </summary>
public static class CsvExport
{
    /// <summary>One column: its header, and its cell for a trial and for an event.</summary>
    public sealed record Column(string Header, Func<Trial, string?> OfTrial, Func<NotebookEvent, string?> OfEvent);

    public const string TrialRecord = "trial";

    public static readonly IReadOnlyList<Column> Columns =
    [
        new("record", _ => TrialRecord, e => NotebookEvent.KindText(e.Kind)),
        new("id", t => Int(t.Id), e => Int(e.Id)),
        new("time (UTC)", t => NotebookStore.TimeText(t.Time), e => NotebookStore.TimeText(e.Time)),
        new("session", t => t.Session, e => e.Session),
        new("scene", t => t.Scene, e => e.Scene),
        new("top end", t => t.TopEnd, _ => null),
        new("bottom end", t => t.BottomEnd, _ => null),
        new("diameter (m)", t => Num(t.DiameterM), _ => null),
        new("K", t => Num(t.K), _ => null),
        new("P (kN)", t => Num(t.PKn), _ => null),
        new("P_cr (kN)", t => Num(t.PcrKn), _ => null),
        new("N_pl (kN)", t => Num(t.NplKn), _ => null),
        new("verdict", t => t.Verdict, _ => null),
        new("load type", t => t.LoadType, _ => null),
        new("w (kN/m)", t => Num(t.WKnPerM), _ => null),
        new("x (m)", t => Num(t.XM), _ => null),
        new("R_A (kN)", t => Num(t.RaKn), _ => null),
        new("R_B (kN)", t => Num(t.RbKn), _ => null),
        new("V_max (kN)", t => Num(t.VmaxKn), _ => null),
        new("M_max (kN m)", t => Num(t.MmaxKnm), _ => null),
        new("deflection (mm)", t => Num(t.DeflectionMm), _ => null),
        new("deflection at x (m)", t => Num(t.DeflectionAtM), _ => null),
        new("step", _ => null, e => Int(e.Step)),
        new("subject", _ => null, e => e.Subject),
        new("response", _ => null, e => e.Response),
        new("expected", _ => null, e => e.Expected),
        new("correct", _ => null, e => e.Correct is { } c ? (c ? "yes" : "no") : null),
        new("tries", _ => null, e => Int(e.Tries)),
        new("score", _ => null, e => Num(e.Score)),
        new("seed", _ => null, e => Int(e.Seed)),
    ];

    /// <summary>
    /// RFC 4180 with CRLF, numbers in the invariant culture. A typed answer that starts like a
    /// spreadsheet formula ('=', '@', a tab or CR) is written as text; '+' and '-' are left alone,
    /// since they start numbers.
    /// </summary>
    public static CsvWriterOptions Options => CsvWriterOptions.Default with
    {
        NewLine = "\r\n",
        FormatProvider = CultureInfo.InvariantCulture,
        Injection = CsvInjection.Escape,
        InjectionCharacters = "=@\t\r",
    };

    /// <summary>The rows in time order (a trial before an event of the same moment), of one scene when <paramref name="scene"/> is given.</summary>
    public static List<string?[]> Rows(IEnumerable<Trial> trials, IEnumerable<NotebookEvent> events, string? scene = null)
    {
        var rows = new List<(DateTime Time, int Order, long Id, string?[] Cells)>();
        foreach (var t in trials)
            if (scene == null || t.Scene == scene) rows.Add((t.Time, 0, t.Id, [.. Columns.Select(c => c.OfTrial(t))]));
        foreach (var e in events)
            if (scene == null || e.Scene == scene) rows.Add((e.Time, 1, e.Id, [.. Columns.Select(c => c.OfEvent(e))]));
        return [.. rows.OrderBy(r => r.Time).ThenBy(r => r.Order).ThenBy(r => r.Id).Select(r => r.Cells)];
    }

    /// <summary>Writes the header and <paramref name="rows"/>.</summary>
    public static void Write(TextWriter to, IEnumerable<string?[]> rows)
    {
        using var csv = CsvWriter.Create(to, Options, leaveOpen: true);
        csv.WriteHeader([.. Columns.Select(c => c.Header)]);
        foreach (var row in rows) csv.WriteRecord(row!);
        csv.Flush();
    }

    /// <summary>Writes the notebook's records to <paramref name="path"/> (a new file in its place); returns the number of rows.</summary>
    public static int WriteFile(string path, IEnumerable<Trial> trials, IEnumerable<NotebookEvent> events, string? scene = null)
    {
        var rows = Rows(trials, events, scene);
        ExportFile.Write(path, w => Write(w, rows));
        return rows.Count;
    }

    private static string Int(long v) => v.ToString(CultureInfo.InvariantCulture);
    private static string? Int(int? v) => v?.ToString(CultureInfo.InvariantCulture);
    /// <summary>The shortest text that reads back as the same number.</summary>
    public static string? Num(double? v) => v?.ToString("R", CultureInfo.InvariantCulture);
}
