using System.Text.Json;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes.Sandboxes;
using Loadpath.Tests.Devices;

namespace Loadpath.Tests.Placement;

[Collection(EngineCollection.Name)]
public sealed class PlacementSceneTests
{
    private static JsonElement DumpNow() => JsonDocument.Parse(Dump.ToJson(SceneManager.ActiveScene)).RootElement;

    [Fact]
    public void ScriptPlacesTheColumnAndCoveringTheCameraWithdrawsIt()
    {
        using var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(PlacementTestScene.Name);
        t.Frames(1);
        var dir = t.Folder;
        // The scene fades in first; taps wait for it.
        ScriptRunner.Parse($"""
            wait 1s
            dump "{dir}/searching.json"
            place
            wait 0.3s
            dump "{dir}/placed.json"
            key c
            wait 1.8s
            dump "{dir}/covered.json"
            wait 0.3s
            dump "{dir}/withdrawn.json"
            key c
            look 20 50
            place
            wait 0.3s
            """).Run(t.Host, t.Host.Pointer);

        JsonElement Read(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, name))).RootElement;
        static (bool, bool) P(JsonElement d) => (d.GetProperty("placement").GetProperty("Deployed").GetBoolean(), d.GetProperty("placement").GetProperty("PlacedOnce").GetBoolean());
        Assert.Equal((false, false), P(Read("searching.json")));
        Assert.Equal((true, true), P(Read("placed.json")));
        Assert.Equal((true, true), P(Read("covered.json")));
        Assert.Equal((false, false), P(Read("withdrawn.json")));
        var now = DumpNow();
        Assert.Equal((true, true), P(now));
        Assert.Equal("DETECTED", now.GetProperty("ar").GetProperty("stages").GetProperty("Ground Plane Stage").GetString());
        var column = now.GetProperty("objects").GetProperty("Column").GetProperty("position");
        Assert.Equal(0f, column[1].GetSingle());
    }

    [Fact]
    public void ThePlacementMatGoesOnceTheModelStandsAndComesBackWhenItIsWithdrawn()
    {
        using var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(PlacementTestScene.Name);
        t.Frames(1);
        var dir = t.Folder;
        ScriptRunner.Parse($"""
            wait 1s
            dump "{dir}/searching.json"
            place
            wait 0.3s
            dump "{dir}/placed.json"
            key c
            wait 2.3s
            dump "{dir}/withdrawn.json"
            """).Run(t.Host, t.Host.Pointer);
        bool MatShown(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, name))).RootElement
            .GetProperty("objects").GetProperty("AR Room/Placement Mat").GetProperty("active").GetBoolean();
        Assert.True(MatShown("searching.json"));
        Assert.False(MatShown("placed.json"));
        Assert.True(MatShown("withdrawn.json"));
    }

    [Fact]
    public void PlaceAndLookReportWhatIsWrong()
    {
        using var s = new ArScene();
        PlacementModule.Register();
        var ex = Assert.Throws<ScriptException>(() => ScriptRunner.Parse("look 0 -40\nplace").Run(s.T.Host, s.Pointer));
        Assert.Contains("line 2", ex.Message);
        Assert.Contains("no placement reticle", ex.Message);
        Assert.Equal(0f, s.Device.Yaw, 3);
        Assert.Equal(-40f, s.Device.Pitch, 3);
    }

    [Fact]
    public void LookNeedsAnArCamera()
    {
        using var t = new TestHost(scene => new SceneObject("A", scene));
        var ex = Assert.Throws<ScriptException>(() => ScriptRunner.Parse("look 10 10").Run(t.Host, t.Host.Pointer));
        Assert.Contains("no AR camera", ex.Message);
    }

    [Fact]
    public void ThePlacementSectionIsWrittenOnlyWhereThereIsAPlacement()
    {
        PlacementModule.Register();
        using (var s = new ArScene(ArScene.Kind.MidAir))
        {
            var p = DumpNow().GetProperty("placement");
            Assert.False(p.GetProperty("Deployed").GetBoolean());
            Assert.False(p.GetProperty("PlacedOnce").GetBoolean());
        }
        using (var s = new ArScene(ArScene.Kind.GroundDeviceOnly))
            Assert.False(DumpNow().TryGetProperty("placement", out _));
    }
}
