/*
 * Covers the arrow spawner with its pool, then three followers: the trail dot, the bracket and the
 * annotation. Stream builds a spawner by hand and can leave it switched off, so that a test
 * decides when it wakes; the tests then run the host for a set time and count or measure the
 * active arrows in ObjectsRef. That list keeps returned arrows as inactive entries, so its length
 * is the number made, not the number in flight. The last two tests build their own small scenes
 * and compare positions worked out by hand.
 */
using System.Numerics;
using Loadpath.Beam;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;
using Loadpath.Platform.Rendering;
using Loadpath.Tests.Physics;

namespace Loadpath.Tests.Beam;

/// <summary>The arrow stream through its pool, the trail dot, the bracket and the annotation.</summary>
[Collection(EngineCollection.Name)]
public sealed class ArrowStreamTests
{
    /// <summary>A spawner with the defaults, launching along +z from the origin; an end trigger at z = <paramref name="end"/>.</summary>
    private static TestHost Stream(out ArrowSpawner spawner, float end = 1000f, bool active = false)
    {
        ArrowSpawner sp = null!;
        var t = new TestHost(s =>
        {
            var o = new SceneObject("Stream", s);
            var launch = o.CreateChild("LaunchArrow");
            var template = o.CreateChild("StreamArrow");
            template.AddComponent<BoxCollider>().IsTrigger = true;
            template.AddComponent<Rigidbody>().IsKinematic = true;
            template.AddComponent<Arrow>();
            // Switched off so that the template itself does not fly or meet the end trigger.
            template.SetActive(false);
            var endObj = o.CreateChild("End", new Vector3(0f, 0f, end));
            // Half a unit deep around its centre: with the end at z = 2 it reaches from 1.75 to
            // 2.25.
            endObj.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
            endObj.GetComponent<BoxCollider>()!.IsTrigger = true;
            endObj.AddComponent<MeshRenderer>().Mesh = Meshes.Box;
            sp = o.AddComponent<ArrowSpawner>();
            sp.arrow = template; sp.visualArrow = launch; sp.endpt = endObj;
            // Comes last, after the spawner's references are set; with active false the spawner
            // stays asleep until the test enables the object.
            o.SetActive(active);
        });
        spawner = sp;
        return t;
    }

    /// <summary>
    /// Arrows waiting in the pool are inactive, so the active ones are those in flight.
    /// </summary>
    private static List<SceneObject> Flying(ArrowSpawner s) => [.. s.ObjectsRef.Where(o => o.ActiveSelf)];

    [Fact]
    public void EnablingPlacesTenArrowsAlongThePathAndLaunchesOne()
    {
        using var t = Stream(out var s);
        Assert.Empty(s.ObjectsRef); // an inactive object is not created yet
        s.SceneObject.SetActive(true);
        Assert.Equal(15, s.ObjectsRef.Count); // made ahead on creation
        var flying = Flying(s);
        // Ten placed along the path and one launched from the origin, which leaves four of the
        // fifteen in reserve.
        Assert.Equal(11, flying.Count);
        Assert.False(s.visualArrow!.ActiveSelf);
        Assert.False(s.endpt!.GetComponent<MeshRenderer>()!.Enabled);
        // The limit of 0.1 leaves out the arrow just launched at the origin; sorting by z makes
        // the index below match the place on the path.
        var prewarmed = flying.Where(o => o.Transform.Position.Z > 0.1f).OrderBy(o => o.Transform.Position.Z).ToList();
        Assert.Equal(10, prewarmed.Count);
        for (int i = 0; i < 10; i++)
        {
            // From z = 2.5 for the first to 47.5 for the tenth, with scales from 1.035 to 1.665,
            // as if each had already flown and grown that far.
            Assert.Equal((0.5f + i) * 5f, prewarmed[i].Transform.Position.Z, 3);
            Assert.Equal((0.5f + i) * 0.07f + 1f, prewarmed[i].Transform.LocalScale.X, 4);
        }
        // Just past one launch interval, so exactly one arrow joins the eleven; the end at z =
        // 1000 is too far away to take any out.
        t.Host.RunSeconds(0.55f);
        Assert.Equal(12, Flying(s).Count); // and one every 0.5 s
    }

    [Fact]
    public void ArrowsGrowAsTheyFlyAndEndAtTheTrigger()
    {
        using var t = Stream(out var s, end: 2f, active: true);
        // The lowest z is the arrow launched at the origin. The ones placed ahead start at 2.5 and
        // beyond, already behind the trigger.
        var first = Flying(s).OrderBy(o => o.Transform.Position.Z).First();
        float scale = first.Transform.LocalScale.X;
        t.Host.RunSeconds(0.2f);
        Assert.True(first.Transform.LocalScale.X > scale);
        Assert.True(first.Transform.Position.Z > 0.5f);
        t.Host.RunSeconds(0.5f);
        // Looks only just behind the trigger, because the arrows placed ahead have been beyond it
        // from the start and are still flying.
        Assert.DoesNotContain(Flying(s), o => o.Transform.Position.Z > 2.5f && o.Transform.Position.Z < 3f); // none passes the end
        // Covers both returned arrows and spares not yet used: an arrow in the pool rests at the
        // origin.
        Assert.All(s.ObjectsRef.Where(o => !o.ActiveSelf), o => Assert.Equal(Vector3.Zero, o.Transform.Position));
    }

