using System.Text.Json;
using Loadpath.Markers;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Markers;
using Loadpath.Scenes;

namespace Loadpath.Tests.Markers;

/// <summary>The marker scenes driven as a student would: the marker menu, the panel's choices, a missing camera, the gaze pages.</summary>
[Collection(EngineCollection.Name)]
public sealed class MarkerScenesEndToEndTests
{
    private static TestHost Open(string scene)
    {
        var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(scene);
        // Past the fade in, which takes the taps while it covers the screen.
        t.Host.RunSeconds(1f);
        return t;
    }

    private static void Run(TestHost t, string script) => ScriptRunner.Parse(script).Run(t.Host, t.Host.Pointer);

    private static JsonElement Markers(TestHost t) => JsonDocument.Parse(Dump.ToJson(t.Scene)).RootElement.GetProperty("markers");

    private static string Text(TestHost t, string name) => t.Scene.Find(name)!.GetComponent<Label>()!.Text;

    [Fact]
    public void TheMarkerSceneTracksMarkerZeroAndTheDumpShowsItsPose()
    {
        using var t = Open(MarkerScene.Name);
        Run(t, "wait 10");
        var m = Markers(t);
        Assert.Equal([0], m.GetProperty("ids").EnumerateArray().Select(e => e.GetInt32()));
        var pos = m.GetProperty("target").GetProperty("position").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        // The opening view: half a metre away, 60° above the desk, so the marker is tilted 30°.
        Assert.InRange(pos[2], 497f, 503f);
        Assert.InRange(m.GetProperty("target").GetProperty("rotation")[0].GetSingle(), 29f, 31f);
        Assert.True(m.GetProperty("anchorShown").GetBoolean());
        Assert.StartsWith("x ", Text(t, "ReadoutPosition"));
        Assert.EndsWith(" mm", Text(t, "ReadoutPosition"));
        Assert.Equal("id 0", Text(t, "ReadoutIds")); // a bare "0" after "Detected" reads as "none"
        Assert.False(t.Scene.Find("WholePatternNote", includeInactive: true)!.ActiveSelf);
    }

    [Fact]
    public void TheWheelOverThePanelLeavesTheDeskCameraWhereItIs()
    {
        using var t = Open(MarkerScene.Name);
        float Z() { Run(t, "wait 10"); return Markers(t).GetProperty("target").GetProperty("position")[2].GetSingle(); }
        float start = Z();
        t.Host.Pointer.MoveTo(Tests.UI.UiFixture.Center(t.Scene.Find("DictionaryDropdown")!));
        for (int i = 0; i < 3; i++) { t.Host.Pointer.Scroll(1f); t.Frames(1); }
        Assert.Equal(start, Z(), 1f);
        // Over the picture it brings the camera nearer.
        t.Host.Pointer.MoveTo(new System.Numerics.Vector2(Screen.Width * 0.75f, Screen.Height * 0.5f));
        for (int i = 0; i < 3; i++) { t.Host.Pointer.Scroll(1f); t.Frames(1); }
        Assert.True(Z() < start - 50f);
    }

    [Theory]
    [InlineData("Grid board", 35)]
    [InlineData("ChArUco board", 17)]
    [InlineData("ChArUco diamond", 4)]
    public void ChoosingAPatternFramesItAndTracksIt(string option, int markers)
    {
        using var t = Open(MarkerScene.Name);
        Run(t, $"choose MarkerTypeDropdown \"{option}\"\nwait 10");
        var m = Markers(t);
        Assert.True(markers == m.GetProperty("ids").GetArrayLength(), m.ToString());
        Assert.Equal(JsonValueKind.Object, m.GetProperty("target").ValueKind);
        Assert.False(t.Scene.FindAll<MarkerSceneControls>()[0].targetIdRow!.ActiveSelf);
        Assert.True(t.Scene.Find("WholePatternNote")!.ActiveSelf); // in its place: no hole in the panel
    }

