namespace Loadpath.Beam;

/// <summary>
/// The beam's drawn deflected shape: the elastic curve of <see cref="BeamStatics.Deflection"/> at
/// points along the model (its joints), exaggerated by one factor, in the model's own units.
/// Each point glides to its place as a critically damped spring, so that a new load, a new place
/// or a reset to straight settles in about half a second without overshoot, and an unchanged load
/// leaves the shape still.
/// </summary>
public sealed class DrawnCurve
{
    /// <summary>The spring's rate, 1/s: 99 % of the way in about 0.5 s.</summary>
    public const double Rate = 14;

    private readonly double[] _along;   // metres of the real beam from A
    private readonly float[] _y, _v, _target;
    private readonly double _modelPerMetre;
    private (BeamType Beam, LoadType Load, double P, double A, double Ei, double N) _loaded = (BeamType.Cantilever, LoadType.PointLoad, double.NaN, 0, 0, 0);

    /// <summary>
    /// Points at <paramref name="modelX"/> (the model's units along the beam, A at <paramref name="modelA"/>),
    /// on a model of <paramref name="modelSpan"/> units that stands for a beam of
    /// <paramref name="length"/> metres. Points before A (built into a wall) stay put.
    /// </summary>
    public DrawnCurve(IReadOnlyList<float> modelX, float modelA, float modelSpan, double length)
    {
        int n = modelX.Count;
        _along = new double[n];
        _y = new float[n]; _v = new float[n]; _target = new float[n];
        _modelPerMetre = length > 0 && modelSpan > 0 ? modelSpan / length : 0;
        for (int i = 0; i < n; i++) _along[i] = _modelPerMetre > 0 ? (modelX[i] - modelA) / _modelPerMetre : 0;
        Settled = true;
    }

    public int Count => _y.Length;

    /// <summary>The drawn height of point <paramref name="i"/>, model units, negative below the straight beam.</summary>
    public float Y(int i) => _y[i];

    /// <summary>Where point <paramref name="i"/> is going.</summary>
    public float Target(int i) => _target[i];

    /// <summary>True while no point moves: the shape is its target.</summary>
    public bool Settled { get; private set; }

    /// <summary>
    /// The shape to settle to: the load <paramref name="p"/> (kN at <paramref name="a"/> m from A,
    /// or kN/m) on a beam of rigidity <paramref name="ei"/> kN m², drawn <paramref name="exaggeration"/>
    /// times its true size. No load (<paramref name="p"/> 0 or not finite) is the straight beam.
    /// </summary>
    public void Load(BeamType beam, LoadType load, double p, double a, double length, double ei, double exaggeration)
    {
        if (!double.IsFinite(p)) p = 0;
        var key = (beam, load, p, a, ei, exaggeration);
        if (key == _loaded) return;
        _loaded = key;
        double scale = -exaggeration * _modelPerMetre;
        for (int i = 0; i < _y.Length; i++)
        {
            double d = _along[i] < 0 ? 0 : BeamStatics.Deflection(beam, load, p, a, length, ei, _along[i]);
            _target[i] = (float)(scale * d);
        }
        Settled = false;
    }

    /// <summary>Straight at once, at rest (the target stays).</summary>
    public void Straighten()
    {
        Array.Clear(_y);
        Array.Clear(_v);
        Settled = false;
    }

    /// <summary>
    /// <paramref name="dt"/> seconds on. Exact for a spring with a target held over the step, so any
    /// step length is stable. True when a point moved.
    /// </summary>
    public bool Step(float dt)
    {
        if (Settled) return false;
        if (!(dt > 0f)) return false;
        double e = Math.Exp(-Rate * dt);
        bool moving = false;
        for (int i = 0; i < _y.Length; i++)
        {
            double x0 = _y[i] - _target[i], v0 = _v[i];
            double c = v0 + Rate * x0;
            double x = (x0 + c * dt) * e, v = (v0 - Rate * c * dt) * e;
            // Within a hundredth of a millimetre of the model and still: there.
            if (Math.Abs(x) < 1e-5 && Math.Abs(v) < 1e-4) { x = 0; v = 0; }
            else moving = true;
            _y[i] = (float)(_target[i] + x);
            _v[i] = (float)v;
        }
        Settled = !moving;
        return true;
    }
}
