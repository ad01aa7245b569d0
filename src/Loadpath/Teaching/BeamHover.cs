using System.Numerics;
using Loadpath.Beam;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Teaching;

/// <summary>
/// The value at any point of a beam: where the pointer or a finger stands on a diagram, x (m from
/// A) with V(x) and M(x) by statics (<see cref="BeamStatics.Shear"/>, <see cref="BeamStatics.Moment"/>),
/// written under both diagrams, with a cursor line on each diagram and one on the beam itself.
/// Under the point load the shear jumps: both its values are given. Places snap to
/// <see cref="Step"/>, so that they read as the student would write them.
/// </summary>
public sealed class BeamHover : Component
{
    /// <summary>Metres the places snap to.</summary>
    public const float Step = 0.05f;
    public const string Idle = "Point at a diagram to read x, V and M anywhere along the beam.";

    public CantileverManager? beam;
    /// <summary>The labels under the diagrams that show the values.</summary>
    public Label[] readouts = [];
    /// <summary>The upright line on the beam (in the beam's own space, A at x = 0).</summary>
    public LineRenderer? beamCursor;
    /// <summary>The model's length from A to B, in its own space (metres in the room).</summary>
    public float modelSpan = 0.9f;
    /// <summary>How far the beam cursor reaches below and above the beam's axis, model metres.</summary>
    public float below = 0.07f, above = 0.16f;

    private DiagramHover? _source;
    private float _x = float.NaN;
    private (float X, float P, float A, float L, LoadType Load) _shown = (float.NaN, 0, 0, 0, LoadType.PointLoad);
    private bool _idleShown;

    /// <summary>The place pointed at, m from A, or NaN.</summary>
    public float X => _x;
    /// <summary>The diagram pointed at, or null.</summary>
    public string? Diagram => _source?.SceneObject.Name;
    /// <summary>V and M at <see cref="X"/> as shown (rounded as the diagrams' values): V left of the load where it jumps, <see cref="ShearRight"/> right of it (NaN elsewhere).</summary>
    public float Shear { get; private set; } = float.NaN;
    public float ShearRight { get; private set; } = float.NaN;
    public float Moment { get; private set; } = float.NaN;

    /// <summary>The beam's length T, m.</summary>
    public static float Length => VariableCollector.beam_property.Total_Distance;

    /// <summary>A place pointed at on <paramref name="from"/>: x in m from A (snapped, within the beam).</summary>
    public void Point(DiagramHover from, float x)
    {
        float l = Length;
        _source = from;
        _x = Math.Clamp(MathF.Round(x / Step) * Step, 0f, l);
    }

    /// <summary>The pointer left <paramref name="from"/>.</summary>
    public void Leave(DiagramHover from)
    {
        if (_source != from) return;
        _source = null;
        _x = float.NaN;
    }

    protected override void OnAfterUpdate()
    {
        if (beam == null) return;
        if (float.IsNaN(_x))
        {
            if (!_idleShown)
            {
                foreach (var r in readouts) { r.Text = Idle; r.Color = UiStyle.TextMuted; }
                beamCursor?.SceneObject.SetActive(false);
                Shear = ShearRight = Moment = float.NaN;
                _idleShown = true;
                _shown = (float.NaN, 0, 0, 0, LoadType.PointLoad);
            }
            return;
        }
        float p = VariableCollector.p_property.value, a = VariableCollector.beam_property.Distance_To_A * 10f, l = Length;
        var now = (_x, p, a, l, beam.loadType);
        if (now.Equals(_shown)) return;
        _shown = now;
        _idleShown = false;
        var (v, vRight, m) = ValuesAt(beam.beamType, beam.loadType, p, a, l, _x);
        Shear = v; ShearRight = vRight; Moment = m;
        string text = "x = " + NumberText.Beam(_x) + " m" + (float.IsNaN(vRight) ? "" : " (under the load)") + ":  V = " + NumberText.Beam(v) + " kN"
            + (float.IsNaN(vRight) ? "" : " | " + NumberText.Beam(vRight) + " kN") + ",  M = " + NumberText.Beam(m) + " kN" + NumberText.NoBreak + "m";
        foreach (var r in readouts) { r.Text = text; r.Color = UiStyle.Text; }
        if (beamCursor != null)
        {
            float u = l > 0f ? _x / l * modelSpan : 0f;
            beamCursor.SceneObject.SetActive(true);
            beamCursor.SetPosition(0, new Vector3(u, -below, 0f));
            beamCursor.SetPosition(1, new Vector3(u, above, 0f));
        }
    }

    /// <summary>
    /// V and M at <paramref name="x"/> by statics, rounded as the diagrams' values are (0.01); at the
    /// point load V just left of it, and <c>vRight</c> just right of it (NaN elsewhere).
    /// </summary>
    public static (float V, float VRight, float M) ValuesAt(BeamType beam, LoadType load, float p, float a, float l, float x)
    {
        // The load's place is held in single precision (4.9999995 for 5 m): a place within half a step of it is under the load.
        bool under = load == LoadType.PointLoad && MathF.Abs(x - a) < Step * 0.5f;
        double at = under ? a : x;
        double v = BeamStatics.Shear(beam, load, p, a, l, under ? Math.Max(0, a - 1e-6) : at), m = BeamStatics.Moment(beam, load, p, a, l, at);
        float right = under ? Round(BeamStatics.Shear(beam, load, p, a, l, Math.Min(l, a + 1e-6))) : float.NaN;
        return (Round(v), right, Round(m));
    }

    private static float Round(double v) => Frame.ExtensionMethods.Round((float)v, NumberText.BeamDecimals);
}
