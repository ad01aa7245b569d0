using System.Numerics;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class ControlTests
{
    private static Slider? _slider;

    private static TestHost SliderHost(float min = 0f, float max = 10f, float value = 2f, bool whole = false) => new(s =>
    {
        var canvas = Ui.Canvas(s, "C");
        _slider = Ui.Slider(canvas.SceneObject, "ForceSlider", new Vector2(900f, 56f), min, max, value, whole);
    });

    [Fact]
    public void SliderFindsItsFillAndHandleAndPlacesThemAtTheValue()
    {
        using var t = SliderHost();
        var s = _slider!;
        Assert.Equal("Fill", s.FillRect!.Name);
        Assert.Equal("Handle", s.HandleRect!.Name);
        Assert.Equal(0.2f, s.FillRect.AnchorMax.X, 5);
        Assert.Equal(0.2f, s.HandleRect.AnchorMin.X, 5);
        var h = s.HandleRect.ScreenCenter()!.Value;
        Assert.Equal(s.ScreenPointForValue(2f)!.Value.X, h.X, 2);
    }

    [Fact]
    public void DraggingTheHandleSetsTheValueAndReportsChanges()
    {
        using var t = SliderHost();
        var s = _slider!;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        // Grab the handle off-centre: the value follows the drag without jumping to the press point.
        var grab = s.HandleRect!.ScreenCenter()!.Value + new Vector2(8f, 0f);
        UiFixture.Drag(t, grab, s.ScreenPointForValue(7.5f)!.Value + new Vector2(8f, 0f));
        Assert.Equal(7.5f, s.Value, 3);
        Assert.True(seen.Count >= 2);
        Assert.Equal(s.Value, seen[^1]);
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second > p.First));
    }

    [Fact]
    public void PressingTheTrackJumpsAndWholeNumbersRound()
    {
        using var t = SliderHost(0f, 10f, 0f, whole: true);
        var s = _slider!;
        UiFixture.Tap(t, s.ScreenPointForValue(6.4f)!.Value);
        Assert.Equal(6f, s.Value);
        UiFixture.Drag(t, s.ScreenPointForValue(6f)!.Value, s.ScreenPointForValue(100f)!.Value + new Vector2(300f, 0f));
        Assert.Equal(10f, s.Value);
    }

    [Fact]
    public void AOneStepNudgeOfTheHandleMovesAWholeNumberSlider()
    {
        // 0…100 in whole steps: one step is a few pixels, well under the event system's drag threshold.
        using var t = SliderHost(0f, 100f, 8f, whole: true);
        var s = _slider!;
        var from = s.HandleRect!.ScreenCenter()!.Value;
        float step = s.ScreenPointForValue(9f)!.Value.X - s.ScreenPointForValue(8f)!.Value.X;
        Assert.InRange(step, 1f, 9f);
        UiFixture.Drag(t, from, from + new Vector2(step, 0f));
        Assert.Equal(9f, s.Value);
    }

    [Fact]
    public void NonInteractableSliderIgnoresThePointer()
    {
        using var t = SliderHost();
        var s = _slider!;
        s.Interactable = false;
        UiFixture.Tap(t, s.ScreenPointForValue(9f)!.Value);
        Assert.Equal(2f, s.Value);
    }

    [Theory]
    [InlineData("slide ForceSlider 8.25", 8.25f, null)]
    [InlineData("slide ForceSlider 0", 0f, null)]
    [InlineData("slide ForceSlider 10", 10f, null)]
    [InlineData("slide ForceSlider 11", 2f, "outside the range")]
    [InlineData("slide Nothing 1", 2f, "no object named")]
    public void SlideCommandDragsTheHandle(string script, float expected, string? error)
    {
        using var t = SliderHost();
        var run = ScriptRunner.Parse(script);
        if (error == null) run.Run(t.Host, t.Host.Pointer);
        else Assert.Contains(error, Assert.Throws<ScriptException>(() => run.Run(t.Host, t.Host.Pointer)).Message);
        Assert.Equal(expected, _slider!.Value, 3);
    }

    [Fact]
    public void SlideCommandRefusesALockedSlider()
    {
        using var t = SliderHost();
        _slider!.Interactable = false;
        var ex = Assert.Throws<ScriptException>(() => ScriptRunner.Parse("slide ForceSlider 5").Run(t.Host, t.Host.Pointer));
        Assert.Contains("not interactable", ex.Message);
    }

    private static InputField? _field;

    private static TestHost FieldHost(InputContentType type, int limit) => new(s =>
    {
        var canvas = Ui.Canvas(s, "C");
        _field = Ui.InputField(canvas.SceneObject, "Box", new Vector2(400f, 64f), "answer", type, limit);
    });

    [Theory]
    [InlineData(InputContentType.Standard, 7, "30,0 kN!", "30,0 kN")]
    [InlineData(InputContentType.Standard, 0, "anything goes", "anything goes")]
    [InlineData(InputContentType.DecimalNumber, 7, "-12.5.3x", "-12.53")]
    [InlineData(InputContentType.DecimalNumber, 7, "12345678", "1234567")]
    [InlineData(InputContentType.IntegerNumber, 0, "4-2.0", "420")]
    [InlineData(InputContentType.Standard, 7, "2.50\b\b5", "2.5")]
    public void TypedTextIsFilteredAndLimited(InputContentType type, int limit, string typed, string expected)
    {
        using var t = FieldHost(type, limit);
        var changes = new List<string>();
        _field!.OnValueChanged.AddListener(changes.Add);
        UiFixture.Tap(t, UiFixture.Center(_field.SceneObject));
        t.Host.Pointer.Type(typed); t.Frames(1);
        Assert.Equal(expected, _field.Text);
        Assert.Equal(expected, _field.TextComponent!.Text);
        Assert.False(_field.Placeholder!.Enabled);
        Assert.Equal(expected, changes[^1]);
        Assert.All(changes.Zip(changes.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
    }

    [Fact]
    public void TabAndShiftTabGoRoundTheUsableBoxesInOrder()
    {
        var boxes = new List<InputField>();
        using var t = new TestHost(s =>
        {
            var canvas = Ui.Canvas(s, "C");
            for (int i = 0; i < 4; i++)
            {
                var f = Ui.InputField(canvas.SceneObject, "Box" + i, new Vector2(400f, 64f), "answer", InputContentType.Standard, 0);
                RectTransform.Of(f.SceneObject).AnchoredPosition = new Vector2(0f, 100f * i);
                boxes.Add(f);
            }
        });
        boxes[2].Interactable = false; // a locked box is passed over
        int Focused() => boxes.FindIndex(b => b.IsFocused);
        void Key(string key) => ScriptRunner.Parse($"key {key}").Run(t.Host, t.Host.Pointer);
        UiFixture.Tap(t, UiFixture.Center(boxes[0].SceneObject));
        Assert.Equal(0, Focused());
        Key("Tab");
        Assert.Equal(1, Focused());
        Key("Tab");
        Assert.Equal(3, Focused());
        Key("Tab");
        Assert.Equal(0, Focused());
        Key("Shift+Tab");
        Assert.Equal(3, Focused());
        Key("x");
        Assert.Equal(("", "x"), (boxes[0].Text, boxes[3].Text));
    }

    [Fact]
    public void EnterEndsTheEditAndTypingWithoutFocusDoesNothing()
    {
        using var t = FieldHost(InputContentType.Standard, 7);
        var ends = new List<string>();
        _field!.OnEndEdit.AddListener(ends.Add);
        t.Host.Pointer.Type("lost"); t.Frames(1);
        Assert.Equal("", _field.Text);
        UiFixture.Tap(t, UiFixture.Center(_field.SceneObject));
        t.Host.Pointer.Type("30\n"); t.Frames(1);
        t.Host.Pointer.Type("1"); t.Frames(1);
        Assert.Equal("30", _field.Text);
        Assert.Equal(["30"], ends);
        Assert.False(_field.IsFocused);
    }

    /// <summary>A focused field has the keyboard: no key reads as pressed elsewhere until Escape, Enter or a tap ends the edit.</summary>
    [Fact]
    public void AFocusedFieldHasTheKeyboardUntilEscapeEndsTheEdit()
    {
        using var t = FieldHost(InputContentType.Standard, 7);
        var p = t.Host.Pointer;
        var ends = new List<string>();
        _field!.OnEndEdit.AddListener(ends.Add);
        UiFixture.Tap(t, UiFixture.Center(_field.SceneObject));
        Assert.True(Platform.Input.Input.TextEntry);
        p.KeyDown(Platform.Input.Key.Period); p.Type("."); t.Frames(1);
        Assert.False(Platform.Input.Input.GetKeyDown(Platform.Input.Key.Period));
        Assert.False(Platform.Input.Input.GetKey(Platform.Input.Key.Period));
        p.KeyUp(Platform.Input.Key.Period); t.Frames(1);
        Assert.Equal(".", _field.Text);
        p.KeyDown(Platform.Input.Key.Escape); t.Frames(1);
        Assert.False(_field.IsFocused);
        Assert.Equal(["."], ends);
        Assert.False(Platform.Input.Input.TextEntry);
        p.KeyUp(Platform.Input.Key.Escape); t.Frames(1);
        p.KeyDown(Platform.Input.Key.Period); t.Frames(1);
        Assert.True(Platform.Input.Input.GetKeyDown(Platform.Input.Key.Period));
        p.KeyUp(Platform.Input.Key.Period); t.Frames(1);
        // A field switched off while focused gives the keyboard back.
        UiFixture.Tap(t, UiFixture.Center(_field.SceneObject));
        Assert.True(Platform.Input.Input.TextEntry);
        _field.SceneObject.SetActive(false);
        Assert.False(Platform.Input.Input.TextEntry);
    }

    [Fact]
    public void LockedFieldCannotBeFocused()
    {
        using var t = FieldHost(InputContentType.Standard, 7);
        _field!.Interactable = false;
        UiFixture.Tap(t, UiFixture.Center(_field.SceneObject));
        t.Host.Pointer.Type("9"); t.Frames(1);
        Assert.Equal("", _field.Text);
    }

    private static Dropdown? _dropdown;

    private static TestHost DropdownHost() => new(s =>
    {
        var canvas = Ui.Canvas(s, "C");
        _dropdown = Ui.Dropdown(canvas.SceneObject, "TopDropdown", new Vector2(400f, 64f), ["Pinned", "Fixed", "Free"], 0);
        _dropdown.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 200f));
    });

    [Fact]
    public void TappingOpensTheListAndAnOptionChoosesIt()
    {
        using var t = DropdownHost();
        var d = _dropdown!;
        var seen = new List<int>();
        d.OnValueChanged.AddListener(seen.Add);
        UiFixture.Tap(t, UiFixture.Center(d.SceneObject));
        Assert.True(d.IsExpanded);
        Assert.Equal(3, d.ListItems.Count);
        var free = d.ListItems[2].Item;
        Assert.Equal("Item 2: Free", free.Name);
        Assert.True(UiFixture.Center(free).Y < UiFixture.Center(d.SceneObject).Y);
        UiFixture.Tap(t, UiFixture.Center(free));
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        Assert.Equal("Free", d.CaptionText!.Text);
        Assert.Equal([2], seen);
    }

    [Fact]
    public void TappingOutsideClosesTheListUnchanged()
    {
        using var t = DropdownHost();
        var d = _dropdown!;
        UiFixture.Tap(t, UiFixture.Center(d.SceneObject));
        UiFixture.Tap(t, new Vector2(20f, 20f));
        Assert.False(d.IsExpanded);
        Assert.Equal(0, d.Value);
        t.Frames(1);
        Assert.Null(t.Scene.Find("Blocker"));
    }

    [Theory]
    [InlineData("choose TopDropdown Fixed", 1, null)]
    [InlineData("choose TopDropdown \"Free\"", 2, null)]
    [InlineData("choose TopDropdown Welded", 0, "has no option \"Welded\"")]
    public void ChooseCommandTapsTheOption(string script, int expected, string? error)
    {
        using var t = DropdownHost();
        var run = ScriptRunner.Parse(script);
        if (error == null) run.Run(t.Host, t.Host.Pointer);
        else Assert.Contains(error, Assert.Throws<ScriptException>(() => run.Run(t.Host, t.Host.Pointer)).Message);
        Assert.Equal(expected, _dropdown!.Value);
        Assert.False(_dropdown.IsExpanded);
    }

    private static TestHost LongDropdownHost(float y) => new(s =>
    {
        var canvas = Ui.Canvas(s, "C");
        var names = Enumerable.Range(0, 17).Select(i => $"Dictionary {i}").ToList();
        _dropdown = Ui.Dropdown(canvas.SceneObject, "LongDropdown", new Vector2(500f, 56f), names, 10);
        _dropdown.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, y));
    });

    [Theory]
    [InlineData(700f, 8.5f, true)]   // eight and a half options below
    [InlineData(250f, 8.5f, false)]  // no room below: above
    [InlineData(500f, 20f, false)]   // room for all on neither side: the roomier one, shortened
    public void ALongListStaysOnTheScreenScrollsAndReachesEveryOption(float y, float visible, bool below)
    {
        using var t = LongDropdownHost(y);
        var d = _dropdown!;
        d.MaxVisibleItems = visible;
        UiFixture.Tap(t, UiFixture.Center(d.SceneObject));
        var list = RectTransform.Of(t.Scene.Find("Dropdown List")!);
        Span<Vector3> corners = stackalloc Vector3[4];
        list.GetWorldCorners(corners);
        Assert.InRange(corners[0].Y, -0.5f, 720.5f);
        Assert.InRange(corners[1].Y, -0.5f, 720.5f);
        Assert.True(corners[1].Y - corners[0].Y <= (visible * d.ItemHeight + 16f) * UiFixture.Scale + 0.5f);
        Assert.Equal(below, corners[1].Y < UiFixture.Center(d.SceneObject).Y);
        var scroll = d.ListScroll!;
        // Opened on the chosen option; the first and the last are out of view.
        Assert.Equal(0f, scroll.ShiftToShow(RectTransform.Of(d.ListItems[10].Item)), 0.5f);
        Assert.NotEqual(0f, scroll.ShiftToShow(RectTransform.Of(d.ListItems[16].Item)));
        // The wheel over the list brings the last one up; a tap on it chooses it.
        t.Host.Pointer.MoveTo(UiFixture.Center(scroll.SceneObject));
        for (int i = 0; i < 10; i++) { t.Host.Pointer.Scroll(-1f); t.Frames(1); }
        var last = RectTransform.Of(d.ListItems[16].Item);
        Assert.Equal(0f, scroll.ShiftToShow(last), 0.5f);
        UiFixture.Tap(t, last.ScreenCenter()!.Value);
        Assert.Equal(16, d.Value);
        Assert.False(d.IsExpanded);
        // The script's choose turns the wheel to an option out of view.
        ScriptRunner.Parse("choose LongDropdown \"Dictionary 0\"").Run(t.Host, t.Host.Pointer);
        Assert.Equal(0, d.Value);
    }

    [Fact]
    public void AShortListDoesNotScroll()
    {
        using var t = DropdownHost();
        UiFixture.Tap(t, UiFixture.Center(_dropdown!.SceneObject));
        Assert.Null(_dropdown.ListScroll);
    }

    [Fact]
    public void ToggleFlipsOnTapAndShowsItsCheck()
    {
        Toggle? toggle = null;
        using var t = new TestHost(s => toggle = Ui.Toggle(Ui.Canvas(s, "C").SceneObject, "T", "Smoothing", new Vector2(400f, 56f)));
        var seen = new List<bool>();
        toggle!.OnValueChanged.AddListener(seen.Add);
        Assert.False(toggle.Graphic!.Enabled);
        UiFixture.Tap(t, UiFixture.Center(toggle.SceneObject));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic.Enabled);
        UiFixture.Tap(t, UiFixture.Center(toggle.SceneObject));
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void ButtonClicksOnlyWhileInteractableAndTintsItsImage()
    {
        Button? b = null;
        using var t = new TestHost(s => b = Ui.Button(Ui.Canvas(s, "C").SceneObject, "Go", "Go", new Vector2(300f, 64f)));
        int clicks = 0;
        b!.OnClick.AddListener(() => clicks++);
        b.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        UiFixture.Tap(t, UiFixture.Center(b.SceneObject));
        Assert.Equal(1, clicks);
        Assert.Contains(t.Lines, l => l.Message.Contains("listener fault"));
        b.Interactable = false;
        Assert.Equal(b.DisabledColor, b.TargetImage!.Tint);
        UiFixture.Tap(t, UiFixture.Center(b.SceneObject));
        Assert.Equal(1, clicks);
        b.OnClick.RemoveAllListeners();
        b.Interactable = true;
        UiFixture.Tap(t, UiFixture.Center(b.SceneObject));
        Assert.Equal(1, clicks);
    }
}
