using Loadpath.Platform.Core;

namespace Loadpath.Beam;

/// <summary>The "Check" button of the answer boxes: judges both boxes against the diagrams' largest values now.</summary>
public sealed class AnswerCheck : Component
{
    public ControlBeamInputBox? shearBox, bendingBox;
    public CantileverManager? beam;

    /// <summary>Bound to the button; an empty box keeps its neutral look.</summary>
    public void Check()
    {
        var type = beam?.beamType ?? BeamType.Cantilever;
        shearBox?.CheckAnswer(BeamAnswers.Text(BeamAnswers.MaxShear(type)));
        bendingBox?.CheckAnswer(BeamAnswers.Text(BeamAnswers.MaxMoment(type)));
    }
}
