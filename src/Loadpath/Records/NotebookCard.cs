using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Records;

/// <summary>
/// The "Notebook" card: the student's trials as a table (newest first, sorted by a tapped column
/// header, tap again to turn the order round; scrolled where they do not fit) or as a plot of one
/// column against another; "Export CSV" into the export folder under a file name the student may
/// change; "Clear notebook" after a second "Clear". The card rebuilds only when it is open and the
/// notebook, the order, the axes or the table's width have changed: an open card costs its frame a comparison.
/// </summary>
public sealed class NotebookCard : Component
{
    public const int MaxRows = 200;
    /// <summary>Rows made in one frame at most: a full table appears over a few frames rather than stalling one.</summary>
    public const int RowsPerFrame = 50;
    public const float RowHeight = 52f;

    /// <summary>The scene whose trials are shown; null: every experiment's (the Menu).</summary>
    public string? scene;
    public SceneObject? modal;
    public Label? title, where, message;
    public SceneObject? tableView, plotView, clearConfirm;
    public RectTransform? headerRow, rowsContent;
    public Button? tableTab, plotTab, xAxisButton, yAxisButton;
    public NotebookPlot? plot;
    public RectTransform? plotArea;
    public InputField? fileName;
    public IReadOnlyList<NotebookColumn> columns = [];
    public Func<Trial, string> series = _ => "";

    private readonly List<(Button Button, Label Label)> _headers = new();
    private readonly List<(SceneObject Root, Image Back, Label[] Cells)> _rows = new();
    private readonly List<Label> _xTicks = new(), _yTicks = new(), _legend = new();
    private readonly List<Trial> _shown = new();
    private string _sortKey = "Time";
    private bool _descending = true, _plotShown;
    private int _xColumn, _yColumn, _chosen = -1;
    private int _builtRevision = -1, _builtState = -1;
    private float _builtWidth = -1f;
    private float[] _widths = [];
    private (int, float, string, bool, int) _widthsFor;
    /// <summary>A hidden label that measures cells and headers for the columns' widths.</summary>
    private Label? _measure;

    public bool IsOpen => modal is { ActiveSelf: true };
    /// <summary>The trials in the table's order (for tests and scripts).</summary>
    public IReadOnlyList<Trial> Shown => _shown;

    protected override void OnStart()
    {
        modal?.SetActive(false);
        var (x, y, s) = NotebookColumns.Plot(scene ?? "");
        _xColumn = Math.Max(0, Index(x));
        _yColumn = Math.Max(0, Index(y));
        series = s;
        if (headerRow != null)
        {
            _measure = Ui.Label(headerRow.SceneObject, "NotebookMeasure", "", Vector2.Zero, UiStyle.SmallSize);
            _measure.WordWrap = false;
            _measure.SceneObject.SetActive(false);
        }
    }

    private int Index(string key)
    {
        for (int i = 0; i < columns.Count; i++) if (columns[i].Key == key) return i;
        return -1;
    }

    public void Open()
    {
        if (modal == null) return;
        modal.SetActive(true);
        clearConfirm?.SetActive(false);
        message?.SceneObject.SetActive(true);
        if (fileName != null) fileName.SetTextWithoutNotify(DefaultFileName());
        Say("");
        _builtRevision = -1;
    }

    public void Close() => modal?.SetActive(false);
    public void Toggle() { if (IsOpen) Close(); else Open(); }

    public void ShowTable() { _plotShown = false; _builtRevision = -1; }
    public void ShowPlot() { _plotShown = true; _builtRevision = -1; }

    /// <summary>Sorts by column <paramref name="key"/>; the same column again turns the order round.</summary>
    public void SortBy(string key)
    {
        if (_sortKey == key) _descending = !_descending;
        else { _sortKey = key; _descending = key == "Time"; }
        _builtRevision = -1;
    }

    public void NextX() { _xColumn = NextPlottable(_xColumn); _builtRevision = -1; }
    public void NextY() { _yColumn = NextPlottable(_yColumn); _builtRevision = -1; }

    private int NextPlottable(int from)
    {
        for (int k = 1; k <= columns.Count; k++)
        {
            int i = (from + k) % columns.Count;
            if (columns[i].Value != null && columns[i].Key != "Time") return i;
        }
        return from;
    }

