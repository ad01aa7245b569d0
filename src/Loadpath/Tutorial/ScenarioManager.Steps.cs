namespace Loadpath.Tutorial;

// The four step tables. Texts are shown as written (rich text, typographic quotes); a few end
// in a zero-width space (U+200B) or a space, which belong to the text.
public partial class ScenarioManager
{
    private static Scenario[] BucklingSteps() =>
    [
        new(0, "Assume the load is 60,000kN, when will the column buckle?", "Try pressing the “Joint” tab"),
        new(1, "Try <color=red>Pinned-Pinned</color> joint type.", "Set top and bottom joint to Pinned"),
        new(2, "Did the column buckle?", "Observe the bending and cracks on the column"),
        new(3, "The column will buckle when the ends are pinned, because P critical (P<sub>cr</sub>) is less than P.", "Look at the formula and press “Next”"),
        new(4, "Try <color=red>Fixed-Fixed</color> joint type now.", "Set top and bottom joint to Fixed"),
        new(5, "Did the column buckle?", "Observe the bending and cracks on the column"),
        new(6, "The column will not buckle when the ends are fixed, because P critical (P<sub>cr</sub>) is greater than P.", "Look at the formula and press “Next”"),
        new(7, "Try <color=red>Fixed-Pinned</color> joint type now.", "Set top to Fixed and bottom to Pinned"),
        new(8, "Adjust the “I” slider until the column is no longer buckled", "Adjust until column no longer bend and crack"),
        new(9, "The column will not buckle when P critical (P<sub>cr</sub>) is greater than P.", "Press “Next”"),
        new(10, "This ends the tutorial. You can now explore on your own", "Press “Next”"),
    ];

    private static Scenario[] CrushingSteps() =>
    [
        new(0, "This column has a diameter of 600mm", "Press “Next”"),
        new(1, "Open “Formula” tab and “Force” tab", "Look for the pulsing highlight on the tabs"),
        new(2, "Change the Force (P) applied on the column until column gets crushed.", "Move the Force slider"),
        new(3, "The allowable load is 7540.76kN when the diameter is 600mm", "Press “Next”"),
        new(4, "The column will be crushed if the actual force is greater than the allowable load.", "Press “Next”"),
        new(5, "Move the slider for “A” to increase the cross-sectional area of the column.", "Try changing the area (A)"),
        new(6, "Observe that the column is no longer crushed", "Press “Next”"),
        new(7, "Allowable load will increase if the column is wider. The column will be less likely to crush", "Press “Next”"),
        new(8, "This ends the tutorial. You can now explore on your own", "Press “Next”"),
    ];

    private static Scenario[] CantileverSteps() =>
    [
        new(0, "Move the point load. Does the maximum shear force change?", "Open the “Shear Force” tab to observe the change"),
        new(1, "What is the magnitude (absolute value) of the maximum shear force?", "Open the “Shear Force” tab to find the value"),
        new(2, "What is the magnitude (absolute value) of the maximum bending moment?\u200B", "Open the “Bending Moment” tab to find the value"),
        new(3, "Set the Force (P) to the maximum using the “P” slider", "Open the “Force” tab to find the Force slider"),
        new(4, "Move the point load to the location which will give the highest possible value of maximum bending moment along the beam.", "Move the arrow until the beam bends down the most"),
        new(5, "The beam bends the most when the point load is in this location.", "Press “Next”"),
        new(6, "Report the maximum bending moment (absolute value) now.", "Observe the bending moment diagram"),
        new(7, "Change the load type to Uniform Distributed Load.", "Try pressing “Load Type” under “Force” tab"),
        new(8, "What are the magnitude (absolute value) of the maximum shear force and the magnitude (absolute value) of the maximum bending now? ", "Open the “Shear Force” and “Bending Moment” tab to observe the value"),
        new(9, "This ends the tutorial. You can now explore on your own", "Press “Next”"),
    ];

    private static Scenario[] SsbSteps() =>
    [
        new(0, "What is the maximum shear force?", "Open the “Shear Force” tab to find the value"),
        new(1, "What is the maximum bending moment?", "Open the “Bending Moment” tab to find the value"),
        new(2, "Move the load to the location which will give the highest possible value of maximum shear force along the beam.", "Move the arrow until the beam bends down the least"),
        new(3, "Report the maximum shear force now.\u200B", "Find the maximum"),
        new(4, "Set the Force (P) to the maximum using the “P” slider", "Move the slider all the way to the right"),
        new(5, "Move the load to the location which will give the highest possible value of maximum bending moment along the beam.", "Move the arrow until the beam bends down the most"),
        new(6, "Report the maximum bending moment now.\u200B", "Find the maximum"),
        new(7, "Change the load type to Uniform Distributed Load", "Try pressing “Load Type” under “Force” tab"),
        new(8, "What are the maximum shear force and the maximum bending now?", "Open the “Shear Force” and “Bending Moment” tab to observe the value"),
        new(9, "This ends the tutorial. You can now explore on your own", "Press “Next”"),
    ];
}
