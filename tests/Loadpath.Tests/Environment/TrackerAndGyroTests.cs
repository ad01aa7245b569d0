/*
 * Tests the arrows that point at things out of view, the components that turn the camera or the
 * world with the phone, the target follower and the viewer device. Setup builds a camera with an
 * arrow panel and tracked objects; On puts the component under test on a main camera. A test then
 * sets a simulated sensor, pointer or device and runs a frame, because the components act on the
 * new state only then. Sensors, compass, viewer and preferences are static, so the classes share
 * one collection and do not run side by side.
 */
using System.Numerics;
using Loadpath.Environment;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Sensors;
using Loadpath.Platform.Devices.VR;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.Environment;

[Collection(EngineCollection.Name)]
public sealed class OffScreenTrackerTests
{
    /// <summary>
    /// Returns the host undisposed, for the caller to dispose, with the tracked objects in the
    /// order given. An empty label builds no text under the object, so its name falls back to
    /// TrackedObject.Undefined.
    /// </summary>
    private static (TestHost, OffScreenTracker360, List<TrackedObject>) Setup(params (string Label, Vector3 At)[] objects)
    {
        OffScreenTracker360? tracker = null;
        var tracked = new List<TrackedObject>();
        var t = new TestHost(s =>
        {
            var cam = GazeFixture.Camera(s);
            tracker = cam.SceneObject.AddComponent<OffScreenTracker360>();
            // The panel hangs on the camera, 481 units in front, so the local positions of the
            // arrows are positions in the view however the camera turns.
            var panel = Ui.WorldCanvas(s, "ArrowPanel", new Vector2(1000f, 1000f), 1f);
            panel.Transform.SetParent(cam.Transform, false);
            panel.Transform.LocalPosition = new Vector3(0f, 0f, 481f);
            var template = Ui.Rect(panel.SceneObject, "Arrow", new Vector2(30f, 30f)).SceneObject;
            template.AddComponent<TrackedObjectPointer360>();
            // Kept inactive so that the template itself does not show as an arrow.
            template.SetActive(false);
            tracker.panel = panel.Transform;
            tracker.trackerArrowTemplate = template;
            foreach (var (label, at) in objects)
            {
                var o = new SceneObject("Tracked " + label, s);
                o.Transform.Position = at;
                // The label's canvas is created at the top of the scene, so it is the canvas, as
                // the label's root, that moves under the object. This happens before TrackedObject
                // is added, so the name is in place when the component looks for it.
                if (label.Length > 0) Ui.Label(Ui.WorldCanvas(s, "C" + label, new Vector2(10f, 10f)).SceneObject, "Name", label, new Vector2(10f, 10f)).Transform.Root.SetParent(o.Transform, false);
                tracked.Add(o.AddComponent<TrackedObject>());
            }
        });
        return (t, tracker!, tracked);
    }

    /// <summary>
    /// Asks for the status directly, without running a frame. The side is decided by the sign of x
    /// along the tracker's right axis: at 10 behind, 0.3 gives right, while exactly 0 counts as
    /// left.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, Status.visible)]
    [InlineData(0f, 0f, -10f, Status.hiddenLeft)]      // straight behind: in the view's rectangle, but behind
    [InlineData(0.3f, 0f, -10f, Status.hiddenRight)]
    [InlineData(-20f, 0f, 1f, Status.hiddenLeft)]
    [InlineData(20f, 0f, 1f, Status.hiddenRight)]
    public void StatusFollowsTheViewAndTheSideOfTheTrackersRightAxis(float x, float y, float z, Status expected)
    {
        var (t, tracker, objs) = Setup(("A", new Vector3(x, y, z)));
        using var _ = t;
        Assert.Equal(expected, tracker.GetObjectStatusFromCamera(objs[0]));
    }

