using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Sandboxes;

namespace Loadpath.Tests.Scenes;

[Collection(EngineCollection.Name)]
public sealed class PanelDemoTests
{
    [Fact]
    public void TheSandboxPanelShowsLiveKAndBucklingLoad()
    {
        using var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(PanelDemoScene.Name);
        t.Frames(2);
        string Text(string name) => t.Scene.Find(name, includeInactive: true)!.GetComponent<Label>()!.Text;
        void Run(string s) => ScriptRunner.Parse(s).Run(t.Host, t.Host.Pointer);
        Run("wait 1s\nclick JointElementHeader\nwait 20");
        // Pinned at both ends, 0.7 m: P_cr = π² · 210 · π·350⁴/4 / 20000² kN = 61069.04 kN.
        Assert.Equal("K: 1", Text("KReadout"));
        Assert.Equal("P<sub>cr</sub> = 61069 kN", Text("PcrText"));
        Assert.Equal("P = 6000 kN < 61069 kN = P<sub>cr</sub>", Text("VerdictText"));
        Run("choose TopDropdown Free\nwait 2");
        Assert.Equal("K: 2", Text("KReadout"));
        Assert.Equal("P<sub>cr</sub> = 15267.3 kN", Text("PcrText"));
    }
}
