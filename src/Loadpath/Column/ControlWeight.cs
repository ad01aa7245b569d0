using Loadpath.Controls;
using Loadpath.Model;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Column;

/// <summary>
/// The crushing force: P = slider step × 1000 kN, or a force set finely in steps of
/// <see cref="FineStep"/> kN with the − and + buttons beside the slider (until the slider moves
/// again). Damage follows the utilisation σ / f<sub>cd</sub> = P / (f<sub>cd</sub>·A) and only grows:
/// hairline cracks from half the resistance, and when P reaches f<sub>cd</sub>·A the column fails
/// (it shortens, bulges and shears in its failure zone, sheds debris, smokes) and stays failed when
/// the force is lowered, until "Reset the column" or a new cross-section gives a new column.
/// </summary>
public class ControlWeight : ControlPanelSliderMode
{
    /// <summary>kN per slider step.</summary>
    public const float KnPerStep = 1000f;
    /// <summary>kN per press of the − and + buttons.</summary>
    public const float FineStep = 100f;
    /// <summary>The largest force, kN.</summary>
    public const float MaxForce = 100000f;
    /// <summary>Force steps of the push over the slider's range.</summary>
    public const int PushSteps = 15;
    /// <summary>Seconds from the request to the smoke.</summary>
    public const float SmokeDelay = 0.2f;

    public int min_weight = 1, max_weight = 3;
    /// <summary>The stress indicator the current state was decided for.</summary>
    public float cached_oy;
    /// <summary>The force step 0…15 of the force's share of its range.</summary>
    public int cached_index;
    public CrushingFacilitator? crushingFacilitator;
    public CylinderWallChange? cylinderWallChange;
    public ColumnPicture? picture;
    /// <summary>The fine buttons beside the slider; they are usable exactly while the slider is.</summary>
    public Button? minus_button, plus_button;

    private float? _fine;
    private int _seenIndex = -1;
    private float _area = float.NaN;
    private bool _crushed;
    private float _peak;
    private int _stage;
    private float _shownP = float.NaN;
    private string _shownText = "";

    /// <summary>True from the frame the column fails until it is reset or given a new cross-section.</summary>
    public bool Crushed => _crushed;

    /// <summary>The largest utilisation this column has carried.</summary>
    public float PeakUtilisation => _peak;

    protected override void OnCreate()
    {
        base.OnCreate();
        crushingFacilitator = GetComponent<CrushingFacilitator>() ?? crushingFacilitator;
    }

    protected override void OnStart()
    {
        cylinderWallChange = ControlMass.DamageComponent();
        picture ??= cylinderWallChange?.GetComponent<ColumnPicture>() ?? CylinderManager.Instance?.GetComponent<ColumnPicture>();
        VariableCollector.mass_group.Min_Mass = min_weight;
        VariableCollector.mass_group.Max_Mass = max_weight;
        min = 0;
        max = 100;
        VariableCollector.p_property.max = MaxForce;
        if (slider != null)
        {
            slider.MinValue = 0f;
            slider.MaxValue = 100f;
            slider.Value = 0f;
        }
        minus_button?.OnClick.AddListener(() => NudgeForce(-FineStep));
        plus_button?.OnClick.AddListener(() => NudgeForce(FineStep));
    }

    /// <summary>The force set now, kN: the fine value while one is set, else the slider's step × 1000.</summary>
    public float Force => _fine ?? SliderIndex() * KnPerStep;

    /// <summary>
    /// Moves the force by <paramref name="delta"/> kN (clamped to 0…100,000) and the slider's handle
    /// to the step at or below it, which does not count as a move of the slider.
    /// </summary>
    public void NudgeForce(float delta) => SetForce(Force + delta);

    /// <summary>Sets the force to <paramref name="kn"/> (clamped to 0…100,000 kN) and the slider's handle to the step at or below it.</summary>
    public void SetForce(float kn)
    {
        if (!float.IsFinite(kn)) return;
        float p = MathF.Round(Math.Clamp(kn, 0f, MaxForce));
        int step = (int)(p / KnPerStep);
        _fine = p;
        _seenIndex = step;
        slider?.SetValueWithoutNotify(step);
    }

