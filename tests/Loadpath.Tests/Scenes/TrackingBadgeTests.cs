using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// The experiments' "AR tracking" badge as the student sees it: while tracking holds only the
/// green "✓ OK" pill shows (no sliver of the red one beside it); while it is lost the red "✗ Lost"
/// pill covers it. Each word fits its pill.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class TrackingBadgeTests
{
    [Theory]
    [InlineData(BucklingScene.Name)]
    [InlineData(CantileverScene.Name)]
    public void OnlyThePillOfTheStateShows(string scene)
    {
        using var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(scene);
        t.Frames(2);
        void Run(string s) => ScriptRunner.Parse(s).Run(t.Host, t.Host.Pointer);
        var indicator = t.Scene.Find("AR Tracker Indicator")!;
        var lost = indicator.Transform.Find("Not Tracked")!.SceneObject;
        float Shown(SceneObject o)
        {
            var c = RectTransform.Of(o).GetWorldCorners();
            var frame = RectTransform.Of(indicator).GetWorldCorners();
            return MathF.Max(0f, MathF.Min(c[2].X, frame[2].X) - MathF.Max(c[0].X, frame[0].X));
        }
        float pill = Shown(indicator);
        Assert.InRange(Shown(lost), pill - 2f, pill);

        Run(CourseScript.PassGate(scene) + "key G\nwait 2s");
        Assert.Equal(0f, Shown(lost));

        Run("key C\nwait 2s");
        Assert.True(Shown(lost) > pill - 2f, $"the red pill shows {Shown(lost):0} of {pill:0} px while tracking is lost");

        foreach (var word in new[] { "TrackedText", "Not TrackedText" })
        {
            var label = t.Scene.Find(word)!.GetComponent<Label>()!;
            Assert.True(label.Measure().Width <= RectTransform.Of(indicator).Rect.Width - 8f, $"\"{label.Text}\" is wider than its pill");
        }
    }
}
