using System.Numerics;
using Loadpath.Controls;
using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Beam;

/// <summary>
/// A shear-force or bending-moment diagram of the panel, kept in step with the point load: after
/// every frame it shows the picture for the load's marker, writes that position into the beam's
/// distances (and has the values redone when it changed), writes the values at A, mid-span (under the
/// load for the simply supported moment) and B, and moves the labels to where the picture needs them.
/// </summary>
public class ControlDiagram : ControlBase
{
    public enum Type { shearforce = 0, bendingmoment = 1 }

    /// <summary>The unit text after a moment and after a shear: the unit on a second line.</summary>
    public const string MomentUnit = " \n kN m", ShearUnit = " \n kN";

    /// <summary>The diagram panel, with "MainDiagram", "StartText", "MidText" and "EndText".</summary>
    public SceneObject? diagramObj;
    public Diagram_UI? diagram;
    /// <summary>The active picture set, a copy of one of the next two.</summary>
    public Texture2D[] diagram_textures = [];
    /// <summary>One picture per marker, in marker order.</summary>
    public Texture2D[] point_load_diagrams = [];
    public Texture2D[] uniform_load_diagrams = [];
    public Diagram_Property[] diagram_Properties = [];
    public Load? load;
    public Type type;
    public bool hideMidText;
    /// <summary>Per marker, the labels' places as fractions of the picture's width and height.</summary>
    public Vector2[] labelPositionStart = [], labelPositionMid = [], labelPositionEnd = [];
    public Vector2 labelPositionStart_uniform, labelPositionMid_uniform, labelPositionEnd_uniform;
    public LoadType InitialLoadType;
    public LoadType currentLoadType;

    private bool _initialised;
    // The texts last written, so that a frame without a change builds no string.
    private readonly float[] _shown = [float.NaN, float.NaN, float.NaN];

    /// <summary>The entry the picture shows now (−1 before the first update).</summary>
    public int ShownEntry { get; private set; } = -1;

    public void SwapDiagramByLoadType(LoadType loadType)
    {
        var source = loadType == LoadType.PointLoad ? point_load_diagrams : uniform_load_diagrams;
        diagram_textures = [.. source];
        currentLoadType = loadType;
        float t = VariableCollector.beam_property.Total_Distance;
        diagram_Properties = new Diagram_Property[diagram_textures.Length];
        for (int i = 0; i < diagram_textures.Length; i++)
            diagram_Properties[i] = new Diagram_Property(BeamStatics.MarkerPlace(i, t), diagram_textures[i]);
        Show(0);
    }

    /// <summary>Called once by the beam manager on its first frame.</summary>
    public void Init()
    {
        SwapDiagramByLoadType(InitialLoadType);
        diagram = new Diagram_UI(diagramObj);
        Show(0);
        load = obj_rb?.SceneObject.GetComponent<Load>();
        type = diagram.image?.Texture?.Name.Contains("Shear", StringComparison.Ordinal) == true ? Type.shearforce : Type.bendingmoment;
        _initialised = true;
    }

    private void Show(int entry)
    {
        if (diagram?.image == null || entry >= diagram_Properties.Length) return;
        diagram.image.Texture = diagram_Properties[entry].diagram_texture;
        ShownEntry = entry;
    }

    /// <summary>The name of the picture shown, or null.</summary>
    public string? ShownPicture => diagram?.image?.Texture?.Name;

    protected override void OnAfterUpdate()
    {
        if (!_initialised || diagram_Properties.Length == 0) return;
        int i = Math.Clamp(load?.GetMarkerIndex() ?? 0, 0, diagram_Properties.Length - 1);
        Show(i);
        if (diagram_Properties.Length > 1)
        {
            float d = diagram_Properties[i].distance_value;
            if (!VariableCollector.beam_property.Distance_To_A.Equals(d))
            {
                VariableCollector.beam_property.Distance_To_A = d;
                // The load control worked this frame's values out for the old place (the load may
                // have moved after it, by a key or the tutorial): redo them, or the labels below would
                // show the old place's values on the new place's picture for a frame.
                if (load?.cantileverManager is { } m) BeamFormulaSet.Run(m.beamType, m.loadType);
            }
        }

        bool moment = type == Type.bendingmoment;
        string unit = moment ? MomentUnit : ShearUnit;
        Write(0, diagram?.start_label, moment ? VariableCollector.a_bm_property.value : VariableCollector.a_sf_property.value, unit);
        Write(1, diagram?.mid_label, moment ? VariableCollector.mid_bm_property.value : VariableCollector.mid_sf_property.value, unit);
        Write(2, diagram?.end_label, moment ? VariableCollector.b_bm_property.value : VariableCollector.b_sf_property.value, unit);

        Vector2 start, mid, end;
        if (currentLoadType == LoadType.PointLoad)
        {
            int n = diagram_Properties.Length;
            if (labelPositionStart.Length != n || labelPositionMid.Length != n || labelPositionEnd.Length != n) return;
            start = labelPositionStart[i]; mid = labelPositionMid[i]; end = labelPositionEnd[i];
        }
        else
        {
            start = labelPositionStart_uniform; mid = labelPositionMid_uniform; end = labelPositionEnd_uniform;
        }
        if (hideMidText) diagram?.mid_label?.SceneObject.SetActive(false);
        if (diagram?.image == null) return;
        var size = diagram.image.RectTransform.Rect.Size;
        Place(diagram.start_label, start, size);
        Place(diagram.mid_label, mid, size);
        Place(diagram.end_label, end, size);
    }

    private void Write(int slot, Label? label, float value, string unit)
    {
        if (label == null) return;
        float v = ExtensionMethods.Round(value, 2);
        if (v.Equals(_shown[slot]) && label.Text.Length > 0) return;
        _shown[slot] = v;
        label.Text = NumberText.Signed(v) + unit;
    }

    private static void Place(Label? label, Vector2 p, Vector2 size)
    {
        if (label != null) label.RectTransform.AnchoredPosition = new Vector2(p.X * size.X, p.Y * size.Y);
    }
}
