using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Beam;

/// <summary>
/// A diagram panel's parts, found by name among its direct children: the picture "MainDiagram"
/// and the value labels "StartText", "MidText" and "EndText". A missing child leaves its member empty.
/// </summary>
public sealed class Diagram_UI : AssignAssistant
{
    public SceneObject? diagram_ui_obj;
    public RawImage? image;
    public Label? start_label, mid_label, end_label;

    public Diagram_UI(SceneObject? panel)
    {
        diagram_ui_obj = panel;
        AssignRawImage(Child(panel, "MainDiagram"), out image);
        AssignText(Child(panel, "StartText"), out start_label);
        AssignText(Child(panel, "MidText"), out mid_label);
        AssignText(Child(panel, "EndText"), out end_label);
    }

    private static SceneObject? Child(SceneObject? panel, string name)
    {
        if (panel == null) return null;
        foreach (var c in panel.Transform.Children)
            if (c.Name == name) return c.SceneObject;
        return null;
    }
}
