using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Menu;
using Loadpath.Scenes;

namespace Loadpath.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class MenuSceneTests
{
    private static TestHost MenuWith(params string[] scenes)
    {
        var t = new TestHost();
        SceneManager.Register(MenuScene.Name, MenuScene.Build);
        foreach (var n in scenes) SceneManager.Register(n, s => new SceneObject(n + "Root", s));
        SceneManager.LoadScene(MenuScene.Name);
        t.Frames(1);
        return t;
    }

    [Fact]
    public void ClickingASceneButtonLoadsTheScene()
    {
        using var t = MenuWith("Scene_1_Buckling", "Scene_2_Cantilever");
        ScriptRunner.Parse("click Scene_2_CantileverButton\nwait 0.5s").Run(t.Host, t.Host.Pointer);
        Assert.Equal("Scene_2_Cantilever", t.Scene.Name);
    }

    [Fact]
    public void ListsEverySceneButTheMenuWithReadableCaptions()
    {
        using var t = MenuWith("Scene_1_Buckling", "Scene_3_SSBeams", "MarkerMenu", "Scene_9_NewTopic");
        // The scenes' buttons; the notebook's chip stands apart at the top right.
        var buttons = t.Scene.FindAll<Button>().Select(b => b.Name).Where(n => n != "NotebookButton").ToList();
        Assert.Equal(["Scene_1_BucklingButton", "Scene_3_SSBeamsButton", "MarkerMenuButton", "Scene_9_NewTopicButton"], buttons);
        string Caption(string button) => t.Scene.Find(button)!.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!.Text;
        Assert.Equal("Column buckling", Caption("Scene_1_BucklingButton"));
        Assert.Equal("Simply supported beam", Caption("Scene_3_SSBeamsButton"));
        Assert.Equal("New topic", Caption("Scene_9_NewTopicButton"));
        Assert.Equal("Loadpath", t.Scene.Find("Title")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void NumberKeysStillLoadScenes()
    {
        using var t = MenuWith("Scene_1_Buckling", "Scene_1_Crushing");
        ScriptRunner.Parse("key 2\nwait 0.5s").Run(t.Host, t.Host.Pointer);
        Assert.Equal("Scene_1_Crushing", t.Scene.Name);
    }

    [Fact]
    public void WithOnlyTheMenuItShowsAFriendlyEmptyState()
    {
        using var t = MenuWith();
        Assert.Empty(t.Scene.FindAll<Button>());
        Assert.Equal("No experiments yet", t.Scene.Find("EmptyTitle")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void DumpListsEveryLabelsTextWithTags()
    {
        using var t = MenuWith("Scene_1_Buckling");
        t.Scene.Find("Subtitle")!.GetComponent<Label>()!.Text = "P<sub>cr</sub> <color=red>high</color>";
        var json = System.Text.Json.JsonDocument.Parse(Dump.ToJson(t.Scene));
        var texts = json.RootElement.GetProperty("texts");
        Assert.Equal("P<sub>cr</sub> <color=red>high</color>", texts.GetProperty("MenuCanvas/Subtitle").GetString());
        Assert.Equal("Column buckling", texts.GetProperty("MenuCanvas/ScenePanel/Scene_1_BucklingButton/Text").GetString());
    }

    [Fact]
    public void ClickOnAnElementOffScreenIsAnError()
    {
        using var t = MenuWith("Scene_1_Buckling");
        t.Scene.Find("Scene_1_BucklingButton")!.GetComponent<RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(5000f, 0f);
        var ex = Assert.Throws<ScriptException>(() => ScriptRunner.Parse("click Scene_1_BucklingButton").Run(t.Host, t.Host.Pointer));
        Assert.Contains("not on screen", ex.Message);
        Assert.Equal(MenuScene.Name, t.Scene.Name);
    }

    [Theory]
    [InlineData(1280, 720, 2)]
    [InlineData(720, 1280, 1)]
    [InlineData(320, 240, 1)]
    public void SmallWindowsKeepTheTextReadableAndStackTheCards(int width, int height, int perRow)
    {
        using var t = new TestHost(registerApp: true);
        Screen.SetSizeFromHost(width, height);
        SceneManager.LoadScene(MenuScene.Name);
        t.Frames(2);
        var cards = MenuScene.MenuOrder().Where(n => SceneCatalog.Find(n)!.Group != MenuGroup.Sandboxes)
            .Select(n => t.Scene.Find(n + "Button")!.GetComponent<RectTransform>()!).ToList();
        var tops = cards.Select(c => MathF.Round(c.Transform.Position.Y)).Distinct().Count();
        Assert.Equal((cards.Count + perRow - 1) / perRow, tops);
        foreach (var label in t.Scene.FindAll<Label>().Where(l => l.IsActiveAndEnabled && l.PlainText.Trim().Length > 0))
        {
            float pixels = label.FontSize * label.Transform.LocalToWorld.M22;
            Assert.True(pixels >= UiStyle.MinTextPixels - 0.01f, $"{label.SceneObject.Path}: {pixels:0.0} px");
        }
        foreach (var c in cards)
        {
            var corners = new System.Numerics.Vector3[4];
            c.GetWorldCorners(corners);
            Assert.True(corners[0].X >= 0f && corners[2].X <= width, $"{c.SceneObject.Name} runs off the window: {corners[0].X:0}…{corners[2].X:0}");
        }
    }

    [Fact]
    public void InATinyWindowTheLastSceneIsReachedByScrolling()
    {
        using var t = new TestHost(registerApp: true);
        Screen.SetSizeFromHost(320, 240);
        SceneManager.LoadScene(MenuScene.Name);
        t.Frames(2);
        var last = MenuScene.MenuOrder()[^1];
        ScriptRunner.Parse($"scrollto {last}Button\nclick {last}Button\nwait 0.5s").Run(t.Host, t.Host.Pointer);
        Assert.Equal(last, t.Scene.Name);
    }
}