    [Fact]
    public void MoreInFlightThanMadeAheadMakesNewOnesThatTheDisableReturns()
    {
        using var t = Stream(out var s, active: true);
        // Six more launches at 0.5 s each bring the eleven to seventeen, beyond the fifteen made
        // ahead, so the pool has to grow.
        t.Host.RunSeconds(3.1f);
        Assert.True(s.ObjectsRef.Count > 15, $"{s.ObjectsRef.Count} arrows");
        int made = s.ObjectsRef.Count;
        s.SceneObject.SetActive(false);
        Assert.All(s.ObjectsRef, o => Assert.False(o.ActiveSelf));
        // Growth in flight must be undone on return, or a reused arrow would start too large.
        Assert.All(s.ObjectsRef, o => Assert.Equal(o.GetComponent<Arrow>()!.initScale, o.Transform.LocalScale));
        s.SceneObject.SetActive(true);
        Assert.Equal(11, Flying(s).Count);
        Assert.Equal(made, s.ObjectsRef.Count); // kept in the pool, not made again
        // The first place on the path is filled again, so enabling lays out the arrows afresh.
        Assert.Contains(Flying(s), o => MathF.Abs(o.Transform.Position.Z - 2.5f) < 1e-3f);
    }

    [Fact]
    public void TheTrailDotsLineReachesDownToTheTarget()
    {
        TrailDotBehaviour dot = null!; Transform target = null!;
        using var t = new TestHost(s =>
        {
            var root = new SceneObject("Model", s);
            target = root.CreateChild("Tip", new Vector3(1f, 0.5f, 0f)).Transform;
            var d = root.CreateChild("TrailDot");
            var line = d.AddComponent<LineRenderer>();
            // The line's points are in the dot's own frame, which is why the expected end below is
            // an offset and not a place in the scene.
            line.UseWorldSpace = false;
            line.PositionCount = 2;
            dot = d.AddComponent<TrailDotBehaviour>();
            dot.target = target; dot.blackline = line; dot.offset_amount = new Vector3(0.1f, 0f, 0f);
        });
        Assert.Equal(new Vector3(1.1f, 0.5f, 0f), dot.Transform.Position, new Vector3Comparer(1e-5f));
        // The target's starting place without the offset; the dot itself stands 0.1 further along
        // x.
        Assert.Equal(new Vector3(1f, 0.5f, 0f), dot.initial_pos);
        target.LocalPosition = new Vector3(1f, 0.38f, 0f);
        t.Frames(3);
        // The tip sank from 0.5 to 0.38, so the line ends 0.12 below the dot. Its x stays 0: it
        // runs straight down and does not slant back over the offset.
        Assert.Equal(new Vector3(0f, -0.12f, 0f), dot.blackline!.GetPosition(1), new Vector3Comparer(1e-5f));
        Assert.Equal(Vector3.Zero, dot.blackline.GetPosition(0));
    }

    [Fact]
    public void TheBracketJoinsItsTicksAndTheAnnotationFollowsItsObject()
    {
        Bracket bracket = null!; Annotation note = null!; Transform attachee = null!;
        using var t = new TestHost(s =>
        {
            var b = new SceneObject("Bracket", s);
            bracket = b.AddComponent<Bracket>();
            bracket.lineRenderer = b.AddComponent<LineRenderer>();
            var t0 = b.CreateChild("Start", new Vector3(-2f, 0f, 0f)); t0.AddComponent<LineRenderer>();
            var t1 = b.CreateChild("End", new Vector3(2f, 0f, 0f)); t1.AddComponent<LineRenderer>();
            bracket.brackets = [t0.Transform, t1.Transform];
            // Only the heights 1 and 3 of these two points show in the expected lines; the x
            // values come from the ticks, at -2 and 2.
            bracket.start_pt = new SceneObject("Low", s) { Transform = { Position = new Vector3(0f, 1f, 0f) } }.Transform;
            bracket.end_pt = new SceneObject("High", s) { Transform = { Position = new Vector3(0f, 3f, 0f) } }.Transform;
            var a = new SceneObject("Annotation", s);
            var bg = a.CreateChild("Background");
            // The label is not handed to the annotation, which has to find it among its children.
            Platform.UI.Ui.Label(bg, "Text", "", new Vector2(10f, 10f));
            note = a.AddComponent<Annotation>();
            attachee = new SceneObject("Load", s).Transform;
            note.attachee = attachee;
        });
        t.Frames(1);
        // Ticks at the two heights, 5 units long; the bracket's line from the end of one to the end of the other.
        Assert.Equal([new Vector3(-2f, 1f, 0f), new Vector3(3f, 1f, 0f)], bracket.brackets[0].SceneObject.GetComponent<LineRenderer>()!.Positions);
        Assert.Equal([new Vector3(2f, 3f, 0f), new Vector3(7f, 3f, 0f)], bracket.brackets[1].SceneObject.GetComponent<LineRenderer>()!.Positions);
        Assert.Equal([new Vector3(3f, 1f, 0f), new Vector3(7f, 3f, 0f)], bracket.lineRenderer!.Positions);
        VariableCollector.p1_property.value = 60000f;
        attachee.Position = new Vector3(0f, 2f, 0f);
        // Time for the annotation to reach its object; the height is then compared to two
        // decimals, so it need not arrive within one frame.
        t.Host.RunSeconds(2f);
        Assert.Equal("60000 KN", note.label!.Text);
        Assert.Equal(2f, note.Transform.Position.Y, 2);
    }
}
