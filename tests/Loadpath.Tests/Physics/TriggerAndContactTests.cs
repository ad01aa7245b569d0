using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;

namespace Loadpath.Tests.Physics;

/// <summary>Writes every trigger and contact callback it gets, as "Enter Other" and so on.</summary>
internal sealed class EventLog : Component, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> Events = new();
    public int Stays;
    public void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter " + other.Name);
    public void OnTriggerStay(Collider other) => Stays++;
    public void OnTriggerExit(Collider other) => Events.Add("TriggerExit " + other.Name);
    public void OnCollisionEnter(Collision c) => Events.Add("CollisionEnter " + c.SceneObject.Name);
    public void OnCollisionStay(Collision c) => Stays++;
    public void OnCollisionExit(Collision c) => Events.Add("CollisionExit " + c.SceneObject.Name);
}

[Collection(EngineCollection.Name)]
public sealed class TriggerAndContactTests
{
    [Fact]
    public void BodyFallingThroughATriggerEntersAndExitsOnce()
    {
        EventLog zone = null!, ball = null!;
        using var t = new TestHost(s =>
        {
            var c = Make.StaticBox(s, "Zone", new Vector3(0, 2, 0), new Vector3(2, 0.5f, 2));
            c.IsTrigger = true;
            zone = c.SceneObject.AddComponent<EventLog>();
            ball = Make.Ball(s, "Ball", new Vector3(0, 4, 0)).SceneObject.AddComponent<EventLog>();
        });
        t.Host.RunSeconds(1.5f);
        Assert.Equal(new[] { "TriggerEnter Ball", "TriggerExit Ball" }, zone.Events);
        Assert.Equal(new[] { "TriggerEnter Zone", "TriggerExit Zone" }, ball.Events);
        Assert.True(zone.Stays > 0);
        Assert.True(ball.Transform.Position.Y < 0f, "a trigger must not stop the body");
    }

    [Fact]
    public void KinematicBodyMovedIntoAStaticTriggerIsSeen()
    {
        EventLog zone = null!; Rigidbody k = null!;
        using var t = new TestHost(s =>
        {
            var c = Make.StaticBox(s, "Zone", Vector3.Zero, Vector3.One);
            c.IsTrigger = true;
            zone = c.SceneObject.AddComponent<EventLog>();
            k = Make.Body(s, "Mover", new Vector3(3, 0, 0));
            k.IsKinematic = true;
            // Static colliders alone never report overlaps.
            Make.StaticBox(s, "Wall", new Vector3(0.2f, 0, 0), Vector3.One);
        });
        t.Frames(5);
        Assert.Empty(zone.Events);
        k.Transform.Position = Vector3.Zero;
        t.Frames(3);
        Assert.Equal(new[] { "TriggerEnter Mover" }, zone.Events);
        k.Transform.Position = new Vector3(3, 0, 0);
        t.Frames(3);
        Assert.Equal(new[] { "TriggerEnter Mover", "TriggerExit Mover" }, zone.Events);
    }

    [Fact]
    public void DisabledColliderLeavesWithoutAnExit()
    {
        EventLog zone = null!; Rigidbody k = null!;
        using var t = new TestHost(s =>
        {
            var c = Make.StaticBox(s, "Zone", Vector3.Zero, Vector3.One);
            c.IsTrigger = true;
            zone = c.SceneObject.AddComponent<EventLog>();
            k = Make.Body(s, "Mover", Vector3.Zero, gravity: false);
        });
        t.Frames(3);
        k.SceneObject.SetActive(false);
        t.Frames(3);
        k.SceneObject.SetActive(true);
        t.Frames(3);
        Assert.Equal(new[] { "TriggerEnter Mover", "TriggerEnter Mover" }, zone.Events);
    }

    [Fact]
    public void ContactsReportEnterAndExit()
    {
        EventLog ball = null!, ground = null!;
        using var t = new TestHost(s =>
        {
            ground = Make.Ground(s).SceneObject.AddComponent<EventLog>();
            ball = Make.Ball(s, "Ball", new Vector3(0, 1, 0)).SceneObject.AddComponent<EventLog>();
        });
        t.Host.RunSeconds(1f);
        Assert.Equal(new[] { "CollisionEnter Ground" }, ball.Events);
        Assert.Equal(new[] { "CollisionEnter Ball" }, ground.Events);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 6, 0);
        t.Host.RunSeconds(0.3f);
        Assert.Equal(new[] { "CollisionEnter Ground", "CollisionExit Ground" }, ball.Events);
    }

    [Fact]
    public void TurningATriggerSolidMakesItCarryBodies()
    {
        BoxCollider shelf = null!; Rigidbody box = null!;
        using var t = new TestHost(s =>
        {
            shelf = Make.StaticBox(s, "Shelf", Vector3.Zero, new Vector3(2, 0.2f, 2));
            shelf.IsTrigger = true;
            box = Make.Body(s, "Box", new Vector3(0, 1, 0));
        });
        t.Host.RunSeconds(0.6f);
        Assert.True(box.Transform.Position.Y < 0f, "a trigger shelf lets the box through");
        box.Transform.Position = new Vector3(0, 1, 0);
        box.Velocity = Vector3.Zero;
        shelf.IsTrigger = false;
        t.Host.RunSeconds(1f);
        Assert.InRange(box.Transform.Position.Y, 0.18f, 0.22f);
    }
}