    [Fact]
    public void ADictionaryWithoutTheDesksIdsStillWorksBecauseTheDeskIsReprinted()
    {
        using var t = Open(MarkerScene.Name);
        Run(t, "choose DictionaryDropdown DICT_4X4_50\nwait 10");
        Assert.Equal(ArUcoDictionary.DICT_4X4_50, t.Scene.FindAll<ArUcoPoseTracker>()[0].dictionaryId);
        Assert.Equal(JsonValueKind.Object, Markers(t).GetProperty("target").ValueKind);
        // The diamond's ids (up to 74) are not in a 50-marker dictionary: nothing to find, nothing breaks.
        Run(t, "choose MarkerTypeDropdown \"ChArUco diamond\"\nwait 10");
        Assert.Equal(JsonValueKind.Null, Markers(t).GetProperty("target").ValueKind);
    }

    [Fact]
    public void ThePanelsIntroductionStandsApartFromItsFirstControl()
    {
        using var t = Open(MarkerScene.Name);
        var intro = t.Scene.Find("MarkerIntro")!.GetComponent<Label>()!;
        var caption = t.Scene.Find("TypeCaption")!.GetComponent<Label>()!;
        // Canvas units (1280 × 720: 2/3 pixel each); text is centred in its label's box.
        float scale = intro.Transform.LocalToWorld.M22;
        float TextBottom(Label l) => RectTransform.Of(l.SceneObject).GetWorldCorners()[0].Y / scale + (l.RectTransform.Rect.Height - l.Measure(l.RectTransform.Rect.Width).Height) / 2f;
        float TextTop(Label l) => RectTransform.Of(l.SceneObject).GetWorldCorners()[1].Y / scale - (l.RectTransform.Rect.Height - l.Measure(l.RectTransform.Rect.Width).Height) / 2f;
        Assert.True(TextBottom(intro) - TextTop(caption) >= UiStyle.Gap, $"{TextBottom(intro) - TextTop(caption):0} units between the introduction and \"Pattern\"");
    }

    [Fact]
    public void TheTargetIdStepsWithinTheDictionaryAndAnotherIdMovesNothing()
    {
        using var t = Open(MarkerScene.Name);
        Run(t, "click TargetIdDown\nclick TargetIdUp\nwait 6");
        Assert.Equal("1", Text(t, "TargetIdText"));
        Assert.Equal("\u2212", t.Scene.Find("TargetIdDown")!.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!.Text); // a minus, not a dash
        Assert.Equal(JsonValueKind.Null, Markers(t).GetProperty("target").ValueKind);
        Assert.Contains("not the target id 1", Text(t, "ReadoutPosition"));
    }

    [Fact]
    public void AMissingCameraFallsBackToTheDeskWithAMessage()
    {
        using var t = Open(MarkerScene.Name);
        Run(t, "choose CameraDropdown \"Camera 0\"\nwait 6");
        Assert.Contains("Camera 0 cannot be opened", Text(t, "CameraStatus"));
        Assert.Equal("Virtual desk", t.Scene.Find("CameraDropdown")!.GetComponent<Dropdown>()!.CaptionText!.Text);
        Assert.Equal([0], Markers(t).GetProperty("ids").EnumerateArray().Select(e => e.GetInt32()));
    }

