using System.Numerics;
using Loadpath.Beam;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Tutorial;

namespace Loadpath.Teaching;

/// <summary>
/// The beams' influence lines: the support reactions R<sub>A</sub>, R<sub>B</sub> and the bending
/// moment at one point (the wall for the cantilever, mid-span for the simply supported beam)
/// against the place a of the point load P. Each marker the load stands on adds its point, so the
/// student builds the lines up by dragging the load; "Complete the lines" adds every marker and the
/// supports' ends. The load's place now is marked. The values are the model's
/// (<see cref="BeamStatics.ValuesAtMarker"/>; the moment at mid-span by <see cref="BeamStatics.Moment"/>).
/// </summary>
public sealed class InfluenceLines : Component
{
    public static readonly Color ReactionAColor = UiStyle.Accent, ReactionBColor = UiStyle.Right, MomentColor = Color.FromHex("#FF8C2F"),
        PlaceColor = UiStyle.Text.WithAlpha(0.6f);

    public CantileverManager? beam;
    /// <summary>The beam's length in the scene's unit (T = length / 100 m).</summary>
    public float length = 1000f;
    public LinePlot? reactions, moment;
    public Label[] reactionXTicks = [], reactionYTicks = [], momentXTicks = [], momentYTicks = [];
    public Label? reactionLegend, momentLegend, note;
    public Button? completeButton, clearButton;

    private bool[] _visited = [];
    private bool _completed;
    private LinePlot.Curve? _ra, _rb, _m;
    private (float P, int Marker, LoadType Load, int Visited, bool Completed, bool HideShear, bool HideMoment, bool Blocked) _shown = (float.NaN, 0, 0, 0, false, false, false, false);
    private int _visitedCount;
    private Vector2 _laidReactions = new(-1f), _laidMoment = new(-1f);

    /// <summary>The influence lines as drawn: points (a in m, value in kN or kN m) of the places visited, in order of a.</summary>
    public readonly List<Vector2> ReactionA = new(), ReactionB = new(), Moment = new();
    /// <summary>The load's place now on each line (a, value), or null (a distributed load, or hidden while the tutorial asks).</summary>
    public Vector2? ReactionADot { get; private set; }
    public Vector2? ReactionBDot { get; private set; }
    public Vector2? MomentDot { get; private set; }

    /// <summary>Whether the beam has a support at B (the simply supported beam): the cantilever's B is free.</summary>
    public bool HasSupportB => beam?.beamType == BeamType.SSB;

    public const string XLabel = "a (m)", ReactionLabel = "R (kN)", MomentLabel = "M (kN m)";

    protected override void OnCreate()
    {
        completeButton?.OnClick.AddListener(Complete);
        clearButton?.OnClick.AddListener(Clear);
        if (reactions != null)
        {
            _ra = reactions.AddCurve(ReactionAColor, 3f);
            _ra.PointRadius = 5f;
            _rb = reactions.AddCurve(ReactionBColor, 3f);
            _rb.PointRadius = 5f;
            reactions.Places = [new LinePlot.Mark { Color = PlaceColor }];
            reactions.Dots = [new LinePlot.Mark { Color = ReactionAColor }, new LinePlot.Mark { Color = ReactionBColor }];
        }
        if (moment != null)
        {
            _m = moment.AddCurve(MomentColor, 3f);
            _m.PointRadius = 5f;
            moment.Places = [new LinePlot.Mark { Color = PlaceColor }];
            moment.Dots = [new LinePlot.Mark { Color = MomentColor }];
        }
    }

    /// <summary>Every marker and the ends of the beam: the whole lines.</summary>
    public void Complete()
    {
        if (Blocked) return;
        _completed = true;
        Refresh();
    }

    /// <summary>The lines start again from the load's place now.</summary>
    public void Clear()
    {
        Array.Clear(_visited);
        _visitedCount = 0;
        _completed = false;
        Refresh();
    }

    /// <summary>
    /// While the tutorial asks where the load should go (or whether moving it changes the shear),
    /// the lines are built only by moving the load: completing them would tell.
    /// </summary>
    public bool Blocked => TutorialAnswers.IsAsked(SceneObject.Scene, Quantity.PlaceOfMaxMoment) || TutorialAnswers.IsAsked(SceneObject.Scene, Quantity.PlaceOfMaxShear)
        || TutorialAnswers.IsAsked(SceneObject.Scene, Quantity.MaxShearChanges);

    protected override void OnAfterUpdate()
    {
        Refresh();
        if (reactions != null && reactions.RectTransform.Rect.Size != _laidReactions) _laidReactions = Place(reactions, reactionXTicks, reactionYTicks);
        if (moment != null && moment.RectTransform.Rect.Size != _laidMoment) _laidMoment = Place(moment, momentXTicks, momentYTicks);
    }

