using Loadpath.Frame;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Menu;
using Loadpath.Scenes.Panels;

namespace Loadpath.Tests.Scenes;

[Collection(EngineCollection.Name)]
public sealed class HelpOverlayTests
{
    [Fact]
    public void F1AndTheHelpButtonToggleTheControlsPanel()
    {
        HelpOverlay? help = null;
        using var t = new TestHost(s => help = HelpOverlayBuilder.Add(Ui.Canvas(s, "Canvas"), HelpOverlayBuilder.RoomControls));
        t.Frames(1);
        Assert.False(help!.IsShown);
        ScriptRunner.Parse("key F1").Run(t.Host, t.Host.Pointer);
        Assert.True(help.IsShown);
        Assert.Equal("Controls", t.Scene.Find("HelpTitle")!.GetComponent<Label>()!.PlainText);
        ScriptRunner.Parse("click HelpClose\nwait 1").Run(t.Host, t.Host.Pointer);
        Assert.False(help.IsShown);
        ScriptRunner.Parse("click HelpButton\nwait 1").Run(t.Host, t.Host.Pointer);
        Assert.True(help.IsShown);
    }

    [Fact]
    public void TheHelpIsModalAndATapBesideItClosesIt()
    {
        using var t = new TestHost(registerApp: true);
        Loadpath.Platform.Core.SceneManager.LoadScene(BucklingScene.Name);
        t.Frames(2);
        void Run(string s) => ScriptRunner.Parse(s).Run(t.Host, t.Host.Pointer);
        Run(CourseScript.PassGate(BucklingScene.Name) + "wait 1s\nplace\nwait 0.5s\nkey F1\nwait 2");
        var help = t.Scene.FindAll<HelpOverlay>()[0];
        var column = t.Scene.Find("Column")!.Transform;
        var before = column.Position;
        Assert.True(help.IsShown);

        // A drag across the floor behind the help moves nothing; a tap on the panel keeps it open.
        Run("drag 900 200 950 200 20\nwait 2\nclick HelpTitle\nwait 2");
        Assert.Equal(before, column.Position);
        Assert.True(help.IsShown);

        // A tap on the section header behind it only closes the help.
        Run("click JointElementHeader\nwait 20");
        Assert.False(help.IsShown);
        Assert.Null(t.Scene.Find("TopJointDropdown"));
    }

    [Fact]
    public void EscapeClosesTheHelpBeforeItLeavesTheScene()
    {
        using var t = new TestHost(registerApp: true);
        Loadpath.Platform.Core.SceneManager.LoadScene(CrushingScene.Name);
        t.Frames(2);
        void Run(string s) => ScriptRunner.Parse(s).Run(t.Host, t.Host.Pointer);
        Run("wait 1s\nkey F1\nwait 2\nkey Escape\nwait 40");
        Assert.Equal(CrushingScene.Name, t.Scene.Name);
        Assert.False(t.Scene.FindAll<HelpOverlay>()[0].IsShown);
        Run("key Escape\nwait 40");
        Assert.Equal(MenuScene.Name, t.Scene.Name);
    }
}