    [Fact]
    public void SmoothingOnTheCameraFollowsTheFilteredPoseAndSettlesOnTheMarker()
    {
        using var t = Open(MarkerScene.Name);
        Run(t, "click SmoothingToggle\nwait 200");
        var tracker = t.Scene.FindAll<ArUcoPoseTracker>()[0];
        Assert.True(tracker.smoothing);
        var ar = tracker.arCamera!;
        Assert.True(ar.GetComponent<SmoothFollow>()!.Enabled);
        var raw = tracker.arCameraPosition!.Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(raw, ar.Transform.Position) < 0.002f);
    }

    [Fact]
    public void TheMarkerMenuOpensTheSceneWithThePatternOfItsCard()
    {
        using var t = Open(MarkerMenuScene.Name);
        Run(t, "click GridBoardCard\nwait 1s\nwait 5");
        Assert.Equal(MarkerScene.Name, t.Scene.Name);
        Assert.Equal(MarkerType.GridBoard, t.Scene.FindAll<ArUcoPoseTracker>()[0].markerType);
        Run(t, "key Escape\nwait 1s");
        Assert.Equal(MarkerMenuScene.Name, t.Scene.Name);
    }

    [Fact]
    public void TheGazePagesSwapWithAFadeAndTheStartButtonOpensTheMarkerScene()
    {
        using var t = Open(CalibrationScene.Name);
        var look = t.Scene.FindAll<DragLook>()[0];
        Run(t, "wait 1s");
        Assert.False(t.Scene.Find("WarningPanel") is { ActiveInHierarchy: true });
        // Look down at the Next button under the first page until its ring fills.
        look.Look(0f, MathF.Atan2(-CalibrationScene.NextAt.Y, CalibrationScene.NextAt.Z) * 180f / MathF.PI);
        Run(t, "wait 2s");
        var methods = t.Scene.FindAll<CalibrationSceneButtonMethods>()[0];
        Assert.False(methods.calibrationPanels[0].ActiveSelf);
        Assert.True(methods.warningPanels[0].ActiveSelf);
        Run(t, "wait 1s");
        Assert.Equal(CalibrationScene.Name, t.Scene.Name);
        // Then to the Start button, to the right of where Next was.
        var start = CalibrationScene.StartAt;
        look.Look(MathF.Atan2(start.X, start.Z) * 180f / MathF.PI, MathF.Atan2(-start.Y, MathF.Sqrt(start.X * start.X + start.Z * start.Z)) * 180f / MathF.PI);
        Run(t, "wait 1.5s");
        Assert.Equal(MarkerScene.Name, t.Scene.Name);
    }

    /// <summary>A student with a keyboard alone: the arrows turn the view onto each gaze button until its ring fills.</summary>
    [Fact]
    public void TheArrowKeysTurnTheViewOntoTheGazeButtons()
    {
        using var t = Open(CalibrationScene.Name);
        var look = t.Scene.FindAll<DragLook>()[0];
        Run(t, "wait 1s");
        // Each held frame turns 90° a second for a sixtieth of one.
        string Hold(string key, float degrees) => degrees == 0f ? "" : $"hold {key} {(int)MathF.Round(MathF.Abs(degrees) / 1.5f)}\n";
        float nextPitch = MathF.Atan2(-CalibrationScene.NextAt.Y, CalibrationScene.NextAt.Z) * 180f / MathF.PI;
        Run(t, Hold(nextPitch > 0f ? "Down" : "Up", nextPitch) + "wait 2s");
        var methods = t.Scene.FindAll<CalibrationSceneButtonMethods>()[0];
        Assert.True(methods.warningPanels[0].ActiveSelf, $"the view at yaw {look.yaw:0.0}, pitch {look.pitch:0.0}° did not open the next page");
        Run(t, "wait 1s");
        var start = CalibrationScene.StartAt;
        float yaw = MathF.Atan2(start.X, start.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(-start.Y, MathF.Sqrt(start.X * start.X + start.Z * start.Z)) * 180f / MathF.PI;
        Run(t, Hold(yaw > 0f ? "Right" : "Left", yaw) + Hold(pitch > look.pitch ? "Down" : "Up", pitch - look.pitch) + "wait 2s");
        Assert.Equal(MarkerScene.Name, t.Scene.Name);
    }

    [Fact]
    public void AScriptTurnsTheCalibrationPagesByGaze()
    {
        using var t = Open(CalibrationScene.Name);
        Run(t, "gaze NextButton\nwait 2s");
        Assert.True(t.Scene.Find("WarningPanel")!.ActiveSelf);
        Run(t, "gaze StartButton\nwait 1.5s");
        Assert.Equal(MarkerScene.Name, t.Scene.Name);
    }

    [Fact]
    public void TheCalibrationScenesSuccessorInTheBuildOrderIsTheMarkerScene()
    {
        var names = SceneCatalog.Entries.Select(e => e.Name).ToList();
        Assert.Equal(names.IndexOf(CalibrationScene.Name) + 1, names.IndexOf(MarkerScene.Name));
        var entry = SceneCatalog.Find(MarkerMenuScene.Name)!;
        Assert.Equal((MenuGroup.Explore, "Marker tracking"), (entry.Group, entry.Caption));
    }
}