    [Fact]
    public void AnObjectInsideTheMarginCountsAsHiddenAndGetsAnArrowThatPointsAtIt()
    {
        // 5 % from the left edge of the view at 10 m: on screen, inside the 10 % margin.
        var cam0 = default(Vector3);
        // The object starts at the origin, because its real place can be worked out only once the
        // camera exists.
        var (t, tracker, objs) = Setup(("Edge", cam0));
        using var _ = t;
        var cam = Camera.Main!;
        var p = cam.ViewportToWorldPoint(new Vector3(0.05f, 0.5f, 10f));
        objs[0].Transform.Position = p;
        Assert.Equal(Status.hiddenLeft, tracker.GetObjectStatusFromCamera(objs[0]));
        // Long enough for the tracker to notice the object and make its arrow; the extra frame
        // further down lets the arrow take its place before it is measured.
        t.Host.RunSeconds(1.3f);
        var arrows = tracker.Arrows();
        Assert.Single(arrows);
        Assert.Equal("Edge", arrows[0].DisplayName);
        t.Frames(1);
        var a = arrows[0].Transform;
        // On the circle of 175 units, on the left, pointing left (rotation +90° about the view's axis).
        Assert.Equal(-175f, a.LocalPosition.X, 1f);
        Assert.Equal(0f, a.LocalPosition.Y, 1f);
        Assert.Equal(0f, a.LocalPosition.Z, 3f);
        Assert.Equal(90f, a.LocalEulerAngles.Z, 0.5f);
        objs[0].Visited(true); // opened: its arrow goes for good
        t.Frames(1);
        Assert.Empty(tracker.Arrows());
        // The object is still out of view here, so without the visited mark this time would bring
        // the arrow back.
        t.Host.RunSeconds(0.5f);
        Assert.Empty(tracker.Arrows());
    }

    /// <summary>
    /// Both objects lack a label, so both arrows go by the same name, and arrows are removed by
    /// name. When the first object changes sides behind the viewer, the two arrows drop to one.
    /// </summary>
    [Fact]
    public void PassingBehindTheViewerSwapsTheArrowAndUnnamedObjectsShareTheirArrowsName()
    {
        var (t, tracker, objs) = Setup(("", new Vector3(-0.2f, 0f, -10f)), ("", new Vector3(20f, 0f, 5f)));
        using var _ = t;
        t.Host.RunSeconds(1.3f);
        Assert.Equal(Status.hiddenLeft, objs[0].status);
        Assert.Equal(Status.hiddenRight, objs[1].status);
        Assert.Equal(TrackedObject.Undefined, objs[0].objectName);
        Assert.Equal(2, tracker.Arrows().Count);
        objs[0].Transform.Position = new Vector3(0.2f, 0f, -10f); // left to right behind the viewer
        t.Host.RunSeconds(0.15f);
        Assert.Equal(Status.hiddenRight, objs[0].status);
        // Both are "undefined": removing the first's arrow took the second's with it.
        Assert.Single(tracker.Arrows());
    }
}

