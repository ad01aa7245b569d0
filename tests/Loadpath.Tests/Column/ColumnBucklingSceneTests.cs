using System.Numerics;
using cylinder_fam;
using Loadpath.Column;
using Loadpath.Model;
using Loadpath.Platform.Physics;
using Loadpath.Platform.UI;
using static Loadpath.Tests.Column.ColumnScene;

namespace Loadpath.Tests.Column;

/// <summary>The buckling lab driven as a student drives it: end conditions from the dropdowns, the reset button.</summary>
[Collection(EngineCollection.Name)]
public sealed class ColumnBucklingSceneTests
{
    private const float Overshoot = 0.5f;

    [Fact]
    public void PinnedPinnedBowsInItsBendingPlaneWhileTheLoadDescendsThenSettles()
    {
        using var t = Open(false, out var m);
        float loadStart = m.LoadBlock.Transform.Position.Y;
        Script(t, "choose TopDropdown Pinned\nchoose BottomDropdown Pinned");
        Assert.Equal(1f, VariableCollector.k_property.value);
        for (int i = 0; i < 30; i++)
        {
            t.Frames(10);
            Assert.True(OffAxisDegrees(m) < 0.05f, $"a segment turned {OffAxisDegrees(m)}° off its bending plane");
        }
        // Posed along the mode, never simulated.
        Assert.True(AllKinematic(m));
        Assert.True(m.Picture.Buckled);
        Assert.Equal(20f, m.LoadBlock.Mass);
        Assert.True(Bow(m) > 0.03f, $"bow of only {Bow(m)} m");
        Assert.True(loadStart - m.LoadBlock.Transform.Position.Y > 0.002f, "the load block did not descend");
        Assert.Equal(0f, m.LoadBlock.Transform.Position.X, 3);
        Assert.InRange(m.WallChange.ShownCrack, 5, 9); // this lab's column is concrete: it cracks as it buckles

        var before = m.Segments.Select(s => s.Transform.Position).ToList();
        t.Frames(60);
        float moved = m.Segments.Select((s, i) => Vector3.Distance(s.Transform.Position, before[i])).Max();
        Assert.True(moved < 0.002f, $"the buckled column still moves {moved} m a second");
    }

    [Fact]
    public void FixedFixedStandsUprightAndKinematicWithThePlainVerdict()
    {
        using var t = Open(false, out var m);
        Script(t, "choose TopDropdown Fixed\nchoose BottomDropdown Fixed\nwait 120");
        Assert.Equal(0.65f, VariableCollector.k_property.value);
        Assert.True(AllKinematic(m));
        Assert.True(m.LoadBlock.IsKinematic);
        Assert.Equal(1f, m.LoadBlock.Mass);
        Assert.True(MaxPoseError(m) < 1e-4f);
        Assert.Equal(0, m.WallChange.ShownCrack);
        var con = t.Scene.Find("CON_Label")!.GetComponent<Label>()!.Text;
        Assert.StartsWith("P = 60000 kN < ", con);
    }

    [Fact]
    public void ResetRestartsTheBucklingFromTheAuthoredPose()
    {
        using var t = Open(false, out var m);
        Script(t, "choose TopDropdown Pinned\nchoose BottomDropdown Pinned\nwait 200");
        Assert.True(Bow(m) > 0.03f);
        Script(t, "click ResetButton");
        Assert.True(Bow(m) < 0.01f, $"bow {Bow(m)} m just after the reset");
        Assert.True(m.WallChange.ShownCrack <= 1);
        Assert.True(m.Picture.Buckled); // decided again at once: it still buckles
        t.Frames(200);
        Assert.True(Bow(m) > 0.03f, "the buckling did not start again");
    }

    [Fact]
    public void SettingAnEndToNoneWhileBucklingPutsTheColumnBackAtOnce()
    {
        using var t = Open(false, out var m);
        Script(t, "choose TopDropdown Pinned\nchoose BottomDropdown Pinned\nwait 150\nchoose TopDropdown None\nwait 1");
        Assert.Equal(0f, VariableCollector.k_property.value);
        Assert.True(AllKinematic(m));
        Assert.True(MaxPoseError(m) < 1e-4f);
        Assert.Equal(0, m.WallChange.ShownCrack);
        Assert.Equal(1f, m.LoadBlock.Mass);
    }

    [Fact]
    public void DropdownsOfferNonePinnedFixedAndResetTopLeavesTheLoadAlone()
    {
        using var t = Open(false, out var m);
        var top = t.Scene.Find("TopDropdown")!.GetComponent<Dropdown>()!;
        Assert.Equal(["None", "Pinned", "Fixed"], top.Options);
        Script(t, "choose TopDropdown Fixed\nwait 2");
        Assert.All(m.Manager.cylinders.Skip(1).Take(3), c => Assert.Equal((0f, 0f), (c.configurableJoint!.LowAngularXLimit, c.configurableJoint.HighAngularXLimit)));
        var load = m.LoadBlock.Constraints;
        m.Manager.ResetTopDropDown(top);
        Assert.Equal(CylinderHingeState.None, m.TopPiece.GetState());
        Assert.Equal(0, top.Value);
        Assert.All(m.Manager.cylinders.Skip(1).Take(3), c => Assert.Equal((-3f, 3f), (c.configurableJoint!.LowAngularXLimit, c.configurableJoint.HighAngularXLimit)));
        Assert.Equal(load, m.LoadBlock.Constraints);
    }