    public void Choose(int row) { _chosen = row == _chosen ? -1 : row; _builtRevision = -1; }

    protected override void OnUpdate()
    {
        if (!IsOpen) return;
        int state = (_plotShown ? 1 : 0) | (_descending ? 2 : 0);
        // The columns fill the header's width: a window resized with the card open lays them out again.
        float width = headerRow != null ? headerRow.Rect.Width : 0f;
        if (_builtRevision == Notebook.Revision && _builtState == state && _builtWidth == width) return;
        _builtRevision = Notebook.Revision;
        _builtState = state;
        _builtWidth = width;
        Rebuild();
    }

    private void Rebuild()
    {
        var all = Notebook.Trials;
        var list = new List<Trial>();
        foreach (var t in all) if (scene == null || t.Scene == scene) list.Add(t);
        Sort(list);
        _shown.Clear();
        _shown.AddRange(list.Take(MaxRows));
        if (title != null) title.Text = "<b>Notebook</b>" + (scene != null ? "  ·  " + XapiExport.SceneName(scene) : "");
        if (where != null)
        {
            string count = list.Count == 1 ? "1 trial" : $"{list.Count} trials";
            string more = list.Count > MaxRows ? $" (the newest {MaxRows} shown)" : "";
            string place = Notebook.ShownPath ?? "memory only";
            where.Text = (scene != null ? count + " here, " + all.Count + " in all" : count) + more + "  ·  kept in " + place;
        }
        tableView?.SetActive(!_plotShown);
        plotView?.SetActive(_plotShown);
        Tab(tableTab, !_plotShown);
        Tab(plotTab, _plotShown);
        // Measured again only when the rows or the room have changed, not for each batch of rows.
        var key = (Notebook.Revision, _builtWidth, _sortKey, _descending, UiSettings.TextSize);
        if (key != _widthsFor || _widths.Length != columns.Count) { _widths = Widths(); _widthsFor = key; }
        BuildHeaders();
        BuildRows();
        if (_plotShown) BuildPlot();
    }

    private static void Tab(Button? b, bool on)
    {
        if (b?.TargetImage is { } img) img.Color = on ? UiStyle.AccentFill : UiStyle.Control;
    }

    private void Sort(List<Trial> list)
    {
        int i = Index(_sortKey);
        var c = i >= 0 ? columns[i] : columns[0];
        Comparison<Trial> by = c.Value != null
            ? (a, b) => Nullable.Compare(c.Value(a), c.Value(b))
            : (a, b) => string.CompareOrdinal(c.Text(a), c.Text(b));
        // Ties keep the notebook's order (newest first when descending).
        var indexed = list.Select((t, n) => (t, n)).ToList();
        indexed.Sort((x, y) =>
        {
            int r = by(x.t, y.t);
            if (r == 0) r = x.n.CompareTo(y.n);
            return _descending ? -r : r;
        });
        list.Clear();
        list.AddRange(indexed.Select(x => x.t));
    }

    /// <summary>
    /// Canvas units each column takes, filling the table: every column as wide as its widest cell
    /// and its header need at the present text size, the room left over shared as the columns'
    /// nominal widths share it. Where there is not room for that, headers wrap first; then the
    /// widest columns give way alike, down to one width for all of them, and their longest cells end in "…".
    /// </summary>
    private float[] Widths()
    {
        int n = columns.Count;
        float natural = columns.Sum(c => c.Width);
        float room = headerRow != null ? headerRow.Rect.Width - 16f : natural;
        var nominal = columns.Select(c => c.Width).ToArray();
        if (room <= 1f || _measure == null) return [.. nominal.Select(w => w * (room > 1f ? room / natural : 1f))];
        var (full, least) = Needs();
        if (full.Sum() <= room) return Share(full, nominal, room);
        float wraps = 0f;
        for (int i = 0; i < n; i++) wraps += full[i] - least[i];
        if (least.Sum() <= room)
        {
            // Headers wrap where they must: each gets a share of what it lacks.
            float k = (room - least.Sum()) / wraps;
            return [.. least.Select((l, i) => l + (full[i] - l) * k)];
        }
        return Capped(least, room);
    }

