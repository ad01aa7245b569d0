using System.Globalization;

namespace Loadpath.Records;

/// <summary>One column of the notebook's table: its header, width (canvas units), text, and number where it has one (for sorting and plotting).</summary>
public sealed record NotebookColumn(string Key, string Header, float Width, Func<Trial, string> Text, Func<Trial, double?>? Value = null)
{
    /// <summary>The header without tags, for the plot's axis.</summary>
    public string Plain => Header.Replace("<sub>", "").Replace("</sub>", "");

    /// <summary>A column of figures, set flush right so that its decimal points line up.</summary>
    public bool Figures => Value != null && Key != "Time";
}

/// <summary>
/// The table of each experiment (and of the Menu, where every experiment's trials are listed), and
/// the plot it starts with: P<sub>cr</sub> against the diameter for each pair of ends; f<sub>cd</sub>·A
/// against the diameter; the beams' R<sub>A</sub> against the load's place, one line for each load
/// (the influence line of the student's own trials). Numbers are written by <see cref="NotebookNumbers"/>.
/// </summary>
public static class NotebookColumns
{
    private static string Load(double? v) => NotebookNumbers.Text(v, NotebookNumbers.AppliedLoad);
    private static string Beam(double? v) => NotebookNumbers.Text(v, NotebookNumbers.Beam);
    private static string Delta(double? v) => NotebookNumbers.Text(v, NotebookNumbers.Deflection);
    private static string D(double? v) => NotebookNumbers.Text(v, NotebookNumbers.Diameter);
    private static string Pcr(double? v) => NotebookNumbers.Text(v, NotebookNumbers.ColumnLoad);
    private static string Fcd(double? v) => NotebookNumbers.Text(v, NotebookNumbers.Resistance);

    /// <summary>A record's time in the student's local time: "14:05:31" today (the session's day), "23 Dec 14:05" before.</summary>
    public static string TimeText(DateTime utc)
    {
        var local = utc + Notebook.DisplayOffset;
        var today = (Notebook.Clock() + Notebook.DisplayOffset).Date;
        return local.ToString(local.Date == today ? "HH:mm:ss" : "d MMM HH:mm", CultureInfo.InvariantCulture);
    }

    private static readonly NotebookColumn Time = new("Time", "Time", 170f, t => TimeText(t.Time), t => t.Time.Ticks);

