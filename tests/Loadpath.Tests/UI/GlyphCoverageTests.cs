using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Loadpath.Scenes;

namespace Loadpath.Tests.UI;

/// <summary>A character missing from the font atlas draws as "?": every text a scene shows at start must be covered.</summary>
[Collection(EngineCollection.Name)]
public sealed class GlyphCoverageTests
{
    public static TheoryData<string> Scenes()
    {
        var d = new TheoryData<string>();
        foreach (var e in SceneCatalog.Entries) d.Add(e.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryLabelCharacterIsInTheFontAtlas(string scene)
    {
        using var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(scene);
        t.Frames(3);
        var atlas = new HashSet<int>(UiFonts.Codepoints);
        var missing = new List<string>();
        foreach (var label in t.Scene.FindAll<Label>(true))
        {
            var text = label.PlainText;
            for (int i = 0; i < text.Length; i++)
            {
                int cp = char.ConvertToUtf32(text, i);
                if (char.IsSurrogatePair(text, i)) i++;
                if (cp >= 32 && !atlas.Contains(cp)) missing.Add($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' in {label.SceneObject.Name}: \"{text}\"");
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