    /// <summary>
    /// Each column's need on one header line and with its header wrapped: its widest cell (and the
    /// cell's insets) or its header (with the sort arrow, inside its button), whichever is wider.
    /// </summary>
    private (float[] Full, float[] Least) Needs()
    {
        var m = _measure!;
        int n = columns.Count;
        float[] full = new float[n], least = new float[n];
        for (int i = 0; i < n; i++)
        {
            m.FontSize = UiStyle.SmallSize + 2f;
            m.Bold = false;
            float cell = 0f;
            foreach (var t in _shown) cell = MathF.Max(cell, Width(m, columns[i].Text(t)));
            cell += Inset(columns[i]);
            m.FontSize = UiStyle.SmallSize;
            m.Bold = true;
            float header = Width(m, columns[i].Header + " ▼") + HeaderInset;
            float word = 0f;
            var words = (columns[i].Header + " ▼").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int w = 0; w < words.Length; w++) word = MathF.Max(word, Width(m, w == words.Length - 2 ? words[w] + " " + words[^1] : words[w]));
            // Room to breathe between one column's text and the next, given up before any text is cut.
            full[i] = MathF.Ceiling(MathF.Max(cell + Breath, header));
            least[i] = MathF.Ceiling(MathF.Max(cell, word + HeaderInset));
        }
        return (full, least);
    }

    private static float Width(Label m, string text)
    {
        m.Text = text;
        return m.Measure().Width;
    }

    /// <summary>Canvas units more than its text a column is given where the table has room.</summary>
    private const float Breath = 16f;

    /// <summary>Canvas units a header's text keeps clear of its column's edges (the button's gap and its label's margins).</summary>
    private const float HeaderInset = 6f + 24f;

    /// <summary>Canvas units a cell's text keeps clear of its column's edges; figures stop short of the next column's text.</summary>
    private static float Inset(NotebookColumn c) => c.Figures ? 36f : 16f;

    /// <summary><paramref name="room"/> shared as <paramref name="weight"/> shares it, no column below its <paramref name="floor"/> (which fit together).</summary>
    internal static float[] Share(float[] floor, float[] weight, float room)
    {
        int n = floor.Length;
        var held = new bool[n];
        while (true)
        {
            float rest = room, total = 0f;
            for (int i = 0; i < n; i++) if (held[i]) rest -= floor[i]; else total += weight[i];
            if (total <= 0f) return [.. floor.Select(f => f + (room - floor.Sum()) / n)];
            float k = rest / total;
            bool changed = false;
            for (int i = 0; i < n; i++)
                if (!held[i] && weight[i] * k < floor[i]) { held[i] = true; changed = true; }
            if (!changed) return [.. floor.Select((f, i) => held[i] ? f : weight[i] * k)];
        }
    }

    /// <summary>
    /// <paramref name="room"/> too small for every <paramref name="need"/>: the narrow columns keep
    /// theirs, the wide ones share what is left alike.
    /// </summary>
    internal static float[] Capped(float[] need, float room)
    {
        var order = need.Select((w, i) => (w, i)).OrderBy(p => p.w).ToArray();
        float rest = room, cap = 0f;
        for (int k = 0; k < order.Length; k++)
        {
            cap = rest / (order.Length - k);
            if (order[k].w > cap) break;
            rest -= order[k].w;
            cap = float.PositiveInfinity;
        }
        return [.. need.Select(w => MathF.Min(w, cap))];
    }

    /// <summary>The layout changed (the window, the text size): the table is laid out again.</summary>
    public void Relayout() => _builtRevision = -1;

    private void BuildHeaders()
    {
        if (headerRow == null) return;
        var widths = _widths;
        while (_headers.Count < columns.Count)
        {
            var col = columns[_headers.Count];
            var b = Ui.Button(headerRow.SceneObject, "NotebookSort" + col.Key, col.Header, new Vector2(col.Width - 6f, RowHeight - 6f));
            b.TargetImage!.Color = UiStyle.Control.WithAlpha(0.6f);
            var label = b.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
            label.FontSize = UiStyle.SmallSize;
            label.Bold = true;
            string key = col.Key;
            b.OnClick.AddListener(() => SortBy(key));
            _headers.Add((b, label));
        }
        // A header too long for its column wraps: every header takes two lines then.
        bool twoLines = false;
        for (int i = 0; i < columns.Count; i++)
        {
            var (_, label) = _headers[i];
            bool sorted = columns[i].Key == _sortKey;
            label.Text = columns[i].Header + (sorted ? (_descending ? " ▼" : " ▲") : "");
            label.Color = sorted ? UiStyle.Accent : UiStyle.Text;
            label.WordWrap = false;
            twoLines |= label.Measure().Width > widths[i] - 6f - 24f;
        }
        float h = twoLines ? 2f * RowHeight - 12f : RowHeight;
        headerRow.SizeDelta = new Vector2(headerRow.SizeDelta.X, h);
        if (rowsContent?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } view) view.OffsetMax = new Vector2(view.OffsetMax.X, -h - 6f);
        float x = 0f;
        for (int i = 0; i < columns.Count; i++)
        {
            var (b, label) = _headers[i];
            b.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(0f, 0.5f));
            b.RectTransform.SizeDelta = new Vector2(widths[i] - 6f, h - 6f);
            label.WordWrap = twoLines;
            x += widths[i];
        }
    }

    /// <summary>The text, cut with "…" where it is wider than <paramref name="width"/> canvas units in <paramref name="label"/>'s type.</summary>
    private static void SetFitted(Label label, string text, float width)
    {
        label.Text = text;
        // Most cells are short numbers: measured only when they might not fit (DejaVu's widest glyphs are about 0.7 em).
        if (text.Length * label.FontSize * 0.7f <= width || text.Length < 2 || label.Measure().Width <= width) return;
        int n = text.Length - 1;
        while (n > 1)
        {
            label.Text = text[..n].TrimEnd() + "…";
            if (label.Measure().Width <= width) return;
            n--;
        }
    }

    private void BuildRows()
    {
        if (rowsContent == null) return;
        var widths = _widths;
        float width = widths.Sum();
        int target = Math.Min(_shown.Count, _rows.Count + RowsPerFrame);
        // The rest next frame.
        if (target < _shown.Count) _builtRevision = -1;
        while (_rows.Count < target)
        {
            int n = _rows.Count;
            var back = Ui.Panel(rowsContent.SceneObject, "NotebookRow" + (n + 1), new Vector2(width, RowHeight - 4f), Color.Clear);
            back.CornerRadius = 8f;
            back.SceneObject.AddComponent<Button>().OnClick.AddListener(() => Choose(n));
            var cells = new Label[columns.Count];
            float x = 0f;
            for (int i = 0; i < columns.Count; i++)
            {
                cells[i] = Ui.Label(back.SceneObject, "Cell" + i, "", new Vector2(columns[i].Width - 16f, RowHeight - 4f), UiStyle.SmallSize + 2f);
                cells[i].WordWrap = false;
                cells[i].RaycastTarget = false;
                if (columns[i].Figures) cells[i].Alignment = TextAnchor.MiddleRight;
                cells[i].RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(x + 12f, 0f), new Vector2(0f, 0.5f));
                x += columns[i].Width;
            }
            _rows.Add((back.SceneObject, back, cells));
        }
        for (int r = 0; r < _rows.Count; r++)
        {
            var (root, back, cells) = _rows[r];
            bool on = r < _shown.Count && r < target;
            root.SetActive(on);
            if (!on) continue;
            var rt = RectTransform.Of(root);
            rt.Place(new Vector2(0f, 1f), new Vector2(0f, -r * RowHeight), new Vector2(0f, 1f));
            rt.SizeDelta = new Vector2(width, RowHeight - 4f);
            float x = 0f;
            for (int i = 0; i < columns.Count; i++)
            {
                cells[i].RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(x + 12f, 0f), new Vector2(0f, 0.5f));
                // Figures stop short of the next column's text.
                cells[i].RectTransform.SizeDelta = new Vector2(widths[i] - Inset(columns[i]), RowHeight - 4f);
                x += widths[i];
            }
            back.Color = r == _chosen ? UiStyle.Accent.WithAlpha(0.35f) : r % 2 == 0 ? Color.White.WithAlpha(0.04f) : Color.Clear;
            for (int i = 0; i < columns.Count; i++) SetFitted(cells[i], columns[i].Text(_shown[r]), widths[i] - Inset(columns[i]));
        }
        rowsContent.SizeDelta = new Vector2(width, MathF.Max(1f, _shown.Count * RowHeight));
    }

    private void BuildPlot()
    {
        if (plot == null || plotArea == null) return;
        var xc = columns[_xColumn];
        var yc = columns[_yColumn];
        SetCaption(xAxisButton, "x: " + xc.Header + "  ▸");
        SetCaption(yAxisButton, "y: " + yc.Header + "  ▸");
        var names = new List<string>();
        var points = new List<(double X, double Y, int Series, int Row)>();
        for (int r = 0; r < _shown.Count; r++)
        {
            if (xc.Value?.Invoke(_shown[r]) is not { } x || yc.Value?.Invoke(_shown[r]) is not { } y) continue;
            string name = series(_shown[r]);
            int s = names.IndexOf(name);
            if (s < 0) { s = names.Count; names.Add(name); }
            points.Add((x, y, s, r));
        }
        // One point per place in each series: the newest trial of a case stands for it.
        var unique = points.GroupBy(p => (p.Series, p.X)).Select(g => g.OrderBy(p => p.Row).First()).OrderBy(p => p.Series).ThenBy(p => p.X).ToList();
        plot.Points.Clear();
        plot.Highlight = -1;
        foreach (var p in unique)
        {
            if (p.Row == _chosen) plot.Highlight = plot.Points.Count;
            plot.Points.Add((p.X, p.Y, p.Series));
        }
        var (x0, x1, xs) = NotebookPlot.NiceRange(unique.Count > 0 ? unique.Min(p => p.X) : 0, unique.Count > 0 ? unique.Max(p => p.X) : 1);
        var (y0, y1, ys) = NotebookPlot.NiceRange(Math.Min(0, unique.Count > 0 ? unique.Min(p => p.Y) : 0), unique.Count > 0 ? unique.Max(p => p.Y) : 1);
        (plot.XMin, plot.XMax, plot.YMin, plot.YMax) = (x0, x1, y0, y1);
        Ticks(plot.XTicks, x0, x1, xs);
        Ticks(plot.YTicks, y0, y1, ys);
        PlaceTicks(_xTicks, plot.XTicks, x0, x1, horizontal: true);
        PlaceTicks(_yTicks, plot.YTicks, y0, y1, horizontal: false);
        for (int i = 0; i < Math.Max(names.Count, _legend.Count); i++)
        {
            if (i >= _legend.Count)
            {
                var l = Ui.Label(plotView!, "NotebookLegend" + i, "", new Vector2(300f, 36f), UiStyle.SmallSize);
                l.WordWrap = false;
                _legend.Add(l);
            }
            var label = _legend[i];
            label.SceneObject.SetActive(i < names.Count && names.Count > 1);
            if (i >= names.Count) continue;
            var c = NotebookPlot.SeriesColors[i % NotebookPlot.SeriesColors.Length];
            label.Text = $"<color={Hex(c)}><b>—•—</b></color>  {names[i]}";
            label.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-16f, -84f - i * 40f), new Vector2(1f, 1f));
            label.Alignment = TextAnchor.MiddleRight;
        }
        if (message != null && unique.Count == 0) Say("No trials to plot yet: settle a few cases, then come back.");
    }

    private static string Hex(Color c) => $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";

    private static void Ticks(List<double> ticks, double min, double max, double step)
    {
        ticks.Clear();
        for (double v = min; v <= max + step * 1e-6; v += step) ticks.Add(Math.Round(v / step) * step);
    }

    private void PlaceTicks(List<Label> pool, List<double> ticks, double min, double max, bool horizontal)
    {
        var area = plotArea!;
        while (pool.Count < ticks.Count)
        {
            var l = Ui.Label(area.SceneObject, (horizontal ? "TickX" : "TickY") + pool.Count, "", new Vector2(140f, 32f), UiStyle.SmallSize - 2f);
            l.WordWrap = false;
            l.Color = UiStyle.TextMuted;
            pool.Add(l);
        }
        for (int i = 0; i < pool.Count; i++)
        {
            var l = pool[i];
            l.SceneObject.SetActive(i < ticks.Count);
            if (i >= ticks.Count) continue;
            l.Text = ticks[i].ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
            float f = (float)((ticks[i] - min) / (max - min));
            if (horizontal)
            {
                l.Alignment = TextAnchor.UpperCenter;
                l.RectTransform.Place(new Vector2(f, 0f), new Vector2(0f, -8f), new Vector2(0.5f, 1f));
            }
            else
            {
                l.Alignment = TextAnchor.MiddleRight;
                l.RectTransform.Place(new Vector2(0f, f), new Vector2(-10f, 0f), new Vector2(1f, 0.5f));
            }
        }
    }

    private static void SetCaption(Button? b, string text)
    {
        if (b?.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Label>() is { } l) l.Text = text;
    }

    private void Say(string text) { if (message != null) message.Text = text; }

    /// <summary>"loadpath-notebook-20261223-1745.csv", from the local time now.</summary>
    public static string DefaultFileName() => "loadpath-notebook-" + (Notebook.Clock() + Notebook.DisplayOffset).ToString("yyyyMMdd-HHmm", System.Globalization.CultureInfo.InvariantCulture) + ".csv";

    /// <summary>The folder exports go to: the one the program was given, or "exports" in the data folder.</summary>
    public static string ExportFolder => Notebook.ExportFolder ?? Path.Combine(Host.DataFolder, "exports");

    /// <summary>
    /// A file name the student typed, made safe: a name only (no folder, no "..", none of the
    /// characters a file system refuses), ending in ".csv"; null when nothing usable is left.
    /// </summary>
    public static string? SafeFileName(string? typed)
    {
        string name = (typed ?? "").Trim();
        if (name.Length == 0 || name.Length > 120) return null;
        if (name.IndexOfAny(['/', '\\', ':', '*', '?', '"', '<', '>', '|', '\0']) >= 0 || name.StartsWith('.') || name.Contains("..")) return null;
        if (name.Any(char.IsControl)) return null;
        return name.EndsWith(".csv", StringComparison.OrdinalIgnoreCase) ? name : name + ".csv";
    }

    /// <summary>Writes every record to the export folder in the background; the message line says where it went.</summary>
    public void Export()
    {
        if (SafeFileName(fileName?.Text) is not { } name)
        {
            Say("<color=#E5533D>Give the file a name: letters, digits, spaces, '-' and '_' (no folders).</color>");
            return;
        }
        string path = Path.Combine(ExportFolder, name);
        Say("Saving…");
        var job = Notebook.Run(s =>
        {
            Directory.CreateDirectory(ExportFolder);
            return CsvExport.WriteFile(path, s.Trials(), s.Events());
        });
        _pendingExport = (job, path);
    }

    private (Task<int> Job, string Path)? _pendingExport;

    protected override void OnAfterUpdate()
    {
        if (_pendingExport is not { } p || !p.Job.IsCompleted) return;
        _pendingExport = null;
        if (p.Job.IsCompletedSuccessfully)
            Say($"<color=#2ECC71>✓</color> Saved {p.Job.Result} record{(p.Job.Result == 1 ? "" : "s")} to {p.Path}");
        else
        {
            var ex = p.Job.Exception?.InnerException;
            Say($"<color=#E5533D>✗ Could not save {p.Path}: {ex?.Message ?? "unknown error"}</color>");
            Log.Warn($"Notebook export to {p.Path} failed: {ex?.Message}");
        }
    }

    /// <summary>The first "Clear notebook" asks; "Clear" there removes every record.</summary>
    public void AskClear()
    {
        bool ask = !(clearConfirm?.ActiveSelf ?? false);
        clearConfirm?.SetActive(ask);
        message?.SceneObject.SetActive(!ask);
    }

    public void ConfirmClear()
    {
        Notebook.Clear();
        clearConfirm?.SetActive(false);
        message?.SceneObject.SetActive(true);
        _chosen = -1;
        Say("The notebook is empty.");
    }

    public void CancelClear()
    {
        clearConfirm?.SetActive(false);
        message?.SceneObject.SetActive(true);
    }
}
