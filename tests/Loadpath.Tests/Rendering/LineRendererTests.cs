using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class LineRendererTests
{
    private static TestHost Line(out LineRenderer line, Vector3 at)
    {
        LineRenderer? made = null;
        var t = new TestHost(s =>
        {
            var o = new SceneObject("Bracket", s);
            o.Transform.Position = at;
            made = o.AddComponent<LineRenderer>();
        });
        line = made!;
        return t;
    }

    [Fact]
    public void PointsCanBeSetByIndexAndOutOfRangeIsIgnoredWithAWarning()
    {
        using var t = Line(out var line, Vector3.Zero);
        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(5, 0, 0));
        line.SetPosition(2, new Vector3(9, 9, 9));
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(5, 0, 0), line.GetPosition(1));
        Assert.Contains(t.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("out of bounds"));
        line.PositionCount = 1;
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
    }

    [Fact]
    public void LocalPointsFollowTheObject()
    {
        using var t = Line(out var line, new Vector3(1, 2, 3));
        line.Positions.Add(new Vector3(0, 1, 0));
        Assert.Equal(new Vector3(0, 1, 0), line.GetWorldPosition(0));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(1, 3, 3), line.GetWorldPosition(0));
    }

    [Fact]
    public void TheRibbonFacesTheEyeAndNarrowsFromStartToEnd()
    {
        using var t = Line(out var line, Vector3.Zero);
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0)]);
        line.StartWidth = 0.2f; line.EndWidth = 0.1f;
        line.StartColor = Color.Red; line.EndColor = Color.Blue;
        var eye = new Vector3(1, 0, -4);
        var ribbon = new LineRibbon();
        Assert.Equal(3, ribbon.Build(line, eye));
        for (int i = 0; i < 3; i++)
        {
            var across = ribbon.Right[i] - ribbon.Left[i];
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(across), Vector3.Normalize(eye - line.Positions[i]))) < 1e-4f, "ribbon lies across the view");
        }
        Assert.Equal(0.2f, Vector3.Distance(ribbon.Left[0], ribbon.Right[0]), 4);
        Assert.Equal(0.15f, Vector3.Distance(ribbon.Left[1], ribbon.Right[1]), 4);
        Assert.Equal(0.1f, Vector3.Distance(ribbon.Left[2], ribbon.Right[2]), 4);
        Assert.Equal(Color.Lerp(Color.Red, Color.Blue, 0.5f), ribbon.Colors[1]);
    }

    [Fact]
    public void ALoopClosesAndAMitredCornerKeepsItsWidth()
    {
        using var t = Line(out var line, Vector3.Zero);
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0)]);
        line.Width = 0.1f;
        var ribbon = new LineRibbon();
        ribbon.Build(line, new Vector3(0.5f, 0.5f, -5f));
        // At the right-angle corner the mitre is √2 times the width.
        Assert.Equal(0.1f * MathF.Sqrt(2f), Vector3.Distance(ribbon.Left[1], ribbon.Right[1]), 3);
        line.Loop = true;
        Assert.Equal(4, ribbon.Build(line, new Vector3(0.5f, 0.5f, -5f)));
        Assert.Equal(ribbon.Left[0], ribbon.Left[3]);
    }

    [Fact]
    public void FewerThanTwoPointsDrawNothing()
    {
        using var t = Line(out var line, Vector3.Zero);
        line.Positions.Add(Vector3.One);
        Assert.Equal(0, new LineRibbon().Build(line, -Vector3.UnitZ));
    }
}