[Collection(EngineCollection.Name)]
public sealed class GyroTests
{
    /// <summary>
    /// The tag and the Camera make this object the main camera, and the component sits on that same
    /// object, so its transform is the camera's.
    /// </summary>
    private static T On<T>(Scene s) where T : Component, new()
    {
        var cam = new SceneObject("Main Camera", s) { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        return cam.AddComponent<T>();
    }

    /// <summary>
    /// Compares the angle between two rotations instead of Euler angles, since a pitch of -20° may
    /// read back as 340°. Look takes yaw first and FromEuler takes pitch first.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(73f, -20f)]
    [InlineData(250f, 35f)]
    public void TheGyroControllerFollowsThePhonesView(float yaw, float pitch)
    {
        GyroController? g = null;
        using var t = new TestHost(s => g = On<GyroController>(s));
        t.Frames(1);
        DeviceSensors.Current!.Look(yaw, pitch);
        t.Frames(1);
        var e = g!.Transform.EulerAngles;
        Assert.True(Rotation.Angle(g.Transform.Rotation, Rotation.FromEuler(pitch, yaw, 0f)) < 0.05f, $"euler {e}");
    }

    /// <summary>
    /// Ten moves of 10 pixels make 100 pixels and 20° of drag, or 0.2° a pixel. The drag is taken
    /// off the heading, so the view ends at 360 - 20 = 340°.
    /// </summary>
    [Fact]
    public void AOneFingerSwipeRightTurnsTheViewLeftAndTwoFingersDoNot()
    {
        GyroController? g = null;
        using var t = new TestHost(s => g = On<GyroController>(s));
        t.Frames(1);
        t.Host.Pointer.Press(new Vector2(400f, 300f));
        t.Frames(1);
        // A frame follows every move so that the controller sees the swipe as a series of small
        // steps.
        for (int i = 1; i <= 10; i++) { t.Host.Pointer.MoveTo(new Vector2(400f + 10f * i, 300f)); t.Frames(1); }
        t.Host.Pointer.Release();
        t.Frames(1);
        Assert.Equal(20f, g!.dragYawDegrees, 3f);
        Assert.Equal(340f, g.Transform.EulerAngles.Y, 0.05f);
        // The same 100 pixels again, now with a second finger down. Had they counted, the drag
        // would be 40°, far outside the tolerance of 3.
        t.Host.Pointer.Press(new Vector2(400f, 300f));
        t.Host.Pointer.SetExtraFingers(new Vector2(200f, 300f));
        t.Frames(1);
        for (int i = 1; i <= 5; i++) { t.Host.Pointer.MoveTo(new Vector2(400f + 20f * i, 300f)); t.Frames(1); }
        Assert.Equal(20f, g.dragYawDegrees, 3f);
    }

    /// <summary>
    /// The drag of 30° is set on purpose to show that it is ignored: a controller still at work
    /// would give 90 - 30 = 60°.
    /// </summary>
    [Fact]
    public void InTheViewerTheGyroControllerLeavesTheCameraToTheHead()
    {
        GyroController? g = null;
        using var t = new TestHost(s => g = On<GyroController>(s));
        g!.dragYawDegrees = 30f;
        // The device becomes active only with the next frame, and stereo is refused before that,
        // so this order is needed.
        VrViewer.LoadDeviceByName("cardboard");
        t.Frames(1);
        VrViewer.StereoEnabled = true;
        DeviceSensors.Current!.Look(90f, 0f);
        t.Frames(1);
        Assert.Equal(90f, g.Transform.EulerAngles.Y, 0.05f); // the head's turn, without the drag
    }

    /// <summary>
    /// The compass alone decides the heading: with 90° set, the view ends at 90 whatever yaw the
    /// gyro reports. The pitch of 10° still comes from the gyro.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(140f)]
    [InlineData(300f)]
    public void GyroCamEndsEveryFrameOnTheCompassHeading(float gyroYaw)
    {
        GyroCam? g = null;
        using var t = new TestHost(s => g = On<GyroCam>(s));
        Compass.SimulatedHeading = 90f;
        t.Host.RunSeconds(LocationService.InitialisingSeconds + 0.1f); // the heading needs a position fix
        DeviceSensors.Current!.Look(gyroYaw, 10f);
        t.Frames(1);
        Assert.Equal(90f, g!.Transform.EulerAngles.Y, 0.05f);
        Assert.Equal(10f, g.Transform.EulerAngles.X, 0.05f);
    }

    /// <summary>
    /// The world must carry the inverse of the reflect object's rotation, so the two multiplied
    /// give no rotation at all. The applied angle is the phone's 30° plus 180°.
    /// </summary>
    [Fact]
    public void GyroWorldTurnsTheWorldAgainstTheDevice()
    {
        GyroWorld? w = null;
        SceneObject? reflect = null;
        using var t = new TestHost(s =>
        {
            reflect = new SceneObject("Reflect", s);
            w = new SceneObject("World", s).AddComponent<GyroWorld>();
            w.reflectObject = reflect.Transform;
        });
        DeviceSensors.Current!.Look(30f, 0f);
        t.Frames(1);
        var product = w!.Transform.Rotation * reflect!.Transform.Rotation;
        Assert.True(Rotation.Angle(product, Quaternion.Identity) < 0.05f);
        Assert.Equal(210f, w.appliedGyroYAngle, 0.05f); // the shared mapping turns it half round from the phone view
    }

    /// <summary>
    /// The component sits on the leader and moves the target. The leader is at height 1 and the
    /// target started at 2, so it ends at 1 + 2 = 3, with X and Z taken from the leader.
    /// </summary>
    [Fact]
    public void FollowTargetJumpsWhenTheFrameIsLongAndKeepsItsHeight()
    {
        FollowTarget? f = null;
        SceneObject? target = null;
        using var t = new TestHost(s =>
        {
            target = new SceneObject("Target", s);
            target.Transform.Position = new Vector3(0f, 2f, 0f);
            f = new SceneObject("Leader", s).AddComponent<FollowTarget>();
            f.target = target.Transform;
        });
        f!.Transform.Position = new Vector3(4f, 1f, 2f);
        // One frame of 0.3 s counts as long, so the target arrives within it and can be compared
        // exactly.
        t.Host.Options.FixedFrameTime = 0.3f;
        t.Frames(1);
        Assert.Equal(new Vector3(4f, 3f, 2f), target!.Transform.Position);
    }
}

[Collection(EngineCollection.Name)]
public sealed class VrViewerTests
{
    /// <summary>
    /// Walks through the states in order. Without a device, stereo stays off and the native context
    /// is 0. Loading gives the lower-case name and a context at once, but stereo only after a
    /// frame.
    /// </summary>
    [Fact]
    public void ADeviceIsActiveFromTheNextFrameAndStereoNeedsOne()
    {
        using var t = new TestHost(s => new SceneObject("Thing", s));
        VrViewer.StereoEnabled = true;
        Assert.False(VrViewer.StereoEnabled);
        Assert.Equal(0, (int)VrViewer.GetNativeContext());
        VrViewer.LoadDeviceByName("Cardboard");
        Assert.Equal("cardboard", VrViewer.LoadedDeviceName);
        Assert.NotEqual(0, (int)VrViewer.GetNativeContext());
        VrViewer.StereoEnabled = true;
        Assert.False(VrViewer.StereoEnabled); // not yet active
        t.Frames(1);
        VrViewer.StereoEnabled = true;
        Assert.True(VrViewer.StereoEnabled);
        Assert.True(StereoRendering.Enabled && StereoRendering.LensCorrection);
        // An unsupported name leaves the loaded device as it was, whereas an empty name unloads it
        // and turns stereo rendering off.
        VrViewer.LoadDeviceByName("oculus");
        Assert.Equal("cardboard", VrViewer.LoadedDeviceName);
        VrViewer.LoadDeviceByName("");
        Assert.False(StereoRendering.Enabled);
    }

