using System.Numerics;
using Loadpath.Column;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Tutorial;

namespace Loadpath.Teaching;

/// <summary>
/// The buckling scene's Euler curve: the load P<sub>cr</sub> = π²·E·A/λ² a column of the chosen
/// section carries against its slenderness λ = KL/r, cut off at the squash load N<sub>pl</sub> = A·f<sub>y</sub>
/// (drawn on above it, dashed, where squashing governs), the applied load P as a dashed line
/// across, and a dot for the column on screen at (λ, P<sub>cr</sub>): red while P reaches it (the
/// column buckles), green while it stands. Fixed ends move the dot left along the curve, a thicker
/// section lifts the whole curve. While the tutorial asks whether the column buckles the dot is not shown.
/// </summary>
public sealed class EulerCurveCard : Component
{
    /// <summary>The plot's range: λ 0 … 300, P 0 … 250,000 kN (the stiffest case, fixed–fixed at 0.8 m, is 246,580 kN).</summary>
    public const float LambdaMax = 300f, LoadMax = 250000f, LambdaStep = 5f, LambdaFrom = 20f;

    public static readonly Color EulerColor = UiStyle.Accent, SquashColor = Color.FromHex("#FF8C2F"), LoadColor = UiStyle.Text,
        BucklesColor = Color.FromHex("#E5533D"), StandsColor = UiStyle.Right;

    public LinePlot? plot;
    /// <summary>Yield strength of the column, N/mm² (scene value).</summary>
    public float fy;
    public Label[] xTicks = [], yTicks = [];
    public Label? xTitle, yTitle;
    /// <summary>What the lines are, the load, and the dot's values.</summary>
    public Label? legend, loadLegend, dotLegend;

    private LinePlot.Curve? _euler, _eulerAbove, _squash;
    private (float E, float L, float P, float D, float K, bool Hidden) _shown = (float.NaN, 0, 0, 0, 0, false);
    private Vector2 _laidSize = new(-1f);

    /// <summary>The Euler curve as drawn (both its parts, in order of λ), kN against λ.</summary>
    public readonly List<Vector2> CurvePoints = new();
    /// <summary>The dot (λ, P<sub>cr</sub>), or null without one (an end not held, or hidden for the tutorial).</summary>
    public Vector2? Dot { get; private set; }
    /// <summary>The applied load P and the squash load N<sub>pl</sub>, kN, as drawn.</summary>
    public float Load { get; private set; }
    public float SquashLoad { get; private set; }

    public const string XLabel = "λ = KL/r", YLabel = "P (kN)";
    /// <summary>The load axis as the card writes it: its ticks in thousands of kN, as a textbook's axis carries a power of ten.</summary>
    public const string YAxisCaption = "P (10³ kN)";

    protected override void OnCreate()
    {
        if (plot == null) return;
        plot.XMin = 0f; plot.XMax = LambdaMax; plot.YMin = 0f; plot.YMax = LoadMax;
        plot.XTicks = [0f, 50f, 100f, 150f, 200f, 250f, 300f];
        plot.YTicks = [0f, 50000f, 100000f, 150000f, 200000f, 250000f];
        _eulerAbove = plot.AddCurve(EulerColor.WithAlpha(0.55f), 2f, dashed: true);
        _squash = plot.AddCurve(SquashColor, 3f);
        _euler = plot.AddCurve(EulerColor, 3f);
        plot.Levels = [new LinePlot.Mark { Color = LoadColor.WithAlpha(0.85f), Visible = true }];
        plot.Dots = [new LinePlot.Mark { Visible = false }];
        for (int i = 0; i < xTicks.Length && i < plot.XTicks.Length; i++) xTicks[i].Text = FloatText.Format(plot.XTicks[i]);
        for (int i = 0; i < yTicks.Length && i < plot.YTicks.Length; i++) yTicks[i].Text = FloatText.Format(plot.YTicks[i] / 1000f);
    }

    protected override void OnAfterUpdate()
    {
        if (plot == null || _euler == null) return;
        Refresh();
        var size = plot.RectTransform.Rect.Size;
        if (size != _laidSize) PlaceLabels(size);
    }

