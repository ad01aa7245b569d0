using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Menu;
using Loadpath.Scenes.Sandboxes;

namespace Loadpath.Tests.Scenes;

[Collection(EngineCollection.Name)]
public sealed class MenuTransitionTests
{
    [Fact]
    public void AMenuButtonFadesOutThenLoadsAndTheSceneFadesIn()
    {
        using var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(MenuScene.Name);
        t.Frames(1);
        var fadeImage = t.Scene.Find("FadeImage", includeInactive: true)!.GetComponent<Image>()!;
        Assert.False(fadeImage.Enabled);

        ScriptRunner.Parse($"click {PanelDemoScene.Name}Button\nwait 12").Run(t.Host, t.Host.Pointer);
        Assert.Equal(MenuScene.Name, t.Scene.Name);
        Assert.True(fadeImage.Enabled);
        Assert.InRange(fadeImage.Color.A, 0.3f, 0.8f);
        // A second tap during the fade does not start a second load.
        ScriptRunner.Parse("click PlacementTestButton\nwait 0.4s").Run(t.Host, t.Host.Pointer);
        Assert.Equal(PanelDemoScene.Name, t.Scene.Name);

        var sceneFade = t.Scene.Find("FadeImage")!.GetComponent<Image>()!;
        Assert.True(sceneFade.Enabled);
        Assert.True(sceneFade.Color.A > 0.5f);
        t.Frames(50);
        Assert.False(sceneFade.Enabled);
    }

    [Fact]
    public void BackKeyInTheDemoFadesBackToTheMenu()
    {
        using var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(PanelDemoScene.Name);
        t.Frames(60);
        ScriptRunner.Parse("key Escape\nwait 5").Run(t.Host, t.Host.Pointer);
        Assert.Equal(PanelDemoScene.Name, t.Scene.Name);
        Assert.True(t.Scene.Find("FadeCanvas")!.GetComponent<SceneTransition>()!.Loading);
        t.Frames(30);
        Assert.Equal(MenuScene.Name, t.Scene.Name);
    }

    [Fact]
    public void BackDuringTheFadeInDarkensFromWhereItIsWithoutAFlash()
    {
        using var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(PanelDemoScene.Name);
        t.Frames(20); // part way through the fade in
        var image = t.Scene.Find("FadeImage")!.GetComponent<Image>()!;
        float at = image.Color.A;
        Assert.InRange(at, 0.3f, 0.9f);
        ScriptRunner.Parse("key Escape").Run(t.Host, t.Host.Pointer);
        float last = at - 0.05f; // the fade in may still step once before the key is seen
        for (int i = 0; i < 30 && t.Scene.Name == PanelDemoScene.Name; i++)
        {
            Assert.True(image.Color.A >= last - 1e-6f, $"alpha fell from {last} to {image.Color.A}");
            last = image.Color.A;
            t.Frames(1);
        }
        Assert.Equal(MenuScene.Name, t.Scene.Name);
    }

    [Fact]
    public void EscapeOnTheMenuQuitsAndStereoEndsWithTheShowcase()
    {
        using var t = new TestHost(registerApp: true);
        int quits = 0;
        BackButtonExecute.Quit = () => quits++;
        SceneManager.LoadScene(RenderShowcaseScene.Name);
        t.Frames(2);
        ScriptRunner.Parse("key V\nwait 2").Run(t.Host, t.Host.Pointer);
        Assert.True(Loadpath.Platform.Rendering.StereoRendering.Enabled);
        ScriptRunner.Parse("key Escape\nwait 5").Run(t.Host, t.Host.Pointer);
        Assert.Equal(MenuScene.Name, t.Scene.Name);
        Assert.False(Loadpath.Platform.Rendering.StereoRendering.Enabled);
        Assert.Equal(0, quits);
        ScriptRunner.Parse("key Escape\nwait 2").Run(t.Host, t.Host.Pointer);
        Assert.Equal(1, quits);
    }
}
