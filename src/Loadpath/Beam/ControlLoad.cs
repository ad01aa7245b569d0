using Loadpath.Controls;
using Loadpath.Model;
using Loadpath.Platform.Physics;
using Loadpath.Platform.UI;

namespace Loadpath.Beam;

/// <summary>
/// The load slider of the beam panels: every frame it turns the slider into the mass of every load
/// body and into the applied load P = 10 × (integer part of the value) kN, and has the shear forces
/// and bending moments at A, mid-span and B recomputed for the beam and load type in use. It also
/// fades the load-type button's label with the button and owns its hint arrow.
/// </summary>
public class ControlLoad : ControlPanelSliderMode
{
    /// <summary>Mass of the point load at the slider's minimum; default 1.</summary>
    public int min_load = 1;
    /// <summary>Mass of the point load at the slider's maximum; default 5.</summary>
    public int max_load = 5;
    /// <summary>The applied load P, kN (for the distributed load: kN per metre).</summary>
    public int real_mass;
    public CantileverManager? cantileverManager;
    public Button? toggleload_btn;
    public Label? toggleload_txt;
    public Image? toggleload_hintarrow;

    private int _shownMass = int.MinValue;
    private LoadType _shownType;

    protected override void OnStart()
    {
        if (toggleload_btn == null) return;
        toggleload_txt = toggleload_btn.GetComponentInChildren<Label>(includeInactive: true);
        toggleload_hintarrow = toggleload_btn.Transform.Find("Arrow")?.SceneObject.GetComponent<Image>();
        ShowHintArrow(false);
    }

    public void ShowHintArrow(bool b) => toggleload_hintarrow?.SceneObject.SetActive(b);

    protected override void UpdateLogic()
    {
        var m = cantileverManager;
        if (m?.point_load?.rb is { } point) UpdateMassValues(point, 1f);
        if (m != null)
            foreach (var piece in m.uniform_loads)
                if (piece.rb is { } rb) UpdateMassValues(rb, 1.2f);
        if (m != null) BeamFormulaSet.Run(m.beamType, m.loadType);
        if (toggleload_btn != null && toggleload_txt != null)
        {
            var from = toggleload_btn.Interactable ? toggleload_btn.NormalColor : toggleload_btn.DisabledColor;
            toggleload_txt.Color = toggleload_txt.Color.WithAlpha(from.A);
        }
    }

    /// <summary>The body's mass from the slider (divided by <paramref name="modifier"/>), P and the value label. Nothing without a slider.</summary>
    public void UpdateMassValues(Rigidbody rb, float modifier)
    {
        if (slider == null) return;
        float v = slider.Value, smin = slider.MinValue, smax = slider.MaxValue;
        float lo = min_load / modifier, hi = max_load / modifier;
        float mass = lo + (v - smin) / (smax - smin) * (hi - lo);
        if (mass > 0f && float.IsFinite(mass)) rb.Mass = mass;
        real_mass = SliderIndex(v, int.MinValue / 10, int.MaxValue / 10) * 10;
        var type = cantileverManager?.loadType ?? LoadType.PointLoad;
        if (feedback_readout != null && (real_mass != _shownMass || type != _shownType))
        {
            _shownMass = real_mass;
            _shownType = type;
            // A distributed load is per metre of beam.
            feedback_readout.Text = Platform.Maths.FloatText.Format(real_mass) + (type == LoadType.UDL ? " kN/m" : " kN");
        }
        VariableCollector.p_property.value = real_mass;
    }
}
