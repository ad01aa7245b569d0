using System.Numerics;
using cylinder_fam;
using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Column;

/// <summary>
/// What the column looks like, on its root: the segments are posed (kinematic) along the drawn
/// shape every frame. Buckled, the shape is the Euler mode of the chosen ends with an amplitude that
/// grows with P / P<sub>cr</sub>; a free top on a pinned bottom leans over; crushed, the column is
/// shorter, bulged and sheared in its failure zone, with rubble at its foot; a steel column past its
/// squash load shortens and bulges a little. Every change glides. Beside a buckling column it marks
/// the effective length KL (a bracket between the points of zero curvature, on the column or on its
/// dotted continuation past an end) with dots at those points, and in the calculator the scale the
/// column is drawn at; a crushing column takes a colour by its utilisation.
/// </summary>
public sealed class ColumnPicture : Component
{
    /// <summary>Rate of the bow's glide, 1/s: a buckled column reaches its shape in about a second.</summary>
    public const float BowRate = 5f;
    /// <summary>Rate of the crushing's glide, 1/s: a failure that is sudden but seen.</summary>
    public const float CrushRate = 9f;
    /// <summary>Sideways offset of the top of a mechanism leaning over, as a share of the drawn length (about 8°).</summary>
    public const float MechanismLean = 0.14f;
    /// <summary>Share of its height a steel column squashed past its squash load loses (at most).</summary>
    public const float YieldShortening = 0.03f;
    /// <summary>Share of the shaft, from the bottom, where a crushed column fails.</summary>
    public const float ZoneFrom = 0.45f, ZoneTo = 0.8f;

    /// <summary>Length of the real column the model stands for, m (scene value).</summary>
    public float trueLength = 20f;
    public ColumnSurface material = ColumnSurface.Concrete;
    /// <summary>The column's surface material: a crushing column's is tinted by its utilisation.</summary>
    public Material? surface;
    /// <summary>Tint the surface by the utilisation σ / f<sub>cd</sub> (the crushing scene).</summary>
    public bool colourByUtilisation;
    /// <summary>Mark KL, the inflection points and the curve's continuation (the buckling scene).</summary>
    public bool annotate;
    /// <summary>The calculator line that states the scale of the drawing; may be empty.</summary>
    public Label? scale_label;
    /// <summary>The KL bracket: a polyline in world space.</summary>
    public LineRenderer? bracket;
    /// <summary>Dots at the two ends of KL (on the column or on its continuation).</summary>
    public Transform[] bracketDots = [];
    /// <summary>Dots that draw the curve's continuation past an end of the column.</summary>
    public Transform[] ghostDots = [];
    /// <summary>Chunks lying at the foot of a crushed column, shown more with more overload.</summary>
    public Transform[] rubble = [];
    /// <summary>The segments of the failure zone and the meshes they take whole and crushed (their cover spalled off).</summary>
    public SpallPiece[] spalls = [];
    /// <summary>The screen chip with the KL text, on the scene's canvas; may be empty.</summary>
    public RectTransform? kl_tag;
    public Label? kl_text;

    private CylinderManager? _manager;
    private Cylinder[] _elements = [];
    private Vector3[] _restScale = [];
    private Vector3 _loadRestPos, _loadRestScale;
    private Quaternion _loadRestRot;
    private int _n;
    private float _yBottom, _segLen, _topHalf, _loadHalf, _loadGap;

    // The joints' sideways offsets from the bottom up, world metres: where they are, how fast they
    // move, where they are going; and their drawn heights above the root, world metres.
    private float[] _x = [], _v = [], _target = [], _yJoint = [];
    private float _short, _shortV, _shortTarget, _squash, _squashV, _squashTarget;
    private bool _posed;

    /// <summary>The mode of the ends now chosen (None while they give no P<sub>cr</sub>).</summary>
    public BucklingMode Mode { get; private set; }
    /// <summary>True while the column buckles (P ≥ P<sub>cr</sub>).</summary>
    public bool Buckled { get; private set; }
    /// <summary>True while the ends are a mechanism (a free top on a pinned bottom): the column leans over.</summary>
    public bool Mechanism { get; private set; }
    /// <summary>P / P<sub>cr</sub> of a buckling column, P / (f<sub>cd</sub>·A) of a crushing one; NaN while unknown.</summary>
    public float Utilisation { get; private set; } = float.NaN;
    /// <summary>True from the frame a crushing column fails until it is restored: it stays crushed when the force falls.</summary>
    public bool Crushed { get; private set; }
    /// <summary>The largest utilisation a crushing column has carried since it was last restored.</summary>
    public float PeakUtilisation { get; private set; }
    /// <summary>True while a steel column carries its squash load or more.</summary>
    public bool Yielded { get; private set; }

