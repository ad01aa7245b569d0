using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Beam;

/// <summary>
/// The line under the answer boxes that says what is wrong with a wrong answer
/// (<see cref="ControlBeamInputBox.Mistake"/>): the box edited last first. A box being typed in
/// is left alone until its text has rested <see cref="settle"/> seconds or the box is left, so the
/// line does not flicker through the digits of a number being typed.
/// </summary>
public sealed class AnswerFeedback : Component
{
    public ControlBeamInputBox? shearBox, bendingBox;
    public Label? label;
    /// <summary>Seconds a text being typed rests before it is explained; default 0.8.</summary>
    public float settle = 0.8f;

    protected override void OnAfterUpdate()
    {
        if (label == null) return;
        var (first, second) = (bendingBox?.LastEdit ?? float.NegativeInfinity) > (shearBox?.LastEdit ?? float.NegativeInfinity)
            ? (bendingBox, shearBox) : (shearBox, bendingBox);
        string? text = Settled(first) ?? Settled(second);
        label.Text = text ?? "";
        label.SceneObject.SetActive(text != null);
    }

    private string? Settled(ControlBeamInputBox? box)
    {
        if (box?.Mistake is not { } mistake) return null;
        if (box.beamInputBox?.inputField is not { Interactable: true } field) return null;
        bool typing = field.IsFocused && GameTime.UnscaledTime - box.LastEdit < settle;
        return typing ? null : mistake;
    }
}