    [Fact]
    public void AFreeTopIsReleasedFromItsNeighbourAndAFreeBottomOnlyGetsItsLimitsBack()
    {
        using var t = Open(false, out var m);
        Script(t, "choose BottomDropdown Pinned\nwait 1");
        m.TopPiece.SetFreeState();
        m.Manager.OnValueChange_UpdateState_TopCylinder(null);
        var tj = m.TopPiece.configurableJoint!;
        Assert.Equal(RigidbodyConstraints.FreezeRotation, m.TopPiece.cylinder_rb!.Constraints);
        Assert.Equal((1f, 3f), (tj.MassScale, tj.ConnectedMassScale));
        Assert.False(tj.EnableCollision);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, m.LoadBlock.Constraints); // held upright, free to sway and come down

        var bj = m.BottomPiece.configurableJoint!;
        var before = (m.BottomPiece.cylinder_rb!.Constraints, bj.AngularXMotion, bj.EnableCollision);
        m.BottomPiece.Location = CylinderLocation.Bottom;
        m.BottomPiece.Update_FreeStateMode();
        Assert.Equal(before, (m.BottomPiece.cylinder_rb.Constraints, bj.AngularXMotion, bj.EnableCollision));
        Assert.Equal((-3f, 3f), (bj.LowAngularXLimit, bj.HighAngularXLimit));
    }

    public static TheoryData<CylinderHingeState, CylinderHingeState, float> KTable()
    {
        var expected = new Dictionary<(CylinderHingeState, CylinderHingeState), float>
        {
            [(CylinderHingeState.Fixed, CylinderHingeState.Fixed)] = 0.65f,
            [(CylinderHingeState.Pinned, CylinderHingeState.Fixed)] = 0.8f,
            [(CylinderHingeState.Fixed, CylinderHingeState.Pinned)] = 0.8f,
            [(CylinderHingeState.Free, CylinderHingeState.Pinned)] = 2f,
            [(CylinderHingeState.Free, CylinderHingeState.Fixed)] = 1.2f,
            [(CylinderHingeState.FreeToTurn, CylinderHingeState.Fixed)] = 2.1f,
            [(CylinderHingeState.Pinned, CylinderHingeState.Pinned)] = 1f,
        };
        var data = new TheoryData<CylinderHingeState, CylinderHingeState, float>();
        foreach (var top in States)
            foreach (var btm in States)
                data.Add(top, btm, expected.GetValueOrDefault((top, btm)));
        return data;
    }

    [Theory]
    [MemberData(nameof(KTable))]
    public void KForEveryPairOfEndConditions(CylinderHingeState top, CylinderHingeState btm, float k)
    {
        Assert.Equal(k, CylinderManager.KFor(top, btm));
    }

    [Fact]
    public void TheManagerWritesKFromItsEndPiecesAndIsSingle()
    {
        using var t = Open(false, out var m);
        m.TopPiece.SetFixedState();
        m.BottomPiece.SetPinnedState();
        m.Manager.Determine_K_Value();
        Assert.Equal(0.8f, VariableCollector.k_property.value);
        Assert.True(m.Manager.TopBottomTypeCheck(CylinderHingeState.Fixed, CylinderHingeState.Pinned));
        Assert.False(m.Manager.TopBottomTypeCheck(CylinderHingeState.Pinned, CylinderHingeState.Fixed));
        Assert.Same(m.Manager, CylinderManager.Instance);
        Assert.Same(m.Root.Transform, t.Scene.Resolve<Loadpath.Controls.IColumnView>()?.Model);
        Assert.Equal(12, m.Manager.cylinders.Count);
        Assert.Same(m.TopPiece, m.Manager.cylinders[0]);
        Assert.Same(m.BottomPiece, m.Manager.cylinders[^1]);

        var second = new Loadpath.Platform.Core.SceneObject("Second", t.Scene);
        second.AddComponent<CylinderManager>();
        t.Frames(1);
        Assert.False(second.IsAlive);
        Assert.Same(m.Manager, CylinderManager.Instance);
    }

    [Theory]
    [InlineData(false, new[] { "None", "Pinned", "Fixed" })]
    [InlineData(true, new[] { "None", "Pinned", "Fixed", "Guided (sway)", "Free" })]
    public void TheHingeControlFillsItsDropdownInValueOrder(bool includeFree, string[] options)
    {
        Assert.Equal(["None", "Pinned", "Fixed", "Free", "FreeToTurn"], StateProperties.GetAllStateNames());
        ControlHingeState h = null!;
        CylinderTB tb = null!;
        using var t = new TestHost(s =>
        {
            var end = new Loadpath.Platform.Core.SceneObject("End", s);
            var rb = end.AddComponent<Rigidbody>();
            tb = end.AddComponent<CylinderTB>();
            var canvas = Ui.Canvas(s, "Canvas");
            var dd = Ui.Dropdown(canvas.SceneObject, "Dropdown", new Vector2(200, 50), ["stale"]);
            h = canvas.SceneObject.AddComponent<ControlHingeState>();
            h.dropdown = dd; h.include_free = includeFree; h.obj_rb = rb;
        });
        Assert.Equal(options, h.dropdown!.Options);
        Assert.Same(tb, h.cylinderTB);
        Assert.Equal(CylinderHingeState.Pinned, tb.GetState());
    }
}