    protected override void OnStart()
    {
        _manager = GetComponent<CylinderManager>();
        if (_manager == null || _manager.cylinders.Count < 3) return;
        _elements = [.. _manager.cylinders];
        _n = _elements.Length - 2;
        _restScale = new Vector3[_elements.Length];
        for (int i = 0; i < _elements.Length; i++) _restScale[i] = _elements[i].Transform.LocalScale;
        var bottom = _elements[^1];
        var top = _elements[0];
        // Meshes: the cylinder is 2 units tall about its centre and 1 across, the load block's box 1 unit.
        _yBottom = bottom.initialPos.Y + _restScale[^1].Y;
        _segLen = 2f * _restScale[1].Y;
        _topHalf = _restScale[0].Y;
        if (_manager.weight is { } w)
        {
            _loadRestPos = _manager.initial_weight_pos;
            _loadRestScale = w.LocalScale;
            _loadRestRot = w.LocalRotation;
            _loadHalf = 0.5f * _loadRestScale.Y;
            _loadGap = _loadRestPos.Y - _loadHalf - (top.initialPos.Y + _topHalf);
        }
        _x = new float[_n + 1]; _v = new float[_n + 1]; _target = new float[_n + 1]; _yJoint = new float[_n + 1];
        RestHeights();
        ShowAnnotations();
    }

    /// <summary>The drawn shaft's length when straight, world metres.</summary>
    public float DrawnLength => _n * _segLen * Transform.LocalScale.Y;

    /// <summary>The drawn shaft's diameter, world metres (it follows the cross-section slider).</summary>
    public float DrawnDiameter => _elements.Length > 1 ? _restScale[1].X * Transform.LocalScale.X : 0f; // the cylinder mesh is 1 unit across

    /// <summary>How many times the real column is longer than the drawn one.</summary>
    public float Scale => DrawnLength > 0f ? trueLength / DrawnLength : float.NaN;

    /// <summary>The drawn sideways offset of joint <paramref name="j"/> (0 the bottom), world metres from the column's axis.</summary>
    public float JointOffset(int j) => _x[j];

    /// <summary>The drawn height of joint <paramref name="j"/> above the column's root, world metres.</summary>
    public float JointHeight(int j) => _yJoint[j];

    /// <summary>Joints of the shaft, the bottom one and the top one included.</summary>
    public int JointCount => _n + 1;

    /// <summary>The drawn amplitude now, as a share of the drawn length: the joints' offsets projected on the mode.</summary>
    public float Amplitude
    {
        get
        {
            if (Mode == BucklingMode.None || _n == 0) return 0f;
            double xw = 0, ww = 0;
            for (int j = 0; j <= _n; j++)
            {
                double w = EulerMode.Shape(Mode, j / (double)_n);
                xw += _x[j] * w; ww += w * w;
            }
            return ww > 0 && DrawnLength > 0f ? (float)(xw / ww / DrawnLength) : 0f;
        }
    }

    /// <summary>How much of its height the crushed or squashed column has lost now.</summary>
    public float Shortening => _short + _squash;

    /// <summary>
    /// The buckling decision's picture: the ends' mode and P / P<sub>cr</sub> (NaN: no P<sub>cr</sub>);
    /// the column bows to the mode once the ratio reaches 1, and stands straight below it.
    /// </summary>
    public void Buckling(CylinderHingeState top, CylinderHingeState btm, float ratio)
    {
        var mode = EulerMode.Of(top, btm);
        bool mechanism = ColumnStatics.IsMechanism(top, btm);
        bool buckled = mode != BucklingMode.None && ratio >= 1f;
        if (mode == Mode && mechanism == Mechanism && buckled == Buckled && ratio.Equals(Utilisation)) return;
        Mode = mode; Mechanism = mechanism; Buckled = buckled; Utilisation = ratio;
        double amplitude = buckled ? EulerMode.Amplitude(ratio) : 0;
        float length = DrawnLength;
        for (int j = 0; j <= _n; j++)
        {
            double s = j / (double)_n;
            _target[j] = mechanism ? MechanismLean * length * (float)s : (float)(amplitude * length * EulerMode.Shape(mode, s));
        }
        ShowAnnotations();
    }

