using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Events;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class EventSystemTests
{
    /// <summary>Writes every pointer event it gets into a shared log as "Name:Event".</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Log = new();
        private void Add(string e) => Log.Add($"{Name}:{e}");
        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        public void OnBeginDrag(PointerEventData e) => Add("begin");
        public void OnDrag(PointerEventData e) => Add("drag");
        public void OnEndDrag(PointerEventData e) => Add("end");
        public void OnDrop(PointerEventData e) => Add("drop");
        public void OnPointerEnter(PointerEventData e) => Add("enter");
        public void OnPointerExit(PointerEventData e) => Add("exit");
    }

    /// <summary>Stands in for the colliders' raycaster: everything on the left half of the screen hits its target.</summary>
    private sealed class FakeColliderRaycaster : SceneSystem, IPointerRaycaster
    {
        public SceneObject? Target;
        public int RaycastOrder => 100;
        public bool Raycast(Vector2 p, out PointerHit hit)
        {
            hit = Target != null && p.X < 640f ? new PointerHit(Target, 3f, new Vector3(1, 2, 3)) : default;
            return Target != null && p.X < 640f;
        }
    }

    private static (TestHost Host, List<string> Log) Build()
    {
        var log = new List<string>();
        var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C");
            // "Panel" covers the left quarter; its child "Knob" (no handler of its own) passes events up to it.
            var panel = Ui.Image(canvas.SceneObject, "Panel", new Vector2(480f, 1080f), Platform.Maths.Color.White);
            panel.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero);
            panel.SceneObject.AddComponent<Recorder>().Log = log;
            Ui.Image(panel.SceneObject, "Knob", new Vector2(100f, 100f), Platform.Maths.Color.White);
            var other = Ui.Image(canvas.SceneObject, "Other", new Vector2(480f, 1080f), Platform.Maths.Color.White);
            other.RectTransform.Place(new Vector2(1f, 0f), Vector2.Zero, new Vector2(1f, 0f));
            other.SceneObject.AddComponent<Recorder>().Log = log;
            var cube = new SceneObject("Cube", s);
            cube.AddComponent<Recorder>().Log = log;
            s.GetSystem<FakeColliderRaycaster>().Target = cube;
        });
        return (t, log);
    }

    private static readonly Vector2 OnKnob = new(160f, 360f);      // centre of the panel (reference 240, 540)
    private static readonly Vector2 OnCollider = new(500f, 360f);   // left half, off the panel
    private static readonly Vector2 OnOther = new(1200f, 360f);

    [Fact]
    public void TapSendsDownUpClickToTheHandlerAboveTheHit()
    {
        var (t, log) = Build();
        using var _ = t;
        t.Host.Pointer.MoveTo(new Vector2(900f, 700f)); t.Frames(1);
        log.Clear();
        UiFixture.Tap(t, OnKnob);
        Assert.Equal(["Panel:enter", "Panel:down", "Panel:up", "Panel:click"], log);
    }

    [Fact]
    public void DragPastTheThresholdSendsBeginDragEndAndDropButNoClick()
    {
        var (t, log) = Build();
        using var _ = t;
        t.Host.Pointer.Press(OnKnob); t.Frames(1);
        t.Host.Pointer.MoveTo(OnKnob + new Vector2(6f, 0f)); t.Frames(1);   // under the 10 px threshold
        Assert.DoesNotContain("Panel:begin", log);
        t.Host.Pointer.MoveTo(OnOther); t.Frames(1);
        t.Host.Pointer.MoveTo(OnOther + new Vector2(5f, 0f)); t.Frames(1);
        t.Host.Pointer.Release(); t.Frames(1);
        var pointerEvents = log.Where(e => !e.EndsWith("enter") && !e.EndsWith("exit")).ToList();
        Assert.Equal(["Panel:down", "Panel:begin", "Panel:drag", "Panel:drag", "Panel:up", "Other:drop", "Panel:end"], pointerEvents);
    }

    [Fact]
    public void UiIsAskedBeforeColliders()
    {
        var (t, log) = Build();
        using var _ = t;
        UiFixture.Tap(t, OnKnob);
        Assert.DoesNotContain(log, e => e.StartsWith("Cube"));
        log.Clear();
        UiFixture.Tap(t, OnCollider);
        Assert.Contains("Cube:down", log);
        Assert.Contains("Cube:click", log);
        Assert.True(EventSystem.IsPointerOverUI(OnKnob));
        Assert.False(EventSystem.IsPointerOverUI(OnCollider));
    }

    [Fact]
    public void ReleaseOverAnotherObjectIsNoClick()
    {
        var (t, log) = Build();
        using var _ = t;
        t.Host.Pointer.Press(OnKnob); t.Frames(1);
        t.Host.Pointer.Release(); t.Host.Pointer.MoveTo(OnCollider); t.Frames(1);
        Assert.Contains("Panel:up", log);
        Assert.DoesNotContain("Panel:click", log);
        Assert.DoesNotContain("Cube:click", log);
    }

    [Fact]
    public void LaterSiblingsAndInactiveObjectsDecideTheTopmostHit()
    {
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C");
            Ui.Image(canvas.SceneObject, "Back", new Vector2(300f, 300f), Platform.Maths.Color.White);
            Ui.Image(canvas.SceneObject, "Front", new Vector2(300f, 300f), Platform.Maths.Color.White);
            var ghost = Ui.Image(canvas.SceneObject, "Ghost", new Vector2(300f, 300f), Platform.Maths.Color.White);
            ghost.RaycastTarget = false;
        });
        var es = EventSystem.Current!;
        Assert.True(es.Raycast(new Vector2(640f, 360f), out var hit));
        Assert.Equal("Front", hit.Target.Name);
        t.Scene.Find("Front")!.SetActive(false);
        Assert.True(es.Raycast(new Vector2(640f, 360f), out hit));
        Assert.Equal("Back", hit.Target.Name);
    }

    [Fact]
    public void EverySceneGetsAnEventSystem()
    {
        using var t = new TestHost(s => new SceneObject("Plain", s));
        Assert.NotNull(EventSystem.Current);
    }

    [Fact]
    public void PressingElsewhereDeselectsTheFocusedField()
    {
        InputField? field = null;
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C");
            field = Ui.InputField(canvas.SceneObject, "Field", new Vector2(400f, 64f));
        });
        var ends = new List<string>();
        field!.OnEndEdit.AddListener(ends.Add);
        UiFixture.Tap(t, UiFixture.Center(field.SceneObject));
        Assert.Same(field.SceneObject, EventSystem.Current!.CurrentSelected);
        Assert.True(field.IsFocused);
        UiFixture.Tap(t, new Vector2(50f, 50f));
        Assert.Null(EventSystem.Current.CurrentSelected);
        Assert.False(field.IsFocused);
        Assert.Equal([""], ends);
    }
}
