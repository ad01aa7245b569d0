/*
 * Checks that Resources serves registered generators and files under the assets folder, caching
 * what a generator makes. Lookups that find nothing return null and log a warning.
 */
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class ResourcesTests
{
    private sealed class TextAsset(string text) { public string Text { get; } = text; }

    [Fact]
    public void GeneratedResourcesComeFirstAndAreCached()
    {
        using var t = new TestHost();
        int made = 0;
        Resources.Register("Icons/tick", () => { made++; return new TextAsset("✓"); });
        Assert.Equal("✓", Resources.Load<TextAsset>("/Icons/tick")!.Text);
        // A leading slash and backslashes are normalised, so the three spellings share one cache
        // entry and the generator runs once.
        Assert.Same(Resources.Load<TextAsset>("Icons/tick"), Resources.Load<TextAsset>("Icons\\tick"));
        Assert.Equal(1, made);
    }

    [Fact]
    public void FilesComeFromTheAssetsFolderAndPathsCannotLeaveIt()
    {
        using var t = new TestHost();
        Resources.AssetsFolder = Path.Combine(t.Folder, "assets");
        Directory.CreateDirectory(Path.Combine(Resources.AssetsFolder, "Texts"));
        File.WriteAllText(Path.Combine(Resources.AssetsFolder, "Texts", "hello.txt"), "hi");
        // This file exists with the extension the loader adds, so the null for "../secret" comes
        // from the path being refused, not from a missing file.
        File.WriteAllText(Path.Combine(t.Folder, "secret.txt"), "no");
        Resources.RegisterFileLoader(p => File.Exists(p + ".txt") ? new TextAsset(File.ReadAllText(p + ".txt")) : null);

        Assert.Equal("hi", Resources.Load<TextAsset>("Texts/hello")!.Text);
        Assert.Null(Resources.Load<TextAsset>("../secret"));
        Assert.Null(Resources.Load<TextAsset>("Texts/missing"));
        Assert.Equal(2, t.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
