using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Tutorial;

/// <summary>
/// Keeps a wrapped label's text inside its rectangle: whenever the text or the rectangle's size changes, the label takes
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
    private System.Numerics.Vector2 _fittedSize;

    protected override void OnCreate() => _label = GetComponent<Label>();

    protected override void OnAfterUpdate() => Fit();

    public void Fit()
    {
        if (_label == null || sizes.Length == 0) return;
        var r = _label.RectTransform.Rect;
        if (ReferenceEquals(_label.Text, _fitted) && r.Size == _fittedSize) return;
        _fitted = _label.Text;
        _fittedSize = r.Size;
        foreach (float size in sizes)
        {
            _label.FontSize = size;
            if (_label.Measure(r.Width).Height <= r.Height) return;
        }
    }
}
