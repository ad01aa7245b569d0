using System.Collections;
using System.Numerics;
using Loadpath.Controls;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Input;
using Loadpath.Platform.UI;

namespace Loadpath.Tutorial;

/// <summary>
/// The instruction panel "InstructionPanel": finds its named elements for the tutorial engine,
/// spans its parent's width, stays <see cref="veritcal_offset"/> canvas units above the tab
/// strip every frame, and runs the hint routine while it is shown: the hint button pulses when a
/// step begins until it is tapped, the tap opens the hint, the next touch closes it.
/// </summary>
public class ControlInstructionPanel : ControlBase
{
    public const string HintObjName = "HintObj";
    /// <summary>Seconds the hint button stays locked after its bubble closes.</summary>
    public const float HintRelock = 0.2f;

    public SceneObject? hintObj;
    public HintBubble? hintBubble;
    public InstructionPanel_UI? instructionPanel_UI;
    public RectTransform? rectTransform;
    /// <summary>Canvas units between the tab strip's anchored position and the panel's; default 90.</summary>
    public int veritcal_offset = 90;
    /// <summary>The step for which the hint button last started pulsing; default −1.</summary>
    public int last_index = -1;

    public Button? advance_button { get; private set; }
    public Button? yes_button { get; private set; }
    public Button? no_button { get; private set; }
    public Button? choice_button_a { get; private set; }
    public Button? choice_button_b { get; private set; }
    public Button? choice_button_c { get; private set; }
    public Slider? progress_slider { get; private set; }
    public RawImage? tick_cross1 { get; private set; }
    public RawImage? tick_cross2 { get; private set; }
    public RawImage? tick_cross3 { get; private set; }

    private readonly Wait.Seconds _relock = Wait.For(HintRelock);

    protected override void OnCreate()
    {
        foreach (var c in Transform.Children)
            if (c.Name == HintObjName) { hintObj = c.SceneObject; break; }
        if (hintObj != null) hintBubble = new HintBubble(hintObj);
        var ui = instructionPanel_UI = new InstructionPanel_UI(SceneObject);
        advance_button = ui.advance_button;
        yes_button = ui.yes_button;
        no_button = ui.no_button;
        choice_button_a = ui.choice_button_a;
        choice_button_b = ui.choice_button_b;
        choice_button_c = ui.choice_button_c;
        progress_slider = ui.progress_slider;
        tick_cross1 = ui.tick_cross1;
        tick_cross2 = ui.tick_cross2;
        tick_cross3 = ui.tick_cross3;
    }

    protected override void OnStart()
    {
        rectTransform = RectTransform.Of(SceneObject);
        rectTransform.SetLeft(0f);
        rectTransform.SetRight(0f);
    }

    protected override void OnEnable() => StartRoutine(HintBubbleUpdate());

    protected override void OnDisable() => StopAllRoutines();

    /// <summary>Sets the instruction (rich text).</summary>
    public void UpdateScenarioText(string s)
    {
        var t = instructionPanel_UI?.scenario_text;
        if (t != null) t.Text = s;
    }

    protected override void UpdateLogic() => Update_AnchorPosition();

    /// <summary>Keeps the panel's horizontal place and puts it <see cref="veritcal_offset"/> above the tab strip (when it stands beside the strip, not in a list).</summary>
    public void Update_AnchorPosition()
    {
        var tab = Global.Instance?.TabManager;
        if (tab == null || tab.IsDestroyed || tab.Transform.Parent != Transform.Parent) return;
        rectTransform ??= RectTransform.Of(SceneObject);
        var tabRect = RectTransform.Of(tab.SceneObject);
        var want = new Vector2(rectTransform.AnchoredPosition.X, tabRect.AnchoredPosition.Y + veritcal_offset);
        if (rectTransform.AnchoredPosition != want) rectTransform.AnchoredPosition = want;
    }

    /// <summary>The hint routine: one pass a frame, idle or active, while the panel is shown.</summary>
    public IEnumerator HintBubbleUpdate()
    {
        yield return null;
        var h = hintBubble;
        if (h == null) yield break;
        while (true)
        {
            if (!h.Active)
            {
                if (!h.BubbleShown && h.hint_btn != null && !h.hint_btn.Interactable)
                {
                    yield return _relock;
                    h.ToggleHintBtn(true);
                }
                var manager = Global.Instance?.ScenarioManager;
                int index = manager?.GetCurrentIndex() ?? last_index;
                if (last_index != index)
                {
                    h.Active = true;
                    h.DoPulse = true;
                    last_index = index;
                }
            }
            else
            {
                if (h.DoPulse) h.Pulse();
                var manager = Global.Instance?.ScenarioManager;
                if (manager != null) h.UpdateHintText(manager.GetCurrentHint());
                if (Input.GetMouseButton(0) && h.BubbleShown)
                {
                    h.Active = false;
                    h.DoPulse = false;
                    h.ResetPulse();
                    h.ToggleHintBubble(false);
                }
            }
            yield return null;
        }
    }
}
