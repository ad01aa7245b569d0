using System.Numerics;
using Loadpath.Column;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Physics;
using Loadpath.Platform.Rendering;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// The column scenes hold under whatever a student does: the column and its load block stay whole,
/// finite and in the room, and nothing is logged as an error.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ColumnScenesHoldTests
{
    /// <summary>Found by seeded random input: the load block went to NaN (the world then stopped).</summary>
    public const string LoadBlockToNaN = """
        wait 60
        place
        wait 10
        click ForceElementHeader
        slide ForceSlider 13
        click ForceElementHeader
        hold 2 49
        tap 118.3 570.0
        hold v 20
        look -82.7 66.6
        tap 285.8 649.1
        drag 461.7 455.6 662.5 82.1 9
        hold e 18
        tap 89.5 428.3
        wait 41
        key c
        drag 313.4 279.4 714.0 696.1 13
        drag 40.4 463.1 542.6 584.3 20
        tap 22.0 653.9
        wait 153
        hold a 36
        key v
        tap 203.9 670.4
        tap 870.6 672.6
        key d
        tap 1074.7 82.9
        drag 375.5 521.7 410.2 156.9 15
        tap 242.6 587.4
        tap 102.5 494.4
        wait 117
        key w
        tap 1039.5 434.7
        tap 413.9 431.6
        tap 95.2 517.0
        look -31.3 -71.4
        tap 465.7 157.0
        look -132.8 8.2
        hold e 23
        drag 1104.9 457.1 412.7 378.0 28
        tap 51.4 627.0
        tap 136.2 607.0
        wait 181
        tap 1125.9 635.0
        drag 1207.4 390.0 911.3 196.8 25
        tap 20.1 573.0
        hold a 20
        key g
        tap 70.0 226.2
        tap 88.3 476.9
        wait 163
        key 1
        drag 955.1 356.2 158.4 122.2 8
        look -191.8 109.1
        wait 1
        drag 1090.3 55.7 79.2 443.9 8
        tap 279.1 462.1
        look -36.5 -33.6
        drag 339.6 202.1 205.6 54.0 24
        tap 1043.7 668.3
        tap 387.5 227.4
        drag 971.3 125.8 226.4 517.3 30
        """;

    /// <summary>Found by seeded random input: the load block ended about 1,900 m below the floor.</summary>
    public const string LoadBlockBelowTheFloor = """
        wait 60
        place
        click ForceElementHeader
        slide ForceSlider 99
        click ForceElementHeader
        drag 653.5 699.5 1299.7 111.5 8
        tap 358.2 609.7
        look -250.3 -30.3
        hold c 57
        drag 947.1 428.1 645.3 22.1 18
        key 1
        drag 881.3 226.3 144.3 373.8 17
        tap 355.7 242.4
        tap 323.9 548.1
        look -375.1 88.0
        drag 473.6 389.7 794.3 697.2 14
        tap 168.9 361.9
        drag 294.7 387.3 -38.0 426.7 18
        tap 572.9 411.5
        tap 221.4 483.3
        key w
        look 37.1 -112.9
        tap 323.8 565.9
        key v
        drag 1089.2 86.7 799.4 531.3 19
        tap 905.2 434.5
        drag 923.3 607.4 1174.4 330.4 7
        drag 1251.3 354.3 778.4 697.2 6
        key 1
        tap 230.2 612.8
        drag 901.5 191.6 423.3 285.2 7
        wait 81
        key space
        look 235.1 54.6
        drag 742.3 159.3 1158.7 218.6 6
        drag 662.5 579.8 786.8 5.3 16
        drag 1168.3 478.4 1229.4 585.9 15
        drag 308.2 193.2 994.8 740.2 18
        wait 2
        """;

    public static TheoryData<string, string> RandomFinds => new()
    {
        { nameof(LoadBlockToNaN), LoadBlockToNaN },
        { nameof(LoadBlockBelowTheFloor), LoadBlockBelowTheFloor },
    };

    /// <summary>
    /// The scene as the command line starts it, loaded in the first frame, and taken through its
    /// course (the quiz, placing, the tutorial), so that every control is free; then the script.
    /// </summary>
    private static TestHost Open(string scene)
    {
        var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(scene);
        t.Frames(1);
        Run(t, CourseScript.Explore(scene));
        return t;
    }

    private static void Run(TestHost t, string script) => ScriptRunner.Parse(script).Run(t.Host, t.Host.Pointer);

    private static void AssertWholeAndInTheRoom(TestHost t)
    {
        var fault = ColumnRoomCheck.Fault(t.Scene);
        Assert.True(fault == null, fault);
        Assert.DoesNotContain(t.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(RandomFinds))]
    public void RandomInputThatOnceBrokeTheCrushingSceneLeavesItWhole(string name, string script)
    {
        using var t = Open(CrushingScene.Name);
        Run(t, script);
        Assert.True(t.Scene.Name == CrushingScene.Name, name);
        AssertWholeAndInTheRoom(t);
    }

    /// <summary>
    /// A reset leaves the column standing kinematic: its load block must stand with it, or turning
    /// or dragging the column moves the block's joint where the block cannot follow.
    /// </summary>
    [Theory]
    [InlineData(CrushingScene.Name, "click ForceElementHeader\nwait 20\nslide ForceSlider 40\nwait 1s\nclick ResetButton\nwait 1s")]
    [InlineData(BucklingScene.Name, "click JointElementHeader\nwait 20\nchoose TopJointDropdown Pinned\nchoose BottomJointDropdown Pinned\nwait 2s\nchoose TopJointDropdown None\nwait 1s")]
    public void AfterAResetTheLoadBlockStaysOnTheColumnWhileItIsTurnedAndDragged(string scene, string failAndReset)
    {
        using var t = Open(scene);
        Run(t, "wait 60\nplace\nwait 0.5s\n" + failAndReset);
        var m = CylinderManager.Instance!;
        var load = m.weight!.SceneObject.GetComponent<Rigidbody>()!;
        Assert.True(load.IsKinematic, "the load block stands with the kinematic column");
        float above = load.Position.Y - m.top_cylinder!.Transform.Position.Y;
        // Swipes off the floor turn the column; drags on the floor move it, fast.
        Run(t, """
            drag 700 650 1200 650 6
            drag 1200 650 700 650 6
            drag 640 300 900 200 4
            drag 900 200 400 250 4
            drag 700 650 1200 650 6
            wait 30
            """);
        Assert.Equal(above, load.Position.Y - m.top_cylinder.Transform.Position.Y, 3);
        AssertWholeAndInTheRoom(t);
    }

    /// <summary>
    /// Several seeds of random input, a few thousand frames each: no non-finite value, nothing
    /// outside the room or under its floor, no placement stuck, no error line.
    /// </summary>
    [Theory]
    [InlineData(CrushingScene.Name, 11)]
    [InlineData(CrushingScene.Name, 12)]
    [InlineData(CrushingScene.Name, 13)]
    [InlineData(BucklingScene.Name, 21)]
    [InlineData(BucklingScene.Name, 22)]
    [InlineData(BucklingScene.Name, 23)]
    public void SeededRandomInputLeavesTheColumnWholeAndInTheRoom(string scene, int seed)
    {
        const int frames = 2500;
        using var t = new TestHost(registerApp: true);
        var student = new RandomStudent(seed);
        student.Run(t.Host, scene, frames, () => t.Lines.FirstOrDefault(l => l.Level == LogLevel.Error).Message);
        Assert.True(student.Fault == null, student.Fault);
        Assert.True(student.Frames >= frames);
        Assert.True(student.Skipped < student.Lines / 2, $"{student.Skipped} of {student.Lines} lines were skipped");
    }

    /// <summary>Every shown part of the model (not the chips) wholly over the room's floor, metres of slack.</summary>
    private static void AssertModelOnTheFloor(TestHost t, float slack = 0.01f)
    {
        var room = t.Scene.FindSystem<ArDevice>()!.Room!;
        foreach (var r in CylinderManager.Instance!.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            var (lo, hi) = r.WorldBounds;
            Assert.True(lo.X >= room.FloorMin.X - slack && hi.X <= room.FloorMax.X + slack && lo.Z >= room.FloorMin.Y - slack && hi.Z <= room.FloorMax.Y + slack && lo.Y >= -slack,
                $"{r.SceneObject.Path} spans {lo} … {hi}");
        }
    }

    [Theory]
    [InlineData(CrushingScene.Name, "drag 640 340 640 715 20", 2)]   // away, to the north wall
    [InlineData(CrushingScene.Name, "drag 640 340 1280 400 20", 0)]  // right, to the east wall
    [InlineData(BucklingScene.Name, "drag 640 340 640 715 20", 2)]
    [InlineData(BucklingScene.Name, "drag 640 340 1280 400 20", 0)]
    public void DraggingTowardsAWallStopsTheWholeModelAtIt(string scene, string drag, int axis)
    {
        using var t = Open(scene);
        Run(t, "wait 60\nplace\nwait 0.5s");
        var root = CylinderManager.Instance!.Transform;
        var start = root.Position;
        for (int i = 0; i < 3; i++) Run(t, drag + "\nwait 5");
        Assert.True(root.Position[axis] > start[axis] + 1f, $"the column went from {start} only to {root.Position}");
        AssertModelOnTheFloor(t);
        Assert.Equal(0f, root.Position.Y);
    }

    /// <summary>
    /// Against a wall the steel column still has room to sway when it buckles and to lean over
    /// when its ends make a mechanism: its top never goes through the wall.
    /// </summary>
    [Theory]
    [InlineData("drag 640 340 640 715 20", "Free", "Pinned")]
    [InlineData("drag 640 340 1280 400 20", "Free", "Pinned")]
    [InlineData("drag 640 340 640 715 20", "Free", "Fixed")]
    [InlineData("drag 640 340 1280 400 20", "Free", "Fixed")]
    [InlineData("drag 640 340 0 400 20", "Guided (sway)", "Pinned")]
    public void AColumnSwayingBesideAWallStaysInsideIt(string drag, string top, string bottom)
    {
        using var t = Open(BucklingScene.Name);
        Run(t, "wait 60\nplace\nwait 0.5s");
        for (int i = 0; i < 3; i++) Run(t, drag + "\nwait 5");
        Run(t, $"click JointElementHeader\nwait 20\nchoose TopJointDropdown \"{top}\"\nchoose BottomJointDropdown {bottom}\nwait 3s");
        var m = CylinderManager.Instance!;
        var off = m.top_cylinder!.Transform.Position - m.Transform.Position;
        Assert.True(MathF.Sqrt(off.X * off.X + off.Z * off.Z) > 0.05f, $"the top stands {off} from the root: it should sway or lean");
        // The shaft and its load (the KL bracket may run on below the floor, where a mode continues past a fixed base).
        var room = t.Scene.FindSystem<ArDevice>()!.Room!;
        foreach (var r in m.cylinders.Select(c => c.SceneObject).Append(m.weight!.SceneObject).SelectMany(o => o.GetComponentsInChildren<MeshRenderer>()))
        {
            var (lo, hi) = r.WorldBounds;
            Assert.True(lo.X >= room.FloorMin.X && hi.X <= room.FloorMax.X && lo.Z >= room.FloorMin.Y && hi.Z <= room.FloorMax.Y, $"{r.SceneObject.Path} spans {lo} … {hi}");
        }
        AssertWholeAndInTheRoom(t);
    }

    [Fact]
    public void ChipsThrownBesideAWallStayInTheRoomAndOnItsFloor()
    {
        using var t = Open(CrushingScene.Name);
        Run(t, "wait 60\nplace\nwait 0.5s");
        for (int i = 0; i < 3; i++) Run(t, "drag 640 340 640 715 20\nwait 5");
        Run(t, "click ForceElementHeader\nwait 20");
        foreach (int force in new[] { 8, 60, 95, 30, 80, 99 })
        {
            Run(t, $"slide ForceSlider {force}");
            for (int f = 0; f < 70; f++)
            {
                t.Frames(1);
                var fault = ColumnRoomCheck.Fault(t.Scene);
                Assert.True(fault == null, $"after {force}: {fault}");
            }
        }
        Assert.DoesNotContain(t.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void WhileTheCameraIsCoveredAFingerNeitherDragsNorTurnsTheColumn()
    {
        using var t = Open(BucklingScene.Name);
        Run(t, "wait 60\nplace\nwait 0.5s\nkey c\nwait 2");
        var root = CylinderManager.Instance!.Transform;
        var pose = (root.Position, root.Rotation);
        Run(t, """
            drag 900 200 950 200 20
            drag 640 340 640 715 20
            drag 700 650 1200 650 6
            wait 2
            """);
        Assert.Equal(pose, (root.Position, root.Rotation));
        // Uncovered, and placed again if the cover cost the placement, the same finger moves it.
        Run(t, "key c\nwait 10");
        if (!t.Scene.FindAll<Loadpath.Placement.CylinderGroundPlaneTest>()[0].Deployed) Run(t, "place\nwait 0.5s");
        var placed = root.Position;
        Run(t, "drag 900 200 950 200 20\nwait 2");
        Assert.True(Vector3.Distance(placed, root.Position) > 0.2f, $"the column stayed at {root.Position}");
    }

    /// <summary>
    /// A hand over the lens at the tap, lifted within the second the tracking check waits: the
    /// anchor finds its pose then, and the column is shown without placing it again.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(10)]
    public void CoveringJustAfterPlacingDoesNotLoseThePlacementOnceUncovered(int frames)
    {
        using var t = Open(CrushingScene.Name);
        var placement = t.Scene.FindAll<Loadpath.Placement.CylinderGroundPlaneTest>()[0];
        Run(t, $"wait 60\nplace\nwait {frames}\nkey c\nwait 30\nkey c\nwait 1.5s");
        Assert.True(placement.Deployed);
        Assert.True(t.Scene.Find("Segment 5")!.GetComponent<MeshRenderer>()!.Enabled, "the column is shown");
        AssertWholeAndInTheRoom(t);
    }
}
