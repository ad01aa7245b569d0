/*
 * Checks the clips made for the site: their size and folder for a stored quality, the making of a
 * new set when the quality changes, movement in the part of the picture the viewer faces first,
 * and the turn of the video sphere towards the viewer. Quality is passed to the TestHost as
 * preferences or changed through Prefs, and SiteClips derives its paths from it. MotionAhead
 * redraws a clip at two moments with PanoramaRenderer, so the movement test needs no encoded
 * video.
 */
using System.Numerics;
using Loadpath.Environment;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Scenes.Site;

namespace Loadpath.Tests.Environment;

/// <summary>The site's clips at the chosen quality, and what a viewer sees as one starts.</summary>
[Collection(EngineCollection.Name)]
public sealed class SiteClipLookTests
{
    [Theory]
    [InlineData("1080", 1080)]
    [InlineData("720", 720)]
    [InlineData("480", 480)]
    [InlineData("4K", 1080)] // anything else stored: the default
    public void EachQualityHasItsRowsAndAFolderOfItsOwn(string stored, int lines)
    {
        // The double dollar sign makes {{stored}} the inserted value and leaves the single braces
        // as JSON. The preference is handed over at creation, so it is in place before SiteClips
        // is asked.
        using var t = new TestHost(preferences: $$"""{"youtubeVideoQuality": "{{stored}}"}""");
        Assert.Equal(lines, SiteClips.Lines);
        // The picture is twice as wide as high, so 720 rows give 1440 by 720.
        Assert.Equal((2 * lines, lines), (SiteClips.Width, SiteClips.Height));
        Assert.Equal(Path.Combine(t.Folder, "clips", $"{lines}p"), SiteClips.Folder);
    }

    [Fact]
    public void ChoosingAnotherQualityMakesThatSetInTheBackground()
    {
        using var t = new TestHost(s => new SceneObject("Site", s), preferences: """{"youtubeVideoQuality": "480"}""");
        var site = t.Scene.Find("Site")!;
        var clip = new ClipSpec("tiny", Vector3.Zero, 0.2f, 10f, []);
        SiteClips.Start([clip], () => PanoramaRenderer.Capture(site.Transform, []));
        // Returns false when the time runs out, so a stuck job fails the test instead of hanging
        // it.
        Assert.True(SiteClips.WaitUntilFinished(TimeSpan.FromSeconds(20)));
        // Kept now, because PathOf follows the current quality and gives another path once the
        // preference changes.
        string low = SiteClips.PathOf("tiny");
        Assert.True(SiteClips.IsUsable(low));

        Prefs.SetString(DisplayVideoQuality.PreferenceKey, "720");
        SiteClips.Ensure();
        // Holds only while the new set is still being worked on, so this check must come straight
        // after Ensure.
        Assert.False(SiteClips.IsFinished); // the 720 set is being made
        Assert.True(SiteClips.WaitUntilFinished(TimeSpan.FromSeconds(20)));
        Assert.True(SiteClips.IsFinished);
        Assert.NotEqual(low, SiteClips.PathOf("tiny"));
        // Opens the finished file to read its real frame size, which the path alone would not
        // prove.
        using var cap = new OpenCvSharp.VideoCapture(SiteClips.PathOf("tiny"));
        Assert.Equal((1440, 720), (cap.FrameWidth, cap.FrameHeight));
    }

