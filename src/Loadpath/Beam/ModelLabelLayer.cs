using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Beam;

/// <summary>
/// The canvas of the model's tags (<see cref="ModelLabel"/>): after every frame (once the camera,
/// the model and the values have moved) it puts each tag over its point and, where two would
/// overlap, keeps the one of higher priority (a reaction's over a marker's) and hides the other.
/// </summary>
public sealed class ModelLabelLayer : Component
{
    public ModelLabel[] labels = [];
    /// <summary>Canvas units kept between two tags.</summary>
    public float gap = 4f;

    private ModelLabel[] _order = [];
    private readonly List<(System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)> _taken = new();

    protected override void OnStart() =>
        _order = [.. labels.Where(l => l != null).OrderByDescending(l => l.priority)];

    protected override void OnAfterUpdate()
    {
        var camera = Global.Instance?.ContentScaleCamera ?? Camera.Main;
        var root = RectTransform.Of(SceneObject);
        _taken.Clear();
        foreach (var l in _order)
        {
            bool visible = l.Position(camera, root);
            if (visible)
            {
                var (min, max) = l.Bounds;
                foreach (var (a, b) in _taken)
                    if (min.X < b.X + gap && max.X > a.X - gap && min.Y < b.Y + gap && max.Y > a.Y - gap) { visible = false; break; }
                if (visible) _taken.Add((min, max));
            }
            l.Show(visible);
        }
    }
}
