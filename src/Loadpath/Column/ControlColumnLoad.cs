using Loadpath.Controls;
using Loadpath.Model;
using Loadpath.Platform.Maths;

namespace Loadpath.Column;

/// <summary>
/// The buckling scene's load slider: the applied load P1 = the slider's whole number × 1000 kN,
/// written every frame; the readout shows it ("60000 kN").
/// </summary>
public class ControlColumnLoad : ControlPanelSliderMode
{
    /// <summary>kN a step of the slider.</summary>
    public const float KnPerStep = 1000f;
    /// <summary>
    /// The slider's range: 1,000 … 200,000 kN, past the squash load of the thickest column (A·f<sub>y</sub>
    /// = 178,442 kN at 0.8 m), so that every column can be seen to yield as well as to buckle.
    /// </summary>
    public const int MinSteps = 1, MaxSteps = 200;

    private int _titled = -1;

    protected override void OnCreate()
    {
        base.OnCreate();
        min = MinSteps;
        max = MaxSteps;
    }

    protected override void ControlLogic()
    {
        if (slider == null) return;
        index = SliderIndex();
        float p = index * KnPerStep;
        VariableCollector.p1_property.value = p;
        if (index != _titled)
        {
            _titled = index;
            title = FloatText.Format(p) + " kN";
        }
    }
}
