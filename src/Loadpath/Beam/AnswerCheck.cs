using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Beam;

/// <summary>
/// The "Check" button of the answer boxes: judges both boxes against the diagrams' largest values
/// now. It is usable only while a box is (the tutorial locks both between its questions).
/// </summary>
public sealed class AnswerCheck : Component
{
    public ControlBeamInputBox? shearBox, bendingBox;
    public CantileverManager? beam;
    /// <summary>The button; may be empty.</summary>
    public Button? button;
    /// <summary>Shown while neither box is usable; may be empty.</summary>
    public SceneObject? waitNote;

    /// <summary>Bound to the button; an empty box keeps its neutral look.</summary>
    public void Check()
    {
        var type = beam?.beamType ?? BeamType.Cantilever;
        var now = AnswerContext.Now(type, beam?.loadType ?? LoadType.PointLoad);
        shearBox?.CheckAnswer(BeamAnswers.Text(BeamAnswers.MaxShear(type)), now);
        bendingBox?.CheckAnswer(BeamAnswers.Text(BeamAnswers.MaxMoment(type)), now);
        shearBox?.RecordCheck();
        bendingBox?.RecordCheck();
    }

    protected override void OnUpdate()
    {
        bool usable = Usable(shearBox) || Usable(bendingBox);
        if (button != null && button.Interactable != usable) button.Interactable = usable;
        if (waitNote != null && waitNote.ActiveSelf == usable) waitNote.SetActive(!usable);
    }

    private static bool Usable(ControlBeamInputBox? box) => box?.beamInputBox?.inputField is { Interactable: true };
}