    /// <summary>Straight at once (a reset, an end set to "None"): no bow, no lean.</summary>
    public void Straighten()
    {
        Array.Clear(_x); Array.Clear(_v); Array.Clear(_target);
        Buckled = false; Mechanism = false;
        Utilisation = float.NaN;
        Settle();
    }

    /// <summary>A steel column under <paramref name="ratio"/> = P / N<sub>pl</sub>: past 1 it yields, shortening and bulging a little.</summary>
    public void Squash(float ratio)
    {
        Yielded = ratio >= 1f;
        _squashTarget = Yielded ? YieldShortening * MathF.Min(1f, 0.5f + 0.5f * (ratio - 1f)) : 0f;
    }

    /// <summary>
    /// The crushing decision's picture: the utilisation now (its colour) and whether the column has
    /// failed, at the largest utilisation it has carried (how far it has shortened, the rubble).
    /// </summary>
    public void Crushing(float utilisation, bool crushed, float peak)
    {
        Utilisation = utilisation;
        Crushed = crushed;
        PeakUtilisation = peak;
        _shortTarget = crushed ? CrushDamage.Shortening(MathF.Max(1f, peak)) : 0f;
        float slip = crushed ? 0.14f * DrawnDiameter * (_shortTarget / CrushDamage.LargestShortening) : 0f;
        for (int j = 0; j <= _n; j++)
        {
            float s = j / (float)_n;
            // The part above the failure zone slides over it a little, as a shear plane would let it.
            _target[j] = slip * Math.Clamp((s - ZoneFrom) / (ZoneTo - ZoneFrom), 0f, 1f);
        }
        int shown = crushed ? Math.Min(rubble.Length, 5 + (int)((MathF.Max(1f, peak) - 1f) * 3f)) : 0;
        for (int i = 0; i < rubble.Length; i++) rubble[i].SceneObject.SetActive(i < shown);
        Spall(crushed);
        Tint(utilisation);
    }

    private bool _spalled;

    private void Spall(bool on)
    {
        if (on == _spalled) return;
        _spalled = on;
        foreach (var p in spalls)
        {
            p.Renderer.Mesh = on ? p.Spalled : p.Intact;
            p.Core.SetActive(on);
        }
    }

    /// <summary>The heights (shares of the column from the bottom) between which the segments of the failure zone stand.</summary>
    public static (float From, float To) ZoneExtent(int segments)
    {
        int first = 0, last = segments - 1;
        while (first < segments && !InZone(first, segments)) first++;
        while (last > first && !InZone(last, segments)) last--;
        return (first / (float)segments, (last + 1) / (float)segments);
    }

    /// <summary>True for segment <paramref name="fromBottom"/> (0 the lowest) of <paramref name="segments"/> when its middle lies in the failure zone.</summary>
    public static bool InZone(int fromBottom, int segments)
    {
        float s = (fromBottom + 0.5f) / segments;
        return s >= ZoneFrom && s <= ZoneTo;
    }

    /// <summary>A new column in the crushing scene ("Reset the column", a new cross-section): whole, at once.</summary>
    public void Restore()
    {
        Crushed = false; PeakUtilisation = 0f;
        _short = _shortV = _shortTarget = 0f;
        Array.Clear(_x); Array.Clear(_v); Array.Clear(_target);
        foreach (var r in rubble) r.SceneObject.SetActive(false);
        Spall(false);
        Settle();
    }

    private Color _tint = Color.White;

    private void Tint(float u)
    {
        if (!colourByUtilisation || surface == null) return;
        var c = UtilisationLegend.ColourOf(u);
        if (c == _tint) return;
        _tint = c;
        surface.Color = c;
    }

    private void Settle()
    {
        if (_posed) RestorePose();
        _posed = false;
        RestHeights();
    }

    protected override void OnAfterUpdate()
    {
        if (_elements.Length == 0) return;
        float dt = GameTime.DeltaTime;
        bool moving = false;
        if (dt > 0f)
        {
            for (int j = 0; j <= _n; j++) moving |= Glide(ref _x[j], ref _v[j], _target[j], BowRate, dt);
            moving |= Glide(ref _short, ref _shortV, _shortTarget, CrushRate, dt);
            moving |= Glide(ref _squash, ref _squashV, _squashTarget, BowRate, dt);
        }
        bool shaped = moving || _short != 0f || _squash != 0f || Array.Exists(_x, static x => x != 0f);
        if (shaped)
        {
            // A still shape is posed again only when something moved its segments (a control puts
            // the authored pose back while it decides) or the cross-section changed the root's scale.
            if (moving || !_posed || PoseDisturbed()) { Pose(); _posed = true; _poseVersion++; }
        }
        else if (_posed) { Settle(); _poseVersion++; }
        if (annotate) Annotate();
        UpdateScaleText();
    }

