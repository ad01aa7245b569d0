using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Beam;

/// <summary>
/// The note under a diagram: its largest value and where it occurs, and where the shear force is
/// zero, for the picture the diagram shows; the value label at the peak takes the diagram's colour.
/// The value is the one the labels show, so the note and the labels always agree. While the
/// tutorial asks for a largest value (<see cref="AskedValues"/>), the note leaves its number out
/// ("?") and no label is picked out: the student finds the largest value on the diagram.
/// </summary>
public sealed class DiagramNotes : Component
{
    public ControlDiagram? diagram;
    public Label? note;
    /// <summary>The pictures' annotations, in the order of the diagram's two sets.</summary>
    public DiagramPicture[] pointPictures = [];
    public DiagramPicture? uniformPicture;
    /// <summary>The colour of the label at the peak (the diagram's); the others keep <see cref="UiStyle.Text"/>.</summary>
    public Color peakColor = UiStyle.Accent;

    private DiagramPicture? _shownPicture;
    private float _shownValue = float.NaN;
    private bool _shownAsked;

    protected override void OnAfterUpdate()
    {
        if (diagram?.diagram == null || note == null || diagram.ShownEntry < 0) return;
        var picture = diagram.currentLoadType == LoadType.UDL
            ? uniformPicture
            : diagram.ShownEntry < pointPictures.Length ? pointPictures[diagram.ShownEntry] : null;
        if (picture == null) return;
        bool moment = diagram.type == ControlDiagram.Type.bendingmoment;
        float value = MathF.Abs(ExtensionMethods.Round(ValueAt(picture.Peak, moment), 2));
        bool asked = AskedValues.Any(SceneObject.Scene);
        if (ReferenceEquals(picture, _shownPicture) && value.Equals(_shownValue) && asked == _shownAsked) return;
        _shownPicture = picture;
        _shownValue = value;
        _shownAsked = asked;
        string quantity = moment ? "Largest |M| = " : "Largest |V| = ";
        string unit = moment ? " kN m" : " kN";
        float signed = ValueAt(picture.Peak, moment);
        // A moment says which way it bends the beam; the sign convention in words.
        string sense = !moment || value == 0f ? " " : signed < 0f ? " (hogging) " : " (sagging) ";
        string text = asked
            ? "<b>" + quantity + BeamCalculator.Asked + unit + "</b>" + sense + picture.PeakPlace + ": read it on the diagram."
            : "<b>" + quantity + FloatText.Format(value) + unit + "</b>" + sense + picture.PeakPlace;
        if (picture.ZeroNote != null) text += "\n" + picture.ZeroNote;
        note.Text = text;
        var ui = diagram.diagram;
        PlaceSigns(ui, picture);
        if (ui.diagram_ui_obj?.Transform.Find("ZeroText")?.SceneObject is { } zeroText && ui.image != null)
        {
            zeroText.SetActive(picture.Zero != null);
            if (picture.Zero is { } z)
            {
                var size = ui.image.RectTransform.Rect.Size;
                RectTransform.Of(zeroText).AnchoredPosition = new System.Numerics.Vector2(z.X * size.X, z.Y * size.Y);
                if (zeroText.GetComponent<Label>() is { } zl) zl.Text = picture.ZeroLabel ?? "";
            }
        }
        Tint(ui.start_label, !asked && picture.Peak == DiagramPoint.Start);
        Tint(ui.mid_label, !asked && picture.Peak == DiagramPoint.Mid);
        Tint(ui.end_label, !asked && picture.Peak == DiagramPoint.End);
    }

    /// <summary>"+" above and "−" below the axis at the picture's left, where the picture leaves room for them.</summary>
    private static void PlaceSigns(Diagram_UI ui, DiagramPicture picture)
    {
        var panel = ui.diagram_ui_obj;
        if (panel == null || ui.image == null) return;
        var size = ui.image.RectTransform.Rect.Size;
        Sign(panel.Transform.Find("PlusSign")?.SceneObject, picture.Plus);
        Sign(panel.Transform.Find("MinusSign")?.SceneObject, picture.Minus);

        void Sign(SceneObject? o, System.Numerics.Vector2? at)
        {
            if (o == null) return;
            o.SetActive(at != null);
            if (at is { } f) RectTransform.Of(o).AnchoredPosition = new System.Numerics.Vector2(f.X * size.X, f.Y * size.Y);
        }
    }

    private void Tint(Label? label, bool peak)
    {
        if (label == null) return;
        label.Color = peak ? peakColor : UiStyle.Text;
        label.Bold = peak;
    }

    private static float ValueAt(DiagramPoint point, bool moment) => (point, moment) switch
    {
        (DiagramPoint.Start, true) => VariableCollector.a_bm_property.value,
        (DiagramPoint.Mid, true) => VariableCollector.mid_bm_property.value,
        (DiagramPoint.End, true) => VariableCollector.b_bm_property.value,
        (DiagramPoint.Start, false) => VariableCollector.a_sf_property.value,
        (DiagramPoint.Mid, false) => VariableCollector.mid_sf_property.value,
        _ => VariableCollector.b_sf_property.value,
    };
}
