/*
 * Tests ray queries against colliders: the nearest hit, all hits in order, layer masks, triggers,
 * and changes made just before the query. Each test builds the same scene through Host and then
 * calls the static queries, which are written P because plain Physics would mean the enclosing
 * test namespace here. The table in Cases feeds the single-hit test, and the other tests change
 * the scene or a setting first.
 */
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Physics;
using P = Loadpath.Platform.Physics.Physics;

namespace Loadpath.Tests.Physics;

/// <summary>
/// Fixture: a 1 m box at the origin (layer 0), a 1 m box at x = 5 on layer 3, a trigger sphere at
/// z = −5 and a far box 5 km up.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class RaycastTests
{
    private static TestHost Host() => new(s =>
    {
        Make.StaticBox(s, "Near", Vector3.Zero, Vector3.One);
        Make.StaticBox(s, "Layered", new Vector3(5, 0, 0), Vector3.One).SceneObject.Layer = 3;
        var trig = new SceneObject("Trigger", s);
        trig.Transform.Position = new Vector3(0, 0, -5);
        // The radius is left at its default; the table's distances count on 0.5.
        var sc = trig.AddComponent<SphereCollider>();
        sc.IsTrigger = true;
        Make.StaticBox(s, "Far", new Vector3(0, 5000, 0), new Vector3(10, 1, 10));
    });

    /// <summary>
    /// Distances are in metres along the ray, whatever the direction's length. The far box shows
    /// the sum: its centre at 5000, less half its height of 1, less the origin at 10, gives 4989.5.
    /// The miss runs 10 across for each 1 down, so it is at x = 25 by the time it reaches the
    /// boxes' top at 0.5. A ray starting inside a collider does not report that one, so from the
    /// origin the trigger is found at z = -4.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, string?, Vector3, float> Cases => new()
    {
        // name, origin, direction, max distance, mask, expected object, expected normal, expected distance
        { "from above", new Vector3(0, 3, 0), -Vector3.UnitY, float.PositiveInfinity, P.AllLayers, "Near", Vector3.UnitY, 2.5f },
        { "unnormalised direction", new Vector3(0, 3, 0), new Vector3(0, -7, 0), float.PositiveInfinity, P.AllLayers, "Near", Vector3.UnitY, 2.5f },
        { "from the side", new Vector3(-4, 0.2f, 0.1f), Vector3.UnitX, 10f, P.AllLayers, "Near", -Vector3.UnitX, 3.5f },
        { "too short", new Vector3(0, 3, 0), -Vector3.UnitY, 2.4f, P.AllLayers, null, default, 0 },
        { "miss", new Vector3(0, 3, 0), Vector3.UnitY * -1 + Vector3.UnitX * 10, float.PositiveInfinity, P.AllLayers, null, default, 0 },
        { "mask takes layer 3 only", new Vector3(-4, 0, 0), Vector3.UnitX, 100f, 1 << 3, "Layered", -Vector3.UnitX, 8.5f },
        { "mask leaves layer 3 out", new Vector3(10, 0, 0), -Vector3.UnitX, 100f, ~(1 << 3), "Near", Vector3.UnitX, 9.5f },
        { "unlimited length", new Vector3(0, 10, 0), Vector3.UnitY, float.PositiveInfinity, P.AllLayers, "Far", -Vector3.UnitY, 4989.5f },
        { "triggers are hit", new Vector3(0, 0, -10), Vector3.UnitZ, 100f, P.AllLayers, "Trigger", -Vector3.UnitZ, 4.5f },
        { "origin inside a collider", new Vector3(0, 0, 0), -Vector3.UnitZ, 100f, P.AllLayers, "Trigger", Vector3.UnitZ, 4.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RaycastFindsTheNearestCollider(string name, Vector3 origin, Vector3 dir, float max, int mask, string? expected, Vector3 normal, float distance)
    {
        using var t = Host();
        bool found = P.Raycast(origin, dir, out var hit, max, mask);
        // A null expected name means that the ray must hit nothing, and then there is no hit left
        // to check.
        Assert.True(found == (expected != null), name);
        if (expected == null) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(normal, hit.Normal, new Vector3Comparer(1e-3f));
        Assert.Equal(distance, hit.Distance, 2);
        // Ties point and distance together; the direction is normalised because a case may pass
        // one of any length.
        Assert.Equal(origin + Vector3.Normalize(dir) * hit.Distance, hit.Point, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void RaycastAllListsEveryColliderNearestFirst()
    {
        using var t = Host();
        var hits = P.RaycastAll(new Ray(new Vector3(-3, 0, 0), Vector3.UnitX), 100f);
        // The trigger sphere is off this line and the far box high above it, so just two hits
        // remain, at 2.5 and 7.5.
        Assert.Equal(new[] { "Near", "Layered" }, hits.Select(h => h.SceneObject.Name));
        Assert.True(hits[0].Distance < hits[1].Distance);
        // Nothing lies the other way, and the result is an empty list rather than null.
        Assert.Empty(P.RaycastAll(new Ray(new Vector3(-3, 0, 0), -Vector3.UnitX)));
    }

    [Fact]
    public void TriggersCanBeLeftOut()
    {
        using var t = Host();
        P.QueriesHitTriggers = false;
        // From z = -10 a length of 8 ends at z = -2, short of the near box, so the trigger is the
        // only thing it could hit.
        Assert.False(P.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out _, 8f));
    }

    [Fact]
    public void RaysSeeMovedAndDisabledCollidersAtOnce()
    {
        using var t = Host();
        var near = t.Scene.Find("Near")!;
        // No frame is run between a change and its ray: queries must see the new position, and
        // below the disabled collider, without waiting for a physics step.
        near.Transform.Position = new Vector3(0, 0, 20);
        Assert.True(P.Raycast(new Vector3(0, 3, 20), -Vector3.UnitY, out var hit));
        Assert.Equal("Near", hit.SceneObject.Name);
        near.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(P.Raycast(new Vector3(0, 3, 20), -Vector3.UnitY));
    }

    [Fact]
    public void HitsFollowTheShapeSizeAndCentre()
    {
        using var t = Host();
        var box = t.Scene.Find("Near")!.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(1, 2, 1);
        // Height 2 around a centre 1 m up spans y = 0 to 2, so the ray must stop at 2; ignoring
        // the centre would give 1.
        box.Center = new Vector3(0, 1, 0);
        Assert.True(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.Same(box, hit.Collider);
        // StaticBox adds no Rigidbody, so the hit has none to report.
        Assert.Null(hit.Rigidbody);
    }
}
