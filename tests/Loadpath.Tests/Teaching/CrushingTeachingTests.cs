using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Scenes.Experiments;
using Loadpath.Tests.Scenes;

namespace Loadpath.Tests.Teaching;

/// <summary>The crushing scene's worked solution as a student drives it: each diameter under forces either side of its allowable load, checked by hand.</summary>
[Collection(EngineCollection.Name)]
public sealed class CrushingTeachingTests
{
    [Fact]
    public void TheSolutionWorksOutEveryDiameterUnderSeveralForcesAsByHand()
    {
        using var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(CrushingScene.Name);
        t.Frames(2);
        var s = new CourseStudent(t);
        s.Run(CourseScript.Explore(CrushingScene.Name) + "click SolutionTab\nwait 2\nclick ForceElementHeader\nwait 20\nscrollto FormulaElementHeader\nclick FormulaElementHeader\nwait 20\n");
        int cases = 0;
        for (int choice = 0; choice < 3; choice++)
        {
            s.Run($"scrollto ISlider\nslide ISlider {choice}\nwait 0.6s");
            double d = 0.6 + 0.1 * choice;
            // Either side of f_cd·A (7540.76, 10263.82 and 13405.80 kN): 7 and 8, 10 and 11, 13 and 14 thousand kN; none and the most.
            foreach (int steps in new[] { 0, 7 + 3 * choice, 8 + 3 * choice, 100 })
            {
                s.Run($"scrollto ForceSlider\nslide ForceSlider {steps}\nwait 3");
                var lines = JsonDocument.Parse(Platform.Hosting.Dump.ToJson(s.Scene)).RootElement.GetProperty("solution").GetProperty("lines")
                    .EnumerateArray().Select(l => l.GetString()!).ToList();
                HandCalculations.Crushing(lines, steps * 1000.0, d);
                cases++;
            }
        }
        Assert.Equal(12, cases);
    }
}