    // What the last pose left: the top piece's and a middle segment's local positions and the root's scale.
    private Vector3 _posedTop, _posedMiddle, _posedScale;
    private int _poseVersion;

    private bool PoseDisturbed() =>
        _elements[0].Transform.LocalPosition != _posedTop || _elements[1 + _n / 2].Transform.LocalPosition != _posedMiddle || Transform.LocalScale != _posedScale;

    /// <summary>A critically damped spring, exact over the step. True while it still moves.</summary>
    private static bool Glide(ref float x, ref float v, float target, float rate, float dt)
    {
        if (x == target && v == 0f) return false;
        float x0 = x - target, e = MathF.Exp(-rate * dt), c = v + rate * x0;
        float nx = (x0 + c * dt) * e, nv = (v - rate * c * dt) * e;
        if (MathF.Abs(nx) < 1e-6f && MathF.Abs(nv) < 1e-5f) { x = target; v = 0f; return false; }
        x = target + nx; v = nv;
        return true;
    }

    /// <summary>Each segment's share of its rest height and width: a crushed zone squashes and bulges, yielding steel a little everywhere.</summary>
    private (float Height, float Width) Factors(int fromBottom)
    {
        float h = 1f - _squash, w = 1f + 1.5f * _squash;
        if (_short > 0f && InZone(fromBottom, _n))
        {
            int zone = Math.Max(1, (int)MathF.Round((ZoneTo - ZoneFrom) * _n));
            float squeeze = _short * _n / zone;
            h *= MathF.Max(0.45f, 1f - squeeze);
            w *= 1f + 0.6f * squeeze;
        }
        return (h, w);
    }

    private void Pose()
    {
        var scale = Transform.LocalScale;
        float sx = scale.X, sy = scale.Y;
        if (!(sx > 0f && sy > 0f)) return;
        float segW = _segLen * sy, y = _yBottom * sy, angle = 0f;
        _yJoint[0] = y;
        for (int b = 0; b < _n; b++)
        {
            var (fh, fw) = Factors(b);
            float len = segW * fh, dx = _x[b + 1] - _x[b];
            float dy = MathF.Sqrt(MathF.Max(len * len - dx * dx, 0.04f * len * len));
            angle = MathF.Atan2(dx, dy);
            var e = _elements[_n - b];
            var rest = _restScale[_n - b];
            e.Transform.LocalPosition = new Vector3(0.5f * (_x[b] + _x[b + 1]) / sx, (y + 0.5f * dy) / sy, e.initialPos.Z);
            e.Transform.LocalRotation = Lean(angle, sx, sy);
            e.Transform.LocalScale = new Vector3(rest.X * fw, rest.Y * fh, rest.Z * fw);
            y += dy;
            _yJoint[b + 1] = y;
        }
        // A free top turns with the column's end; every other top piece stays level.
        var topState = _manager?.top_cylinder?.GetState() ?? CylinderHingeState.None;
        float topAngle = topState == CylinderHingeState.FreeToTurn ? angle : 0f;
        var up = new Vector2(MathF.Sin(topAngle), MathF.Cos(topAngle));
        var joint = new Vector2(_x[_n], y);
        float topHalfW = _topHalf * sy;
        var topCentre = joint + up * topHalfW;
        var topPiece = _elements[0];
        topPiece.Transform.LocalPosition = new Vector3(topCentre.X / sx, topCentre.Y / sy, topPiece.initialPos.Z);
        topPiece.Transform.LocalRotation = Lean(topAngle, sx, sy);
        if (_manager?.weight is { } load)
        {
            var c = topCentre + up * (topHalfW + (_loadGap + _loadHalf) * sy);
            load.LocalPosition = new Vector3(c.X / sx, c.Y / sy, _loadRestPos.Z);
            load.LocalRotation = Lean(topAngle, sx, sy) * _loadRestRot;
        }
        _posedTop = topPiece.Transform.LocalPosition;
        _posedMiddle = _elements[1 + _n / 2].Transform.LocalPosition;
        _posedScale = scale;
    }

