using Loadpath.Controls;

namespace Loadpath.Tutorial;

/// <summary>
/// The instruction panel of an experiment scene, as the registry sees it: the component on the
/// object "InstructionPanel", which the game flow shows and hides. The panel's texts and buttons
/// come with the tutorial.
/// </summary>
public class ControlInstructionPanel : ControlBase;
