/*
 * Checks the transform hierarchy: how local and world poses combine, what reparenting preserves,
 * and how objects and components are looked up through the tree. Tests create objects in a
 * TestHost scene and compare vectors through Near, since rotations leave small rounding errors. No
 * frames need to run after a change, because poses are read back directly.
 */
using System.Numerics;
using Loadpath.Platform.Core;

namespace Loadpath.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance with a tolerance of 1e-4, so tiny errors from sines and cosines do not
    /// fail a test.
    /// </summary>
    private static void Near(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-4f, $"expected {e}, got {a}");

    [Fact]
    public void ChildWorldPoseComposesParentTranslationRotationAndScale()
    {
        using var t = new TestHost(_ => { });
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("C", new Vector3(0, 0, 1));

        // Local (0, 0, 1) scales to (0, 0, 2), turns to (2, 0, 0) and shifts by (1, 2, 3) to give
        // (3, 2, 3).
        Near(new Vector3(3, 2, 3), child.Transform.Position);      // forward of the parent is +x, scaled by 2
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(0, 90, 0), child.Transform.EulerAngles);
        // An object's own position maps to its local origin, so only the added (0, 0, 1) remains.
        Near(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.Position + Vector3.Zero) + new Vector3(0, 0, 1));
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(3, 2, 3)));
        // A direction ignores scale and keeps length 1, while a vector takes the parent's scale of
        // 2; neither is moved by the parent's position.
        Near(new Vector3(1, 0, 0), parent.Transform.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(2, 0, 0), parent.Transform.TransformVector(Vector3.UnitZ));

        parent.Transform.Position = Vector3.Zero;   // the child follows
        Near(new Vector3(2, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseUnlessAskedNotTo()
    {
        using var t = new TestHost(_ => { });
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(1, 1, 1);

        // By default the local pose is recomputed so that the world pose stays put, and the object
        // leaves the scene's root list.
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 1, 1), b.Transform.Position);
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.DoesNotContain(b, t.Scene.Roots);

        // With false, the local values are kept instead. Without a parent, local and world are the
        // same, so the two positions must agree.
        b.Transform.SetParent(null, worldPositionStays: false);
        Near(b.Transform.LocalPosition, b.Transform.Position);
        Assert.Contains(b, t.Scene.Roots);
        // Putting an object under its own child would make a cycle, so it is refused.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.CreateChild("X").Transform));
    }

    [Fact]
    public void LookAtAndRotateAround()
    {
        using var t = new TestHost(_ => { });
        var o = new SceneObject("O");
        o.Transform.LookAt(new Vector3(0, 0, -10));
        Near(new Vector3(0, 0, -1), o.Transform.Forward);
        o.Transform.Position = new Vector3(1, 0, 0);
        // A positive quarter turn about +Y takes +X to -Z, matching the +Z to +X turn in the pose
        // test.
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), o.Transform.Position);
    }

    [Fact]
    public void LookupsByNameTypeChildrenAndParents()
    {
        using var t = new TestHost(s =>
        {
            var root = new SceneObject("Root", s);
            var hidden = root.CreateChild("Hidden");
            hidden.AddComponent<Marker>();
            hidden.SetActive(false);
            root.CreateChild("Shown").CreateChild("Deep").AddComponent<Marker>();
        });
        var root = t.Scene.Find("Root")!;
        Assert.Null(t.Scene.Find("Hidden"));
        Assert.NotNull(t.Scene.Find("Hidden", includeInactive: true));
        // The inactive "Hidden" is skipped, leaving the marker on "Deep"; asking for inactive
        // objects as well gives 2.
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        var deep = t.Scene.Find("Deep")!;
        Assert.Equal(deep.GetComponent<Marker>(), root.GetComponentInChildren<Marker>());
        Assert.Same(deep.GetComponent<Marker>(), deep.Transform.Parent!.SceneObject.GetComponentInChildren<Marker>());
        // Neither "Shown" nor "Root" has a marker, so this passes only because the search starts
        // at the object itself.
        Assert.NotNull(deep.GetComponentInParent<Marker>());
        Assert.Single(Component.FindObjectsOfType<Marker>());
        Assert.Equal("Root/Shown/Deep", deep.Path);
    }

    private sealed class Marker : Component;
}