    /// <summary>Keeps the force at <paramref name="kn"/> or below (the tutorial holds it under 10,000 kN while the column is widened).</summary>
    public void LimitForce(float kn)
    {
        if (Force > kn) SetForce(kn);
    }

    protected override void UpdateLogic()
    {
        index = SliderIndex();
        // The slider moved: its step is the force again.
        if (index != _seenIndex) { _seenIndex = index; _fine = null; }
        VariableCollector.p_property.value = _fine ?? index * KnPerStep;
        if (slider != null)
        {
            bool usable = slider.Interactable;
            if (minus_button != null && minus_button.Interactable != usable) minus_button.Interactable = usable;
            if (plus_button != null && plus_button.Interactable != usable) plus_button.Interactable = usable;
        }
        Calculate_Crushing();
    }

    public void Calculate_Crushing()
    {
        VariableCollector.oy_property.Calculate();
        float oy = VariableCollector.oy_property.GetValue();
        float p = VariableCollector.p_property.value, p1 = VariableCollector.p1_property.value;
        // A new cross-section is a new column (the area follows the diameter within half a second).
        float area = VariableCollector.a_property.value;
        if (!area.Equals(_area))
        {
            if (_area > 0f) NewColumn();
            _area = area;
        }
        float u = CrushDamage.Utilisation(p, p1);
        if (!Approx.Equal(cached_oy, oy))
        {
            cached_oy = oy;
            float f = (index - min) / (float)(max - min);
            cached_index = (int)(f * PushSteps);
            bool rise = u > _peak;
            if (float.IsFinite(u)) _peak = MathF.Max(_peak, u);
            if (ColumnStatics.Crushes(p, p1)) _crushed = true;
            _stage = Math.Max(_stage, _crushed ? Math.Max(CrushDamage.FirstCrack, CrushDamage.CrackStage(_peak)) : CrushDamage.CrackStage(_peak));
            cylinderWallChange?.SetCrack(_stage);
            if (_crushed)
            {
                AddWeight();
                // Only a force beyond any the column has carried does new damage.
                if (rise)
                {
                    crushingFacilitator?.EmitSmokeParticle(SmokeDelay);
                    cylinderWallChange?.ShootDebris();
                }
            }
            else ResetWeight();
        }
        picture?.Crushing(u, _crushed, _peak);
        crushingFacilitator?.UpdateConText();
        if (feedback_readout != null)
        {
            if (!p.Equals(_shownP)) { _shownP = p; _shownText = FloatText.Format(p); }
            feedback_readout.Text = _shownText;
        }
    }

    public void AddWeight() => VariableCollector.mass_group.Mass = VariableCollector.mass_group.Max_Mass;

    /// <summary>The intact column: light load, kinematic everywhere, the authored pose.</summary>
    public void ResetWeight()
    {
        VariableCollector.mass_group.Mass = VariableCollector.mass_group.Min_Mass;
        // The segments and the load block are posed by the column's picture, never simulated.
        if (obj_rb != null) obj_rb.IsKinematic = true;
        var manager = CylinderManager.Instance;
        manager?.Set_IsKinematic_All(true);
        manager?.Reset_PosRot_All();
    }

    /// <summary>A whole column again: no damage, nothing carried yet.</summary>
    private void NewColumn()
    {
        _crushed = false;
        _peak = 0f;
        _stage = 0;
        cached_oy = float.NaN; // decide again
        cylinderWallChange?.SetCrack(0);
        picture?.Restore();
        ResetWeight();
    }

    /// <summary>Bound to the reset button: a new, whole column (the scene also takes the force back to 0).</summary>
    public void ClickEvent_ResetWeight()
    {
        _fine = null;
        NewColumn();
        cached_oy = 0f;
        crushingFacilitator?.ResetConText();
    }
}