    /// <summary>
    /// The first address is accepted without lens values because it is known, the second because it
    /// carries them. The third carries them too but is refused for a k1 of 5. For refused rows the
    /// last column is not used.
    /// </summary>
    [Theory]
    [InlineData("https://vr.example.org/cb1", true, 0.441f)]
    [InlineData("https://viewer.example.com/p?k1=0.2&k2=0.1&ipd=62", true, 0.2f)]
    [InlineData("https://viewer.example.com/p?k1=5&k2=0.1&ipd=62", false, 0f)]
    [InlineData("file:///etc/passwd", false, 0f)]
    [InlineData("not an address", false, 0f)]
    [InlineData("", false, 0f)]
    [InlineData("https://unknown.example.com/viewer", false, 0f)]
    public void ProfilesComeFromKnownAddressesOrAddressesWithLensValues(string address, bool accepted, float k1)
    {
        using var t = new TestHost(s => new SceneObject("Thing", s));
        Assert.Equal(accepted, VrViewer.SetDefaultViewerProfile(address));
        // Reads the stored setting again, so the profile checked next is the one that was saved.
        // After a refusal nothing is stored and the default profile applies.
        VrViewer.RefreshViewerProfile();
        Assert.Equal(accepted ? k1 : ViewerProfile.CardboardV2.K1, VrViewer.Profile.K1);
        Assert.Equal(accepted, Prefs.HasKey(VrViewer.ProfileSetting));
    }

    [Fact]
    public void AJunkStoredProfileFallsBackAndTheDefaultAddressHas26Characters()
    {
        using var t = new TestHost(s => new SceneObject("Thing", s));
        Assert.Equal(26, new SetupCardboard().headsetViewerProfile.Length);
        // Written straight to the preferences, past the check in SetDefaultViewerProfile, as a
        // damaged file would deliver it. The refresh must fall back to the default profile object
        // without clearing the stored text.
        Prefs.SetString(VrViewer.ProfileSetting, new string('x', 5000));
        VrViewer.RefreshViewerProfile();
        Assert.Same(ViewerProfile.CardboardV2, VrViewer.Profile);
        Assert.Equal(5000, Prefs.GetString(VrViewer.ProfileSetting).Length); // kept as it was
    }
}
