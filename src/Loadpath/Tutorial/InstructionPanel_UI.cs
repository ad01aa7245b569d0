using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Tutorial;

/// <summary>
/// The instruction panel's named elements: each the direct child of the panel with that name and
/// the button, slider, raw image or label on it. A missing child leaves its field empty.
/// </summary>
public class InstructionPanel_UI : AssignAssistant
{
    public const string AdvanceName = "AdvanceBtn", YesName = "InstructionYesBtn", NoName = "InstructionNoBtn",
        ChoiceAName = "InstructionChoiceA", ChoiceBName = "InstructionChoiceB", ChoiceCName = "InstructionChoiceC",
        TextName = "Scenario Text", ProgressName = "ProgressSlider", TickCross1Name = "TickCross1", TickCross2Name = "TickCross2",
        TickCross3Name = "TickCross3";

    public SceneObject instruction_ui_obj;
    public Button? advance_button, yes_button, no_button, choice_button_a, choice_button_b, choice_button_c;
    public Label? scenario_text;
    public Slider? progress_slider;
    public RawImage? tick_cross1, tick_cross2, tick_cross3;

    public InstructionPanel_UI(SceneObject panel)
    {
        instruction_ui_obj = panel;
        AssignButton(Child(AdvanceName), out advance_button);
        AssignButton(Child(YesName), out yes_button);
        AssignButton(Child(NoName), out no_button);
        AssignButton(Child(ChoiceAName), out choice_button_a);
        AssignButton(Child(ChoiceBName), out choice_button_b);
        AssignButton(Child(ChoiceCName), out choice_button_c);
        AssignText(Child(TextName), out scenario_text);
        AssignSlider(Child(ProgressName), out progress_slider);
        AssignRawImage(Child(TickCross1Name), out tick_cross1);
        AssignRawImage(Child(TickCross2Name), out tick_cross2);
        AssignRawImage(Child(TickCross3Name), out tick_cross3);
    }

    private SceneObject? Child(string name)
    {
        foreach (var c in instruction_ui_obj.Transform.Children)
            if (c.Name == name) return c.SceneObject;
        return null;
    }
}
