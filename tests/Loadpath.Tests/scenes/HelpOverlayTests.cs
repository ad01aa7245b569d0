/*
 * Plays scripted key and click input against a hosted canvas and checks the help overlay's
 * visibility after each step.
 */
using Loadpath.frame;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.scenes;

namespace Loadpath.Tests.scenes;

[Collection(EngineCollection.Name)]
public sealed class HelpOverlayTests
{
    /// <summary>
    /// Each step starts from the state the last one left: hidden, F1 shows, HelpClose hides,
    /// HelpButton shows again, so reordering breaks the assertions.
    /// </summary>
    [Fact]
    public void F1AndTheHelpButtonToggleTheControlsPanel()
    {
        // Filled in by the scene callback passed to TestHost, which must have run before the first
        // assertion dereferences it.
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
}
