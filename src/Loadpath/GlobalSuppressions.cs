using System.Diagnostics.CodeAnalysis;

// These members keep the lower-case names that the model's scripts and dumps know them by.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:cylinder_fam.Cylinder.cylinder_rb")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Frame.MultiClickEvent.toRun")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Model.I_Type.name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Model.E_Type.name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Tutorial.ControlInstructionPanel.advance_button")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Tutorial.ControlInstructionPanel.yes_button")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Tutorial.ControlInstructionPanel.no_button")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Tutorial.ControlInstructionPanel.choice_button_a")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Tutorial.ControlInstructionPanel.choice_button_b")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Tutorial.ControlInstructionPanel.choice_button_c")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Tutorial.ControlInstructionPanel.progress_slider")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Tutorial.ControlInstructionPanel.tick_cross1")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Tutorial.ControlInstructionPanel.tick_cross2")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Loadpath.Tutorial.ControlInstructionPanel.tick_cross3")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Loadpath.Quiz.Option.isDragging")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Loadpath.Quiz.DiagramMCQ.diagram_button_name")]
