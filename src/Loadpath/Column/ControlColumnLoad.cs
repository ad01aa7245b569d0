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
    /// The slider's range: 1,000 … 100,000 kN, under the squash load of the thinnest column (A·f<sub>y</sub>
    /// = 100,374 kN at 0.6 m): the model shows buckling, not squashing, so no load it can be given squashes it.
    /// </summary>
    public const int MinSteps = 1, MaxSteps = 100;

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
