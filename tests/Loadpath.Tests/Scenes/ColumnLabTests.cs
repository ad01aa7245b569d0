using Loadpath.Platform.UI;
using Loadpath.Scenes.Sandboxes;

namespace Loadpath.Tests.Scenes;

[Collection(EngineCollection.Name)]
public sealed class ColumnLabTests
{
    [Theory]
    [InlineData(false, "Column lab: buckling")]
    [InlineData(true, "Column lab: crushing")]
    public void TheTitleNamesTheLabAndWhatItDoes(bool crushing, string title)
    {
        using var t = new TestHost(s => ColumnLab.Build(s, crushing));
        Assert.Equal(title, t.Scene.Find("Title")!.GetComponent<Label>()!.Text);
    }
}
