/*
 * Tests three small components, each alone in a scene with just the objects it works on. The scene
 * callback stores the component or its label in a local variable, which the test reads once the
 * TestHost is built. Time moves only through Frames and RunSeconds, so the timed texts and volumes
 * can be checked at chosen moments.
 */
using System.Numerics;
using Loadpath.Environment;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Media;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.Environment;

/// <summary>The material colours, the loading dots and the sound's fade in.</summary>
[Collection(EngineCollection.Name)]
public sealed class SmallPartsTests
{
    /// <summary>
    /// The number picks a material's colour, and one outside the known materials, above or below,
    /// gives white instead of an exception. The colour goes into the clip colour property of the
    /// renderer's material, which is read back here.
    /// </summary>
    [Theory]
    [InlineData(1, 142, 196, 214, 150)]  // glass
    [InlineData(4, 154, 160, 166, 255)]  // reinforced concrete
    [InlineData(9, 255, 255, 255, 255)]  // not a material: opaque white
    [InlineData(-1, 255, 255, 255, 255)]
    public void SetClipColorGivesTheMaterialsColourAndWhiteForAnythingElse(int c, byte r, byte g, byte b, byte a)
    {
        EnvironmentMaterialManager? m = null;
        using var t = new TestHost(s =>
        {
            var o = new SceneObject("Element", s);
            o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White);
            m = o.AddComponent<EnvironmentMaterialManager>();
        });
        m!.SetClipColor(c);
        var mat = m.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.True(mat.HasClipColor);
        Assert.Equal(Color.FromBytes(r, g, b, a), mat.GetColor(EnvironmentMaterialManager.ClipColorProperty));
    }

    [Fact]
    public void TheLoadingDotsStepEveryThreeTenthsOfASecond()
    {
        // 90 frames at 60 a second are 1.5 s, which holds five steps of 0.3 s. The label's own "x"
        // stays until the first step; the empty text after three dots is a step of its own.
        Label? label = null;
        using var t = new TestHost(s =>
        {
            label = Ui.Label(Ui.Canvas(s, "C").SceneObject, "Dots", "x", new Vector2(100f, 40f));
            label.SceneObject.AddComponent<LoadingText>();
        });
        var seen = new List<string>();
        for (int i = 0; i < 90; i++)
        {
            t.Frames(1);
            // Notes a text only when it differs from the last one, so the list holds the order of
            // the steps and not the 90 frames.
            if (seen.Count == 0 || seen[^1] != label!.Text) seen.Add(label!.Text);
        }
        Assert.Equal(["x", ".", "..", "...", "", "."], seen);
    }

    /// <summary>
    /// At 0.9 s the sound is still silent. At 2.0 s it is one second into a rise of two, so about
    /// 0.5. At 3.2 s the rise is over and the volume must stay at 1.
    /// </summary>
    [Fact]
    public void TheSoundWaitsASecondThenRisesToFullInTwo()
    {
        AudioSource? audio = null;
        using var t = new TestHost(s =>
        {
            var o = new SceneObject("Video", s);
            audio = o.AddComponent<AudioSource>();
            o.AddComponent<LocalVideoControl>();
        });
        t.Host.RunSeconds(0.9f);
        Assert.Equal(0f, audio!.Volume);
        t.Host.RunSeconds(1.1f);
        Assert.InRange(audio.Volume, 0.4f, 0.6f);
        t.Host.RunSeconds(1.2f);
        Assert.Equal(1f, audio.Volume, 0.02f);
    }
}
