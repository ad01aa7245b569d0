using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Frame;

/// <summary>Null-safe component lookups: the output is the component on the object, or null when the object is missing.</summary>
public class AssignAssistant
{
    public void AssignButton(SceneObject? btn_obj, out Button? btn) => btn = btn_obj?.GetComponent<Button>();
    public void AssignText(SceneObject? text_obj, out Label? txt) => txt = text_obj?.GetComponent<Label>();
    public void AssignSlider(SceneObject? slider_obj, out Slider? slider) => slider = slider_obj?.GetComponent<Slider>();
    public void AssignRawImage(SceneObject? raw_i_obj, out RawImage? r_image) => r_image = raw_i_obj?.GetComponent<RawImage>();
    public void AssignImage(SceneObject? i_obj, out Image? image) => image = i_obj?.GetComponent<Image>();
    public void AssignInputField(SceneObject? field_obj, out InputField? field) => field = field_obj?.GetComponent<InputField>();
}
