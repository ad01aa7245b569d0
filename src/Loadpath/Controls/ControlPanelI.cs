using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;

namespace Loadpath.Controls;

/// <summary>
/// The column's cross-section slider: three diameters (0.6, 0.7, 0.8 m by default), labelled by
/// their area or by the formula of the second moment of area, written into
/// <see cref="VariableCollector.i_property"/> every frame and shown by the model's horizontal scale.
/// </summary>
public class ControlPanelI : ControlPanelSliderMode
{
    public const int ChoiceCount = 3;

    /// <summary>The column model whose x and z scale show the section; may be empty.</summary>
    public SceneObject? whole_obj;
    public I_Type[] i_Types = new I_Type[ChoiceCount];
    /// <summary>Step of the model's horizontal scale from one choice to the next; default 0.01.</summary>
    public float scale_offset = 0.01f;
    /// <summary>Diameter of the first choice, m; default 0.6.</summary>
    public float starting_i_value = 0.6f;
    /// <summary>True labels the choices by area (mm²), false by π(r)⁴ / 4 with K appended.</summary>
    public bool calculated;
    /// <summary>Choice selected at start; default 1.</summary>
    public int start_index = 1;

    protected override void OnCreate()
    {
        base.OnCreate();
        i_Types = new I_Type[ChoiceCount];
        // Without a model the scale is that of an unscaled one.
        i_Types[0].value = whole_obj?.Transform.LocalScale.X ?? 1f;
        i_Types[0].fake_value = starting_i_value;
        for (int n = 1; n < ChoiceCount; n++)
        {
            i_Types[n].value = i_Types[n - 1].value + scale_offset;
            // Steps of exactly 0.1 m, taken in decimal: the float sum 0.6 + 0.1 is 0.70000005, whose
            // area prints as 384845.2 mm² (the section label and π·350² give 384845.1) and whose
            // P_cr is off in its last digit.
            i_Types[n].fake_value = (float)((decimal)i_Types[n - 1].fake_value + 0.1m);
        }
        for (int n = 0; n < ChoiceCount; n++) i_Types[n].name = NameOf(i_Types[n].fake_value, calculated);
        index = start_index;
        min = 0;
        max = ChoiceCount - 1;
        if (slider != null)
        {
            slider.MinValue = min;
            slider.MaxValue = max;
            slider.Value = start_index;
        }
    }

    /// <summary>The label of a diameter (m): its area in mm² to one decimal, or "π(r m)⁴ / 4".</summary>
    public static string NameOf(float diameter, bool calculated)
    {
        float r = MathF.Round(diameter * 0.5f * 1000f, MidpointRounding.ToEven);
        if (calculated)
        {
            double area = (double)MathF.PI * r * r;
            return FloatText.Format(ExtensionMethods.Round((float)area, 1)) + " mm<sup>2</sup>";
        }
        return "π(" + FloatText.Format(r / 1000d) + " m)⁴ / 4";
    }

    /// <summary>Second moment of area of a solid circle of <paramref name="diameter"/> m, mm⁴ (single precision).</summary>
    public static float SecondMoment(float diameter) => Column.ColumnStatics.SecondMomentOfArea(diameter);

    // The formula label with K is rebuilt only when the choice or K changes: it is written every frame.
    private int _titleIndex = -1, _titleKBits;
    private string? _titleName, _titleWithK;

    private string TitleWithK(int choiceIndex, string name)
    {
        int kBits = BitConverter.SingleToInt32Bits(VariableCollector.k_property.value);
        if (_titleWithK == null || choiceIndex != _titleIndex || kBits != _titleKBits || !ReferenceEquals(name, _titleName))
        {
            // K 0 is no value but end conditions still to be chosen.
            float k = VariableCollector.k_property.value;
            _titleWithK = name + "  K: " + (Approx.Equal(k, 0f) ? "not set" : FloatText.Format(k));
            _titleIndex = choiceIndex; _titleKBits = kBits; _titleName = name;
        }
        return _titleWithK;
    }

    protected override void ControlLogic()
    {
        index = SliderIndex();
        var choice = i_Types[index];
        title = calculated ? choice.name : TitleWithK(index, choice.name);
        VariableCollector.i_property.name = title;
        VariableCollector.i_property.fake_value = choice.fake_value;
        VariableCollector.i_property.value = choice.value;
        VariableCollector.i_property.real_value = SecondMoment(choice.fake_value);
        if (whole_obj != null)
        {
            var s = whole_obj.Transform.LocalScale;
            whole_obj.Transform.LocalScale = new System.Numerics.Vector3(choice.value, s.Y, choice.value);
        }
    }
}