    /// <summary>The local rotation that leans a child by <paramref name="angle"/> (radians, towards +x) in world space under the root's scale.</summary>
    private static Quaternion Lean(float angle, float sx, float sy) =>
        angle == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Atan(MathF.Tan(angle) * sy / sx));

    private void RestorePose()
    {
        for (int i = 0; i < _elements.Length; i++)
        {
            _elements[i].Reset_PosRot();
            _elements[i].Transform.LocalScale = _restScale[i];
        }
        if (_manager?.weight is { } load)
        {
            load.LocalPosition = _loadRestPos;
            load.LocalRotation = _loadRestRot;
            load.LocalScale = _loadRestScale;
        }
    }

    private void RestHeights()
    {
        float sy = Transform.LocalScale.Y;
        for (int j = 0; j <= _n; j++) _yJoint[j] = (_yBottom + j * _segLen) * sy;
    }

    /// <summary>The drawn curve at <paramref name="s"/> = height / L (past the ends, its continuation), world metres in the column's plane.</summary>
    public Vector2 CurvePoint(double s)
    {
        float length = DrawnLength;
        if (s >= 0 && s <= 1)
        {
            double at = s * _n;
            int j = Math.Min(_n - 1, (int)at);
            float t = (float)(at - j);
            return new Vector2(_x[j] + t * (_x[j + 1] - _x[j]), _yJoint[j] + t * (_yJoint[j + 1] - _yJoint[j]));
        }
        float x = (float)(Amplitude * length * EulerMode.Shape(Mode, s));
        float y = s > 1 ? _yJoint[_n] + (float)(s - 1) * length : _yJoint[0] + (float)s * length;
        return new Vector2(x, y);
    }

    private Vector3 World(Vector2 p)
    {
        var scale = Transform.LocalScale;
        return Transform.TransformPoint(new Vector3(p.X / scale.X, p.Y / scale.Y, 0f));
    }

    private BucklingMode _shownMode = (BucklingMode)(-1);

    private void ShowAnnotations()
    {
        if (!annotate || Mode == _shownMode) return;
        _shownMode = Mode;
        bool on = Mode != BucklingMode.None;
        bracket?.SceneObject.SetActive(on);
        foreach (var d in bracketDots) d.SceneObject.SetActive(on);
        var (from, to) = EulerMode.EffectiveLength(Mode);
        int ghosts = on ? GhostCount(from, to) : 0;
        for (int i = 0; i < ghostDots.Length; i++) ghostDots[i].SceneObject.SetActive(i < ghosts);
        if (kl_text != null && on)
        {
            kl_text.Text = KlText(Mode, trueLength);
            // The chip fits its text.
            if (kl_tag != null) kl_tag.SizeDelta = kl_tag.SizeDelta with { X = kl_text.Measure().Width + 32f };
        }
        kl_tag?.SceneObject.SetActive(on);
    }

    /// <summary>Dots along the continuation past the column's ends, about one every 4 % of L.</summary>
    private int GhostCount(double from, double to)
    {
        double outside = Math.Max(0, -from) + Math.Max(0, to - 1);
        return Math.Min(ghostDots.Length, (int)Math.Round(outside / 0.04));
    }

    /// <summary>
    /// The text beside the KL bracket: "KL = 0.5 L = 10 m" and, muted, that this is the theoretical K
    /// (the one the mode's shape has; the K line gives the design value beside it).
    /// </summary>
    public static string KlText(BucklingMode mode, float length)
    {
        double k = EulerMode.TheoreticalK(mode);
        float kl = ExtensionMethods.Round((float)(k * length), 1);
        string factor = FloatText.Format(ExtensionMethods.Round((float)k, 1));
        return "KL = " + (factor == "1" ? "" : factor + " ") + "L = " + FloatText.Format(kl) + " m\n<color=#A9B3C1>theoretical K</color>";
    }

    // The pose and the root's placement the marks were last laid out for.
    private int _marksVersion = -1;
    private Matrix4x4 _marksRoot;
    private BucklingMode _marksMode = BucklingMode.None;
    private Vector3 _tagAnchor;

    private void Annotate()
    {
        if (Mode == BucklingMode.None) return;
        var root = Transform.LocalToWorld;
        if (_marksVersion != _poseVersion || root != _marksRoot || _marksMode != Mode)
        {
            _marksVersion = _poseVersion; _marksRoot = root; _marksMode = Mode;
            LayOutMarks();
        }
        if (kl_tag == null) return;
        // Shown with the bracket: placement hides the model's renderers while it is withdrawn.
        bool shown = bracket == null || bracket.Enabled;
        if (kl_tag.SceneObject.ActiveSelf != shown) kl_tag.SceneObject.SetActive(shown);
        // The chip follows the camera every frame: the phone moves.
        if (shown) PlaceTag(kl_tag, _tagAnchor);
    }

    private void LayOutMarks()
    {
        var (from, to) = EulerMode.EffectiveLength(Mode);
        float d = DrawnDiameter;
        // Left of the axis: every mode bows to the right.
        float bx = -(MathF.Max(1.5f * d, 0.04f) + 0.05f), tick = 0.035f;
        var a = CurvePoint(from); var b = CurvePoint(to);
        if (bracket != null)
        {
            bracket.PositionCount = 4;
            bracket.SetPosition(0, World(new Vector2(bx + tick, a.Y)));
            bracket.SetPosition(1, World(new Vector2(bx, a.Y)));
            bracket.SetPosition(2, World(new Vector2(bx, b.Y)));
            bracket.SetPosition(3, World(new Vector2(bx + tick, b.Y)));
        }
        float dot = MathF.Max(1.6f * d, 0.025f);
        if (bracketDots.Length >= 2)
        {
            PlaceDot(bracketDots[0], World(a), dot);
            PlaceDot(bracketDots[1], World(b), dot);
        }
        int ghosts = GhostCount(from, to);
        if (ghosts > 0)
        {
            // From the column's end outwards, to the far end of KL.
            bool above = to > 1;
            double start = above ? 1 : 0, end = above ? to : from;
            for (int i = 0; i < ghosts; i++)
            {
                double s = start + (end - start) * (i + 1) / (ghosts + 1.0);
                PlaceDot(ghostDots[i], World(CurvePoint(s)), 0.45f * dot);
            }
        }
        _tagAnchor = World(new Vector2(bx, 0.5f * (a.Y + b.Y)));
    }

    private void PlaceDot(Transform dot, Vector3 world, float size)
    {
        var scale = Transform.LocalScale;
        dot.Position = world;
        dot.LocalScale = new Vector3(size / scale.X, size / scale.Y, size / scale.Z);
    }

    private Canvas? _tagCanvas;

    /// <summary>Puts a screen chip, right-aligned, just left of a world point as the content camera sees it; left where it was when the point is behind the camera.</summary>
    private void PlaceTag(RectTransform tag, Vector3 world)
    {
        var cam = Global.Instance?.ContentScaleCamera ?? Camera.Main;
        var canvas = _tagCanvas ??= tag.Canvas;
        if (cam == null || canvas == null) return;
        var s = cam.WorldToScreenPoint(world);
        if (s.Z <= 0f || !canvas.RectTransform.ScreenPointToLocalPoint(new Vector2(s.X, s.Y), out var local)) return;
        tag.AnchoredPosition = local + new Vector2(-12f, 0f);
    }

    private (float D, float Scale) _scaleShown = (float.NaN, float.NaN);

    private void UpdateScaleText()
    {
        if (scale_label == null) return;
        float d = VariableCollector.i_property.fake_value, scale = Scale;
        if (d.Equals(_scaleShown.D) && scale.Equals(_scaleShown.Scale)) return;
        _scaleShown = (d, scale);
        scale_label.Text = ScaleText(scale, trueLength, d);
    }

    /// <summary>"Drawn 1 : 15 — L = 20 m, d = 0.6 m (L/d = 33)": the scale of the drawing and the real column's proportions.</summary>
    public static string ScaleText(float scale, float length, float diameter)
    {
        string text = "Drawn 1 : " + FloatText.Format(ExtensionMethods.Round(scale, 1)) + " — L = " + FloatText.Format(length) + " m";
        float slenderness = length / diameter;
        // A stocky column's L/d to two decimals (2.25), a slender one's to a whole number (33).
        if (diameter > 0f) text += ", d = " + FloatText.Format(diameter) + " m (L/d = " + FloatText.Format(ExtensionMethods.Round(slenderness, slenderness < 10f ? 2 : 0)) + ")";
        return text;
    }

    /// <summary>The heights of the mode's inflection points above the bottom, m of the real column.</summary>
    public IEnumerable<float> InflectionHeights()
    {
        var points = EulerMode.Inflections(Mode).ToArray();
        foreach (var s in points) yield return (float)(s * trueLength);
    }
}

/// <summary>A segment of the failure zone: its renderer, the meshes it shows whole and crushed, and the bare core shown in its spalls once crushed.</summary>
public sealed record SpallPiece(MeshRenderer Renderer, Mesh Intact, Mesh Spalled, SceneObject Core);

