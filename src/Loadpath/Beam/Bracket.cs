using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Beam;

/// <summary>A tick of a bracket: its transform and its short polyline.</summary>
public struct Bracket_Properties
{
    public Transform? bracket_transform;
    public LineRenderer? bracket_line;

    public Bracket_Properties(Transform? transform, LineRenderer? line)
    {
        bracket_transform = transform;
        bracket_line = line;
    }

    /// <summary>The tick runs from <paramref name="s"/> to 5 units along x from it.</summary>
    public readonly void SetLinePosition(Vector3 s)
    {
        if (bracket_line == null) return;
        bracket_line.PositionCount = 2;
        bracket_line.SetPosition(0, s);
        bracket_line.SetPosition(1, new Vector3(s.X + 5f, s.Y, 0f));
    }

    /// <summary>Point 1 of the tick's polyline.</summary>
    public readonly Vector3 GetEndOfLine() => bracket_line?.GetPosition(1) ?? Vector3.Zero;
}

/// <summary>
/// A dimension bracket drawn once on its first frame: a tick at the height of <see cref="start_pt"/>
/// and one at the height of <see cref="end_pt"/>, joined by a line, in the bracket's own space.
/// </summary>
public class Bracket : Component
{
    public Transform[] brackets = [];
    public Transform? start_pt, end_pt;
    public LineRenderer? lineRenderer;
    public Dictionary<string, Bracket_Properties> bracketProperties = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        bracketProperties = new Dictionary<string, Bracket_Properties>(StringComparer.Ordinal);
        if (brackets.Length < 2) return;
        bracketProperties["Start"] = new Bracket_Properties(brackets[0], brackets[0].SceneObject.GetComponent<LineRenderer>());
        bracketProperties["End"] = new Bracket_Properties(brackets[1], brackets[1].SceneObject.GetComponent<LineRenderer>());
    }

    protected override void OnStart()
    {
        if (brackets.Length < 2 || start_pt == null || end_pt == null) return;
        var s = Transform.InverseTransformPoint(new Vector3(brackets[0].Position.X, start_pt.Position.Y, 0f));
        var e = Transform.InverseTransformPoint(new Vector3(brackets[1].Position.X, end_pt.Position.Y, 0f));
        var start = bracketProperties["Start"];
        var end = bracketProperties["End"];
        start.SetLinePosition(s);
        end.SetLinePosition(e);
        if (lineRenderer == null) return;
        lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, start.GetEndOfLine());
        lineRenderer.SetPosition(1, end.GetEndOfLine());
    }
}
