using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Tutorial;

/// <summary>
/// Keeps a wrapped label's text inside its rectangle: whenever the text changes, the label takes
/// the largest of <see cref="sizes"/> at which the wrapped text fits the rectangle's height (the
/// smallest when none fits). The instruction panel's step text uses it, so that a long step reads
/// in smaller type instead of running out of its box.
/// </summary>
public class FitTextToBox : Component
{
    /// <summary>Font sizes to try, largest first, canvas units.</summary>
    public float[] sizes = [UiStyle.BodySize, 27f, UiStyle.SmallSize];

    private Label? _label;
    private string? _fitted;

    protected internal override void OnCreate() => _label = GetComponent<Label>();

    protected internal override void OnAfterUpdate() => Fit();

    public void Fit()
    {
        if (_label == null || sizes.Length == 0 || ReferenceEquals(_label.Text, _fitted)) return;
        _fitted = _label.Text;
        var r = _label.RectTransform.Rect;
        foreach (float size in sizes)
        {
            _label.FontSize = size;
            if (_label.Measure(r.Width).Height <= r.Height) return;
        }
    }
}