    /// <summary>Adds the load's place now and brings the lines up to date (they change only with the load, its place or the tutorial).</summary>
    public void Refresh()
    {
        if (beam == null || _ra == null) return;
        int markers = beam.GetMarkers().Length;
        if (_visited.Length != markers) { _visited = new bool[markers]; _visitedCount = 0; }
        int marker = Math.Clamp(beam.point_load?.GetMarkerIndex() ?? 0, 0, Math.Max(0, markers - 1));
        bool point = beam.loadType == LoadType.PointLoad;
        if (point && markers > 0 && !_visited[marker]) { _visited[marker] = true; _visitedCount++; }
        var scene = SceneObject.Scene;
        bool hideShear = TutorialAnswers.IsAsked(scene, Quantity.MaxShear), hideMoment = TutorialAnswers.IsAsked(scene, Quantity.MaxMoment);
        bool blocked = Blocked;
        float p = VariableCollector.p_property.value;
        var now = (p, marker, beam.loadType, _visitedCount, _completed, hideShear, hideMoment, blocked);
        if (now.Equals(_shown)) return;
        _shown = now;
        if (completeButton != null) completeButton.Interactable = !blocked && point;
        Build(p, marker, point, hideShear, hideMoment);
        if (note != null)
            note.Text = !point ? "These follow a point load: “Load Type” brings it back."
                : blocked ? "Drag the load to add points; complete them once answered."
                : "Drag the load: each marker it stands on adds its point.";
    }

    private void Build(float p, int marker, bool point, bool hideShear, bool hideMoment)
    {
        var manager = beam!;
        bool ssb = manager.beamType == BeamType.SSB;
        var span = BeamStatics.SpanOf(length);
        float l = span.Total_Distance;
        int markers = _visited.Length;
        ReactionA.Clear(); ReactionB.Clear(); Moment.Clear();
        // The ends where no marker stands: A (a = 0) on both beams, B (a = L) on the simply supported one.
        if (_completed) AddPoint(manager.beamType, p, 0f, span, ssb);
        for (int i = 0; i < markers; i++)
        {
            if (!_visited[i] && !_completed)
            {
                // A gap: the lines are drawn only between neighbouring places.
                ReactionA.Add(new Vector2(float.NaN)); ReactionB.Add(new Vector2(float.NaN)); Moment.Add(new Vector2(float.NaN));
                continue;
            }
            AddPoint(manager.beamType, p, BeamStatics.MarkerPlace(i, l), span, ssb);
        }
        if (_completed && ssb) AddPoint(manager.beamType, p, l * 0.1f, span, ssb);

        Copy(ReactionA, _ra!);
        Copy(ReactionB, _rb!);
        _rb!.Visible = ssb;
        Copy(Moment, _m!);
        // The dump and the drawn points are the places themselves, not the gaps.
        ReactionA.RemoveAll(IsGap); ReactionB.RemoveAll(IsGap); Moment.RemoveAll(IsGap);
        if (!ssb) ReactionB.Clear();

        var v = BeamStatics.ValuesAtMarker(manager.beamType, LoadType.PointLoad, p, marker, length);
        float a = BeamStatics.MarkerPlace(marker, l) * 10f;
        float m = MomentAt(manager.beamType, p, a, l, v);
        ReactionADot = point && !hideShear ? new Vector2(a, v.ReactionA) : null;
        ReactionBDot = point && !hideShear && ssb ? new Vector2(a, v.ReactionB) : null;
        MomentDot = point && !hideMoment ? new Vector2(a, m) : null;

        float reactionTop = Nice(Math.Max(p, 1f) * 1.1f);
        Range(reactions!, 0f, reactionTop, l);
        reactions!.Places[0] = new LinePlot.Mark { At = new Vector2(a, 0f), Color = PlaceColor, Visible = point };
        reactions.Dots[0] = Dot(ReactionADot, ReactionAColor);
        reactions.Dots[1] = Dot(ReactionBDot, ReactionBColor);
        float reach = Math.Max(p, 1f) * (ssb ? l * 0.25f : l) * 1.1f;
        if (ssb) Range(moment!, 0f, Nice(reach), l);
        else Range(moment!, -Nice(reach), 0f, l);
        moment!.Places[0] = new LinePlot.Mark { At = new Vector2(a, 0f), Color = PlaceColor, Visible = point };
        moment.Dots[0] = Dot(MomentDot, MomentColor);
        Ticks(reactions, reactionXTicks, reactionYTicks);
        Ticks(moment, momentXTicks, momentYTicks);
        _laidReactions = _laidMoment = new Vector2(-1f);

        string at = " (a = " + NumberText.Beam(a) + " m)";
        if (reactionLegend != null)
            reactionLegend.Text = NumberText.KeepUnits(ssb
                ? "<color=#2F9BFF>——</color> R<sub>A</sub> = P·b/L" + (ReactionADot is { } ra ? " = " + NumberText.Beam(ra.Y) + " kN" : "")
                  + "   <color=#2ECC71>——</color> R<sub>B</sub> = P·a/L" + (ReactionBDot is { } rb ? " = " + NumberText.Beam(rb.Y) + " kN" + at : "")
                : "<color=#2F9BFF>——</color> R<sub>A</sub> = P" + (ReactionADot is { } r ? " = " + NumberText.Beam(r.Y) + " kN" + at : "") + "; B is free: no R<sub>B</sub>");
        if (momentLegend != null)
            momentLegend.Text = NumberText.KeepUnits("<color=#FF8C2F>——</color> " + (!ssb ? "M<sub>A</sub> at the wall = −P·a"
                    : MomentDot == null ? "M at mid-span = P·a/2, or P·(L − a)/2 past it"
                    : a <= l * 0.5f ? "M at mid-span = P·a/2" : "M at mid-span = P·(L − a)/2")
                + (MomentDot is { } md ? " = " + NumberText.Beam(md.Y) + " kN m" + at : ""));
    }

