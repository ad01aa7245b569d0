using Loadpath.Platform.UI;

namespace Loadpath.Controls;

/// <summary>
/// A control driven by a pair of plus and minus buttons: they step <see cref="index"/>, and the
/// button that reaches its bound hides itself. Every frame <see cref="ControlLogic"/> runs and the
/// value label shows <see cref="title"/>.
/// </summary>
public class ControlPanelBtnMode : ControlBase
{
    public int index, min, max;
    public string title = "";
    public Button? plus_button;
    public Button? minus_button;

    protected override void UpdateLogic()
    {
        ControlLogic();
        if (feedback_readout != null) feedback_readout.Text = title;
    }

    protected virtual void ControlLogic() { }

    /// <summary>Bound to the plus button.</summary>
    public void OnClick_Plus()
    {
        index++;
        Toggle_ButtonState(max, plus_button, minus_button);
    }

    /// <summary>Bound to the minus button.</summary>
    public void OnClick_Minus()
    {
        index--;
        Toggle_ButtonState(min, minus_button, plus_button);
    }

    /// <summary>At <paramref name="amount"/> hides <paramref name="btn_1"/>; otherwise shows <paramref name="btn_2"/>. The index is not clamped.</summary>
    protected void Toggle_ButtonState(int amount, Button? btn_1, Button? btn_2)
    {
        if (index == amount) btn_1?.SceneObject.SetActive(false);
        else btn_2?.SceneObject.SetActive(true);
    }
}
