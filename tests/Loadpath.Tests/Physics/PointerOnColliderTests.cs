/*
 * Tests that pointer input reaches objects through their colliders, from a direct raycast to a
 * full drag and a scripted click. Host sets up a camera at z = -5 looking at a 0.5 m box that
 * carries a Draggable. Tests drive the host's pointer and run frames so that events are delivered,
 * then read the Draggable's event list and position. Draggable moves its object from inside the
 * drag handler, so the collider has to follow for later rays to hit.
 */
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Events;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Physics;
using Loadpath.Platform.Rendering;

namespace Loadpath.Tests.Physics;

/// <summary>Drags its object in the z = 0 plane under the finger, like a load on a beam.</summary>
internal sealed class Draggable : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");

    public void OnDrag(PointerEventData e)
    {
        // Solves origin.Z + d * direction.Z = 0 for the point where the finger's ray meets the
        // plane z = 0.
        var ray = Camera.Main!.ScreenPointToRay(e.Position);
        float d = -ray.Origin.Z / ray.Direction.Z;
        Transform.Position = ray.GetPoint(d);
        // A run of drags is stored as one entry, so tests can compare the order of events without
        // counting frames.
        if (Events.Count == 0 || Events[^1] != "drag") Events.Add("drag");
    }
}

[Collection(EngineCollection.Name)]
public sealed class PointerOnColliderTests
{
    private static TestHost Host(out Draggable box) => Host(out box, out _);

    private static TestHost Host(out Draggable box, out Camera camera)
    {
        Draggable b = null!; Camera cam = null!;
        var t = new TestHost(s =>
        {
            var c = new SceneObject("Camera", s) { Tag = "MainCamera" };
            c.Transform.Position = new Vector3(0, 0, -5);
            cam = c.AddComponent<Camera>();
            var o = Make.StaticBox(s, "Box", Vector3.Zero, new Vector3(0.5f)).SceneObject;
            b = o.AddComponent<Draggable>();
        });
        box = b; camera = cam;
        return t;
    }

    [Fact]
    public void RaycasterIsThereOnceAColliderIsAndFindsItsObject()
    {
        using var t = Host(out var box, out var cam);
        var raycaster = Assert.Single(t.Scene.Systems.OfType<ColliderRaycaster>());
        Assert.Equal(100, raycaster.RaycastOrder);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Assert.True(raycaster.Raycast(centre, out var hit));
        Assert.Same(box.SceneObject, hit.Target);
        // From the camera at z = -5 to the box's front face at z = -0.25 is 4.75 m.
        Assert.Equal(4.75f - cam.NearClip, hit.Distance, 3); // rays start on the near plane
        Assert.Equal(-Vector3.UnitZ, hit.WorldNormal!.Value, new Vector3Comparer(1e-3f));
        // A pixel near the screen's corner, where the ray passes the box by.
        Assert.False(raycaster.Raycast(new Vector2(5, 5), out _));
        // Clears bit 0, the layer the box is on, and keeps all the others.
        cam.CullingMask = ~1;
        Assert.False(raycaster.Raycast(centre, out _), "layers the camera does not see take no pointer events");
    }

    [Fact]
    public void DraggingTheColliderMovesItsObjectUnderTheFinger()
    {
        using var t = Host(out var box);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        t.Host.Pointer.Press(centre);
        t.Frames(1);
        // Moves 20 pixels a frame, 200 in all, with a frame after each move so that it is handled
        // before the next.
        for (int i = 1; i <= 10; i++) { t.Host.Pointer.MoveTo(centre + new Vector2(20 * i, 0)); t.Frames(1); }
        t.Host.Pointer.Release();
        t.Frames(1);
        // There is no click at the end: a press that turned into a drag does not count as one.
        Assert.Equal(new[] { "down", "drag", "up" }, box.Events);
        Assert.True(box.Transform.Position.X > 0.3f);
        Assert.Equal(0f, box.Transform.Position.Y, 3);
        // The collider went along: the finger's last point still finds the box.
        var end = Camera.Main!.WorldToScreenPoint(box.Transform.Position);
        Assert.True(t.Scene.GetSystem<ColliderRaycaster>().Raycast(new Vector2(end.X, end.Y), out var hit));
        Assert.Same(box.SceneObject, hit.Target);
    }

    [Fact]
    public void ScriptClickFindsTheColliderOnScreen()
    {
        using var t = Host(out var box);
        // Moved off centre, so a locator that merely returned the middle of the screen would fail.
        box.Transform.Position = new Vector3(1, 0.5f, 0);
        var p = ScreenLocator.Find(box.SceneObject);
        Assert.NotNull(p);
        var expected = Camera.Main!.WorldToScreenPoint(box.Transform.Position);
        Assert.Equal(new Vector2(expected.X, expected.Y), p!.Value);
        // The script names the box by its object name; the wait runs frames so that the events
        // arrive before the check.
        ScriptRunner.Parse("click Box\nwait 2").Run(t.Host, t.Host.Pointer);
        // The pointer stays put between press and release, so there is a click, after the up, and
        // no drag.
        Assert.Equal(new[] { "down", "up", "click" }, box.Events);
        box.Transform.Position = new Vector3(0, 0, -10); // behind the camera
        Assert.Null(ScreenLocator.Find(box.SceneObject));
    }
}