    /// <summary>Brings the curve, the load line and the dot up to date with the scene (they change only with it).</summary>
    public void Refresh()
    {
        if (plot == null || _euler == null) return;
        float e = VariableCollector.e_property.value, l = VariableCollector.l_property.value, p = VariableCollector.p1_property.value;
        float d = VariableCollector.i_property.fake_value, k = VariableCollector.k_property.value;
        bool hidden = TutorialAnswers.IsAsked(SceneObject.Scene, Quantity.Buckles);
        var now = (e, l, p, d, k, hidden);
        if (now.Equals(_shown)) return;
        _shown = now;

        float area = ColumnStatics.SectionArea(d), i = ColumnStatics.SecondMomentOfArea(d);
        float npl = ColumnStatics.SquashLoad(d, fy), lambdaY = ColumnStatics.YieldSlenderness(e, fy);
        bool held = ColumnStatics.HasSupport(k);
        float lambda = held ? ColumnStatics.Slenderness(k, l, ColumnStatics.RadiusOfGyration(i, area)) : float.NaN;
        float pcr = held ? ColumnStatics.CriticalLoad(e, i, k, l) : float.NaN;
        Load = p;
        SquashLoad = npl;

        // λ from LambdaFrom to the end in steps, with λ_y (where the cut-off begins) and the dot's own λ among them.
        CurvePoints.Clear();
        for (float x = LambdaFrom; x <= LambdaMax + 0.01f; x += LambdaStep) Add(x, e, area);
        if (lambdaY > LambdaFrom && lambdaY < LambdaMax) Add(lambdaY, e, area);
        if (held && lambda > LambdaFrom) Add(lambda, e, area);
        CurvePoints.Sort(ByX);
        Split(lambdaY);
        var squash = _squash!.Resize(2);
        squash[0] = new Vector2(0f, npl);
        squash[1] = new Vector2(MathF.Min(lambdaY, LambdaMax), npl);
        plot.Levels[0].At = new Vector2(0f, p);

        bool dot = held && !hidden;
        Dot = dot ? new Vector2(lambda, pcr) : null;
        bool buckles = held && ColumnStatics.Buckles(p, pcr);
        plot.Dots[0] = new LinePlot.Mark { At = dot ? new Vector2(lambda, pcr) : default, Color = buckles ? BucklesColor : StandsColor, Visible = dot };

        if (legend != null)
            legend.Text = "<color=#2F9BFF>——</color> P<sub>cr</sub> = π²·E·A/λ²    <color=#FF8C2F>——</color> N<sub>pl</sub> = A·f<sub>y</sub> = " + BucklingSolution.Kn(npl) + " kN";
        if (loadLegend != null) loadLegend.Text = "<color=#F2F4F7>– –</color> the load P = " + BucklingSolution.Kn(p) + " kN";
        if (dotLegend != null)
            dotLegend.Text = !held ? "No dot yet: choose both end conditions (K)."
                : hidden ? "Where is this column? Answer the tutorial’s question first."
                : (buckles ? "<color=#E5533D>●</color>" : "<color=#2ECC71>●</color>") + " This column: λ = " + NumberText.Of(lambda, NumberText.SlendernessDecimals)
                  + ", P<sub>cr</sub> = " + BucklingSolution.Kn(pcr) + " kN" + (buckles ? " ≤ P: it buckles" : " > P: it stands");
    }

    private void Add(float lambda, float e, float area) => CurvePoints.Add(new Vector2(lambda, ColumnStatics.CriticalLoadAtSlenderness(e, area, lambda)));

    private static readonly Comparison<Vector2> ByX = (a, b) => a.X.CompareTo(b.X);

    /// <summary>The curve solid where buckling governs (λ ≥ λ<sub>y</sub>), dashed above the cut-off.</summary>
    private void Split(float lambdaY)
    {
        int above = 0;
        while (above < CurvePoints.Count && CurvePoints[above].X < lambdaY) above++;
        // Both parts share the point at λ_y, so that they meet.
        int join = Math.Min(above, CurvePoints.Count - 1);
        var dashed = _eulerAbove!.Resize(join + 1);
        for (int i = 0; i <= join; i++) dashed[i] = CurvePoints[i];
        var solid = _euler!.Resize(CurvePoints.Count - join);
        for (int i = join; i < CurvePoints.Count; i++) solid[i - join] = CurvePoints[i];
    }

    private void PlaceLabels(Vector2 size)
    {
        _laidSize = size;
        if (plot == null) return;
        for (int i = 0; i < xTicks.Length && i < plot.XTicks.Length; i++)
            At(xTicks[i], plot.ToLocal(plot.XTicks[i], plot.YMin) + new Vector2(0f, -plot.Inset.Y * 0.5f));
        for (int i = 0; i < yTicks.Length && i < plot.YTicks.Length; i++)
            At(yTicks[i], plot.ToLocal(plot.XMin, plot.YTicks[i]) + new Vector2(-plot.Inset.X * 0.5f, 0f));
    }

    // Labels are centred on their point; the plot's own space has its origin at the plot's pivot (its centre).
    private static void At(Label l, Vector2 local)
    {
        var rt = l.RectTransform;
        rt.AnchorMin = new Vector2(0.5f, 0.5f); rt.AnchorMax = new Vector2(0.5f, 0.5f); rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = local;
    }
}
