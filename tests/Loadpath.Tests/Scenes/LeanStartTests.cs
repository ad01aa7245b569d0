using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Markers;
using Loadpath.Scenes.Menu;
using Loadpath.Scenes.Site;

namespace Loadpath.Tests.Scenes;

/// <summary>Only the starting scene's work is made ahead; another scene's is started as its Menu card is pointed at or pressed.</summary>
[Collection(EngineCollection.Name)]
public sealed class LeanStartTests
{
    [Fact]
    public void TheMenuMakesAScenesWorkAheadOnlyWhenItsCardIsPointedAtOrPressed()
    {
        using var t = new TestHost(registerApp: true);
        ProgramMain.PrewarmStart(null);
        SceneManager.LoadScene(MenuScene.Name);
        t.Frames(3);
        Assert.True(SceneCatalog.WasPrewarmed(MenuScene.Name));
        Assert.All(SceneCatalog.Entries.Where(e => e.Name != MenuScene.Name), e => Assert.False(SceneCatalog.WasPrewarmed(e.Name), e.Name));

        // The pointer passes over the marker card: the desk and OpenCV are made ready for it, nothing else.
        t.Host.Pointer.MoveTo(At(t, MarkerMenuScene.Name));
        t.Frames(2);
        Assert.True(SceneCatalog.WasPrewarmed(MarkerMenuScene.Name));
        Assert.False(SceneCatalog.WasPrewarmed(BucklingScene.Name));

        // A touch has no hover: pressing the buckling card starts its work as the fade begins.
        t.Host.Pointer.Press(At(t, BucklingScene.Name));
        t.Frames(1);
        Assert.True(SceneCatalog.WasPrewarmed(BucklingScene.Name));
        t.Host.Pointer.Release();
        t.Host.RunSeconds(2f);
        Assert.Equal(BucklingScene.Name, t.Scene.Name);
        Assert.False(SceneCatalog.WasPrewarmed(EnvironmentScene.Name));
    }

    private static System.Numerics.Vector2 At(TestHost t, string scene) =>
        ScreenLocator.Find(t.Scene.Find(scene + "Button")!) ?? throw new InvalidOperationException($"{scene}Button is not on screen");
}