    private static readonly float[] Steps = [1f, 2f, 2.5f, 5f, 10f];
    private static readonly Predicate<Vector2> IsGap = v => float.IsNaN(v.Y);

    private static LinePlot.Mark Dot(Vector2? at, Color c) => new() { At = at ?? default, Color = c, Visible = at != null };

    /// <summary>The three values with the load at place d (a tenth of its distance from A).</summary>
    private void AddPoint(BeamType type, float p, float d, Beam_Properties span, bool ssb)
    {
        span.Distance_To_A = d;
        var v = BeamStatics.Values(type, LoadType.PointLoad, p, span);
        float a = d * 10f;
        ReactionA.Add(new Vector2(a, v.ReactionA));
        ReactionB.Add(new Vector2(a, ssb ? v.ReactionB : 0f));
        Moment.Add(new Vector2(a, MomentAt(type, p, a, span.Total_Distance, v)));
    }

    /// <summary>The moment the line follows: at the wall (the model's M<sub>A</sub>), or at mid-span of the simply supported beam.</summary>
    private static float MomentAt(BeamType type, float p, float a, float l, in BeamValues v) =>
        type == BeamType.Cantilever ? v.MomentA : (float)BeamStatics.Moment(BeamType.SSB, LoadType.PointLoad, p, a, l, l * 0.5);

    private static void Copy(List<Vector2> points, LinePlot.Curve c)
    {
        var span = c.Resize(points.Count);
        for (int i = 0; i < points.Count; i++) span[i] = points[i];
    }

    private static void Range(LinePlot plot, float min, float max, float l)
    {
        plot.XMin = 0f; plot.XMax = l;
        plot.YMin = min; plot.YMax = max;
        int n = (int)MathF.Round(l);
        if (plot.XTicks.Length != n + 1) plot.XTicks = new float[n + 1];
        for (int i = 0; i <= n; i++) plot.XTicks[i] = i;
        float step = (max - min) / 4f;
        if (plot.YTicks.Length != 5) plot.YTicks = new float[5];
        for (int i = 0; i < 5; i++) plot.YTicks[i] = min + step * i;
    }

    /// <summary>The next 1, 2, 2.5 or 5 × 10ⁿ up from <paramref name="v"/>, times 4 steps: a range with round ticks.</summary>
    internal static float Nice(float v)
    {
        float step = v / 4f;
        float mag = MathF.Pow(10f, MathF.Floor(MathF.Log10(step)));
        foreach (float f in Steps)
            if (f * mag >= step - 1e-4f * mag) return 4f * f * mag;
        return v;
    }

    private static void Ticks(LinePlot plot, Label[] x, Label[] y)
    {
        for (int i = 0; i < x.Length; i++)
        {
            bool used = i < plot.XTicks.Length;
            x[i].SceneObject.SetActive(used);
            if (used) x[i].Text = FloatText.Format(plot.XTicks[i]);
        }
        for (int i = 0; i < y.Length; i++)
        {
            bool used = i < plot.YTicks.Length;
            y[i].SceneObject.SetActive(used);
            if (used) y[i].Text = NumberText.Beam(plot.YTicks[i]);
        }
    }

    private static Vector2 Place(LinePlot plot, Label[] x, Label[] y)
    {
        for (int i = 0; i < x.Length && i < plot.XTicks.Length; i++) At(x[i], plot.ToLocal(plot.XTicks[i], plot.YMin) + new Vector2(0f, -plot.Inset.Y * 0.5f));
        for (int i = 0; i < y.Length && i < plot.YTicks.Length; i++) At(y[i], plot.ToLocal(plot.XMin, plot.YTicks[i]) + new Vector2(-plot.Inset.X * 0.5f, 0f));
        return plot.RectTransform.Rect.Size;
    }

    private static void At(Label l, Vector2 local)
    {
        var rt = l.RectTransform;
        rt.AnchorMin = new Vector2(0.5f, 0.5f); rt.AnchorMax = new Vector2(0.5f, 0.5f); rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = local;
    }
}
