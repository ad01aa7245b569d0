using Loadpath.Column;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// A guided top (held upright, free to sway) sways at least as plainly as a pinned–pinned column
/// bows, settles there, and does so whatever the student chose before.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class FreeTopSwayTests
{
    /// <summary>The buckled column after <paramref name="seconds"/>: the largest sideways offset of a segment, the load block's, and how far the block still moved in the last second (m).</summary>
    private static (float Bow, float Sway, float Still) Buckle(string before, string top, string bottom, float seconds = 6f)
    {
        using var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(BucklingScene.Name);
        t.Frames(2);
        string script = CourseScript.PassGate(BucklingScene.Name) + "wait 1s\nplace\nwait 0.5s\nclick JointElementHeader\nwait 20\n";
        if (before != "") script += $"choose TopJointDropdown \"{before}\"\nchoose BottomJointDropdown {bottom}\nwait 2s\n";
        script += $"choose TopJointDropdown \"{top}\"\nchoose BottomJointDropdown {bottom}\n";
        ScriptRunner.Parse(script).Run(t.Host, t.Host.Pointer);
        var m = CylinderManager.Instance!;
        var root = t.Scene.Find("Column")!.Transform;
        t.Host.RunSeconds(seconds - 1f);
        var at = m.weight!.Position;
        t.Host.RunSeconds(1f);
        float bow = m.cylinders.Skip(1).SkipLast(1).Max(c => MathF.Abs(c.Transform.Position.X - root.Position.X));
        return (bow, MathF.Abs(m.weight.Position.X - root.Position.X), System.Numerics.Vector3.Distance(at, m.weight.Position));
    }

    [Theory]
    [InlineData("", "Guided (sway)", "Fixed")]
    [InlineData("", "Guided (sway)", "Pinned")]
    [InlineData("Pinned", "Guided (sway)", "Fixed")] // a pinned top before left its hinge behind
    [InlineData("Fixed", "Guided (sway)", "Pinned")]
    [InlineData("", "Free", "Fixed")] // the flagpole
    public void ASwayingTopSwaysAtLeastAsFarAsAPinnedColumnBowsAndSettles(string before, string top, string bottom)
    {
        var pinned = Buckle("", "Pinned", "Pinned");
        var free = Buckle(before, top, bottom);
        Assert.True(pinned.Bow > 0.04f, $"pinned–pinned bows only {pinned.Bow * 1000:F0} mm");
        Assert.True(free.Sway >= pinned.Bow, $"{top} over {bottom} sways {free.Sway * 1000:F0} mm against a bow of {pinned.Bow * 1000:F0} mm");
        Assert.True(free.Still < 0.005f, $"{top} over {bottom} still moves {free.Still * 1000:F1} mm a second");
        Assert.True(free.Sway < 0.3f, $"{top} over {bottom} sways {free.Sway * 1000:F0} mm: it is falling over");
    }
}