    /// <summary>
    /// Share of pixels that change between two moments of a clip within the view ahead of the
    /// viewer as it starts (the clip's heading ±30° across, from 20° below the horizon to 25° above).
    /// </summary>
    private static float MotionAhead(PanoramaRenderer r, ClipSpec clip, float t0, float t1)
    {
        const int w = 960, h = 480;
        using var a = PanoramaRenderer.Background(w, h);
        using var b = PanoramaRenderer.Background(w, h);
        r.Draw(a, clip.Eye, r.MotionsAt(clip.Parts, t0));
        r.Draw(b, clip.Eye, r.MotionsAt(clip.Parts, t1));
        int changed = 0, total = 0;
        // Samples directions, not pixels: 121 steps across times 91 up make 11,011 samples, both
        // ends included.
        for (float lon = -30f; lon <= 30f; lon += 0.5f)
            for (float lat = -20f; lat <= 25f; lat += 0.5f)
            {
                float hd = (clip.Heading + lon) * Rotation.Deg2Rad, la = lat * Rotation.Deg2Rad;
                // Unit vector for a heading and a height: heading 0 points along +Z, heading 90
                // along +X, and +Y is up.
                var d = new Vector3(MathF.Sin(hd) * MathF.Cos(la), MathF.Sin(la), MathF.Cos(hd) * MathF.Cos(la));
                var p = PanoramaRenderer.Project(d, w, h);
                // A direction on the rim can project to exactly w or h, one past the last index,
                // so it is held inside the image.
                int x = Math.Clamp((int)p.X, 0, w - 1), y = Math.Clamp((int)p.Y, 0, h - 1);
                var ca = a.At<OpenCvSharp.Vec3b>(y, x);
                var cb = b.At<OpenCvSharp.Vec3b>(y, x);
                // Adds up the differences of the three colour channels. A change of 8 in each
                // gives 24 and does not count; 9 in each gives 27 and does.
                int diff = Math.Abs(ca.Item0 - cb.Item0) + Math.Abs(ca.Item1 - cb.Item1) + Math.Abs(ca.Item2 - cb.Item2);
                if (diff > 24) changed++;
                total++;
            }
        return changed / (float)total;
    }

    [Fact]
    public void EveryClipMovesAheadOfTheViewerFromItsFirstSeconds()
    {
        using var t = new TestHost(registerApp: true);
        SiteClips.Folder = ClipFixture.Folder();
        SceneManager.LoadScene(EnvironmentScene.Name);
        t.Frames(1);
        var starter = t.Scene.FindAll<SiteClipStarter>()[0];
        // Clips may move the same object, so each root is passed to the capture once.
        var parts = starter.clips.SelectMany(c => c.Parts).Select(p => p.Root).Distinct().ToList();
        var r = PanoramaRenderer.Capture(starter.Transform, parts, starter.skip);
        foreach (var clip in starter.clips)
        {
            // The fade in takes about a second: by then, and every two seconds on, something moves in view.
            for (float s = 1f; s + 1.5f <= clip.Seconds; s += 2f)
            {
                // A 10 s clip is tested from 1, 3, 5 and 7 s; a window that would run past the end
                // is left out, so a clip under 2.5 s has none.
                float share = MotionAhead(r, clip, s, s + 1.5f);
                // Half a percent of the 11,011 samples is about 55, so at least 56 have to change.
                Assert.True(share > 0.005f, $"{clip.Name}: {share:P2} of the view ahead changes from {s} s to {s + 1.5f} s");
            }
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 0f, 40f)]
    [InlineData(-135f, 30f, 200f)]
    [InlineData(10f, -70f, -45f)]
    public void TheVideoTurnsSoThatItsSubjectLiesAheadWhicheverWayTheViewerLooks(float cameraHeading, float siteYaw, float clipHeading)
    {
        LocalVideoControl? video = null;
        using var t = new TestHost(s =>
        {
            var cam = new SceneObject("Cam", s).AddComponent<Camera>();
            // The camera also tilts by 5 degrees, while only its heading enters the comparison
            // below.
            cam.Transform.Rotation = Rotation.FromEuler(5f, cameraHeading, 0f);
            var site = new SceneObject("Site", s);
            // The sphere is a child of the site, so the site's own turn has to be made up for as
            // well.
            site.Transform.Rotation = Rotation.FromEuler(0f, siteYaw, 0f);
            var sphere = site.CreateChild("VideoSphere");
            video = sphere.AddComponent<LocalVideoControl>();
            video.clipHeading = clipHeading;
        });
        video!.FaceTheViewer();
        float h = clipHeading * Rotation.Deg2Rad;
        var subject = Vector3.Transform(new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)), video.Transform.Rotation);
        float seen = MathF.Atan2(subject.X, subject.Z) * Rotation.Rad2Deg;
        // Brings the difference into -180 to 180, since headings a full turn apart are equal: 359
        // becomes -1 and -359 becomes 1. The 540 keeps the value positive, because % in C# keeps
        // the sign.
        float off = ((seen - cameraHeading) % 360f + 540f) % 360f - 180f;
        Assert.Equal(0f, off, 2);
    }
}