    public static IReadOnlyList<NotebookColumn> For(string scene) => scene switch
    {
        PracticeScenes.Buckling =>
        [
            Time,
            new("Ends", "Ends (top / bottom)", 300f, t => $"{t.TopEnd} / {t.BottomEnd}"),
            new("D", "d (m)", 120f, t => D(t.DiameterM), t => t.DiameterM),
            new("K", "K", 100f, t => NotebookNumbers.Text(t.K, NotebookNumbers.K), t => t.K),
            new("Pcr", "P<sub>cr</sub> (kN)", 190f, t => Pcr(t.PcrKn), t => t.PcrKn),
            new("Npl", "N<sub>pl</sub> = A·f<sub>y</sub> (kN)", 250f, t => Pcr(t.NplKn), t => t.NplKn),
            new("Verdict", "Verdict", 160f, t => t.Verdict ?? ""),
        ],
        PracticeScenes.Crushing =>
        [
            Time,
            new("D", "d (m)", 120f, t => D(t.DiameterM), t => t.DiameterM),
            new("P", "P (kN)", 160f, t => Load(t.PKn), t => t.PKn),
            new("Npl", "f<sub>cd</sub>·A (kN)", 210f, t => Fcd(t.NplKn), t => t.NplKn),
            new("Verdict", "Verdict", 200f, t => t.Verdict ?? ""),
        ],
        PracticeScenes.Cantilever or PracticeScenes.SSBeam =>
        [
            Time,
            new("Load", "Load", 180f, t => t.LoadType == "UDL" ? $"w {Load(t.WKnPerM)} kN/m" : $"P {Load(t.PKn)} kN"),
            new("X", "x (m)", 110f, t => t.LoadType == "UDL" ? "all" : Beam(t.XM), t => t.XM),
            new("Ra", "R<sub>A</sub> (kN)", 150f, t => Beam(t.RaKn), t => t.RaKn),
            .. scene == PracticeScenes.SSBeam ? [new NotebookColumn("Rb", "R<sub>B</sub> (kN)", 150f, t => Beam(t.RbKn), t => t.RbKn)] : Array.Empty<NotebookColumn>(),
            new("Vmax", "V<sub>max</sub> (kN)", 160f, t => Beam(t.VmaxKn), t => t.VmaxKn),
            new("Mmax", "M<sub>max</sub> (kN m)", 180f, t => Beam(t.MmaxKnm), t => t.MmaxKnm),
            new("Delta", "δ<sub>max</sub> (mm)", 160f, t => Delta(t.DeflectionMm), t => t.DeflectionMm),
            // The cantilever's is always its free end; the simply supported beam's moves with the load.
            .. scene == PracticeScenes.SSBeam ? [new NotebookColumn("DeltaAt", "δ<sub>max</sub> at x (m)", 170f, t => Beam(t.DeflectionAtM), t => t.DeflectionAtM)] : Array.Empty<NotebookColumn>(),
        ],
        _ =>
        [
            Time,
            new("Scene", "Experiment", 280f, t => XapiExport.SceneName(t.Scene)),
            new("Case", "Case", 360f, Case),
            new("Outcome", "Outcome", 620f, Outcome),
        ],
    };

    public static string Case(Trial t) => t.LoadType != null
        ? (t.LoadType == "UDL" ? $"w = {Load(t.WKnPerM)} kN/m" : $"P = {Load(t.PKn)} kN at x = {Beam(t.XM)} m")
        : t.TopEnd != null ? $"{t.TopEnd} / {t.BottomEnd}, d = {D(t.DiameterM)} m" : $"d = {D(t.DiameterM)} m, P = {Load(t.PKn)} kN";

    public static string Outcome(Trial t) => t.LoadType != null
        ? $"R<sub>A</sub> {Beam(t.RaKn)} kN, M<sub>max</sub> {Beam(t.MmaxKnm)} kN m" + (t.DeflectionMm is { } d ? $", δ<sub>max</sub> {Delta(d)} mm" : "")
        : t.PcrKn != null ? $"P<sub>cr</sub> {Pcr(t.PcrKn)} kN: {t.Verdict}" : t.NplKn != null ? $"f<sub>cd</sub>·A {Fcd(t.NplKn)} kN: {t.Verdict}" : t.Verdict ?? "";

    /// <summary>The plot's first axes (column keys) and what splits its points into lines.</summary>
    public static (string X, string Y, Func<Trial, string> Series) Plot(string scene) => scene switch
    {
        PracticeScenes.Buckling => ("D", "Pcr", t => $"{t.TopEnd} / {t.BottomEnd}"),
        PracticeScenes.Crushing => ("D", "Npl", _ => "f_cd·A"),
        PracticeScenes.Cantilever => ("X", "Mmax", t => t.LoadType == "UDL" ? "UDL" : $"P {Load(t.PKn)} kN"),
        PracticeScenes.SSBeam => ("X", "Ra", t => t.LoadType == "UDL" ? "UDL" : $"P {Load(t.PKn)} kN"),
        _ => ("Time", "Time", _ => ""),
    };
}

/// <summary>The four experiments' scene names, as the notebook and practice know them.</summary>
public static class PracticeScenes
{
    public const string Buckling = Practice.PracticeGenerator.Buckling, Crushing = Practice.PracticeGenerator.Crushing,
        Cantilever = Practice.PracticeGenerator.Cantilever, SSBeam = Practice.PracticeGenerator.SSBeam;
}
