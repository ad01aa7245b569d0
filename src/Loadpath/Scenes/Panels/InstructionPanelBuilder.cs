using System.Numerics;
using Loadpath.Controls;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Tutorial;

namespace Loadpath.Scenes.Panels;

/// <summary>
/// The tutorial's instruction panel "InstructionPanel", docked above the experiment panel's tab
/// strip (the experiment panel moves down to make room while it is shown): a step caption and the
/// "ProgressSlider", the hint button "HintObj" with its "HintBubble", the step's "Scenario Text",
/// the yes/no pair "InstructionYesBtn"/"InstructionNoBtn" with their ticks "TickCross2"/"TickCross3"
/// ("TickCross1" stays unused) and the advance button "AdvanceBtn" ("Next"). It starts hidden.
/// </summary>
public static class InstructionPanelBuilder
{
    /// <summary>Canvas units: paddings, the step row, a text box of two lines of body text (three of small), the button row.</summary>
    public const float Height = Pad + RowHeight + 6f + TextHeight + 8f + ButtonHeight + Pad;
    /// <summary>
    /// From the tab strip's anchored position (its top, a padding below the experiment panel's top
    /// edge) to the instruction panel's bottom: that padding plus a small gap.
    /// </summary>
    public const float VerticalOffset = UiStyle.Padding + Gap;
    private const float Pad = 16f, Gap = 12f, RowHeight = 44f, TextHeight = 90f, ButtonHeight = 48f, Width = ExperimentPanelBuilder.Width;

    /// <summary>The bubble: light, like a speech bubble, over the 3-D view beside the panel.</summary>
    public static readonly Color BubbleColor = Color.FromHex("#F2F4F7");
    public static readonly Color BubbleText = Color.FromHex("#1E2530");

    /// <param name="panel">The experiment panel it docks above.</param>
    /// <param name="yesNoShown">Whether the yes/no pair starts shown (the tick and cross start transparent either way).</param>
    public static ControlInstructionPanel Build(ExperimentPanel panel, bool yesNoShown)
    {
        var card = Ui.Panel(panel.Root, "InstructionPanel", new Vector2(0f, Height));
        var rt = card.RectTransform;
        rt.AnchorMin = new Vector2(0f, 1f); rt.AnchorMax = new Vector2(1f, 1f); rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, -UiStyle.Padding + VerticalOffset);
        var o = card.SceneObject;

        const float captionW = 150f, hintSize = 48f;
        var caption = Ui.Label(o, "StepCaption", "", new Vector2(captionW, RowHeight), UiStyle.SmallSize);
        caption.Color = UiStyle.TextMuted;
        caption.WordWrap = false;
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(Pad + 4f, -Pad), new Vector2(0f, 1f));
        float progressW = Width - 2f * Pad - 4f - captionW - 12f - hintSize - 16f;
        var progress = Ui.Slider(o, InstructionPanel_UI.ProgressName, new Vector2(progressW, RowHeight), 0f, 1f, 0f);
        progress.RectTransform.SizeDelta = new Vector2(progressW, RowHeight);
        progress.RectTransform.Place(new Vector2(0f, 1f), new Vector2(Pad + 4f + captionW + 12f, -Pad), new Vector2(0f, 1f));
        // It only shows progress: no handle, and nothing on it takes the pointer.
        progress.Transform.Find("Handle Slide Area")!.SceneObject.SetActive(false);
        foreach (var g in progress.SceneObject.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
        progress.OnValueChanged.AddListener(v => caption.Text = "Step " + FloatText.Format(v) + " of " + FloatText.Format(progress.MaxValue));

        var text = Ui.Label(o, InstructionPanel_UI.TextName, "", new Vector2(0f, TextHeight), UiStyle.BodySize);
        text.RectTransform.AnchorMin = new Vector2(0f, 1f); text.RectTransform.AnchorMax = new Vector2(1f, 1f);
        text.RectTransform.Pivot = new Vector2(0.5f, 1f);
        text.RectTransform.SizeDelta = new Vector2(-2f * (Pad + 4f), TextHeight);
        text.RectTransform.AnchoredPosition = new Vector2(0f, -Pad - RowHeight - 6f);
        text.Alignment = TextAnchor.MiddleLeft;
        text.SceneObject.AddComponent<FitTextToBox>();

        float x = Pad;
        var yes = AnswerButton(o, InstructionPanel_UI.YesName, "Yes", ref x);
        Tick(o, InstructionPanel_UI.TickCross2Name, ref x);
        x += 12f;
        var no = AnswerButton(o, InstructionPanel_UI.NoName, "No", ref x);
        Tick(o, InstructionPanel_UI.TickCross3Name, ref x);
        yes.SceneObject.SetActive(yesNoShown);
        no.SceneObject.SetActive(yesNoShown);
        const float nextW = 160f;
        var advance = Ui.Button(o, InstructionPanel_UI.AdvanceName, "Next", new Vector2(nextW, ButtonHeight), primary: true);
        advance.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Pad, Pad), new Vector2(1f, 0f));
        advance.SceneObject.SetActive(false);
        x = Width - Pad - nextW - 8f - 40f;
        Tick(o, InstructionPanel_UI.TickCross1Name, ref x);

        Hint(o, hintSize);

        var panelComponent = o.AddComponent<ControlInstructionPanel>();
        panelComponent.veritcal_offset = (int)VerticalOffset;
        var room = panel.Root.AddComponent<InstructionPanelRoom>();
        room.panel = o;
        room.target = RectTransform.Of(panel.Root);
        room.room = Height + Gap;
        room.top = -ExperimentPanelBuilder.Margin;
        room.minimum = ExperimentLayout.MinDockHeight;
        room.list = panel.Lists.Count > 0 ? panel.Lists[0] : null;
        room.stacks = panel.Lists.Select(l => l.SceneObject.GetComponent<SectionStack>()!).ToArray();
        o.SetActive(false);
        return panelComponent;
    }

    /// <summary>A yes or no button: white (its image colour shows the answer's state), dark caption.</summary>
    private static Button AnswerButton(SceneObject parent, string name, string caption, ref float x)
    {
        var b = Ui.Button(parent, name, caption, new Vector2(110f, ButtonHeight));
        var img = b.TargetImage!;
        img.Color = Color.White;
        var label = b.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
        label.Color = BubbleText;
        label.Bold = true;
        b.RectTransform.Place(new Vector2(0f, 0f), new Vector2(x, Pad), new Vector2(0f, 0f));
        x += 110f + 6f;
        return b;
    }

    private static RawImage Tick(SceneObject parent, string name, ref float x)
    {
        var r = Ui.Rect(parent, name, new Vector2(40f, 40f));
        r.Place(new Vector2(0f, 0f), new Vector2(x, Pad + (ButtonHeight - 40f) / 2f), new Vector2(0f, 0f));
        var img = r.SceneObject.AddComponent<RawImage>();
        img.Color = new Color(1f, 1f, 1f, 0f);
        img.RaycastTarget = false;
        x += 40f;
        return img;
    }

    /// <summary>"HintObj": the round "?" button and, beside it over the view, the bubble with the step's hint.</summary>
    private static void Hint(SceneObject panel, float size)
    {
        var hint = Ui.Rect(panel, ControlInstructionPanel.HintObjName, new Vector2(size, size));
        hint.Place(new Vector2(1f, 1f), new Vector2(-Pad, -Pad + (size - RowHeight) / 2f), new Vector2(1f, 1f));

        // The bubble comes first: its text is the first label under "HintObj".
        var bubble = Ui.Panel(hint.SceneObject, HintBubble.BubbleName, new Vector2(520f, 150f), BubbleColor);
        bubble.RectTransform.Place(new Vector2(1f, 0f), new Vector2(Pad + 24f, -8f), new Vector2(0f, 1f));
        var placement = hint.SceneObject.AddComponent<HintBubblePlacement>();
        placement.bubble = bubble.RectTransform;
        placement.gap = Pad + 24f;
        var tail = Ui.Image(bubble.SceneObject, "Tail", new Vector2(22f, 22f), BubbleColor);
        tail.RaycastTarget = false;
        tail.RectTransform.Place(new Vector2(0f, 1f), new Vector2(2f, -2f));
        tail.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        var text = Ui.FillLabel(bubble.SceneObject, "HintText", "", UiStyle.SmallSize + 2f, TextAnchor.MiddleLeft, UiStyle.Padding);
        text.Color = BubbleText;

        var button = Ui.Button(hint.SceneObject, "HintButton", "", new Vector2(size, size));
        placement.button = button.RectTransform;
        button.TargetImage!.CornerRadius = size / 2f;
        var outline = button.SceneObject.AddComponent<Outline>();
        outline.EffectColor = UiStyle.Accent;
        outline.EffectDistance = new Vector2(2f, -2f);
        // The "?" is the button's caption; the bubble's label comes before it under "HintObj", so the hint lands in the bubble.
        var q = button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
        q.Text = "?";
        q.Bold = true;
        q.FontSize = 32f;
        q.Color = UiStyle.Accent;
    }

    /// <summary>A slider's handle ("Handle" below it).</summary>
    public static SceneObject Handle(Slider slider) =>
        slider.Transform.FindDeepChild("Handle")?.SceneObject ?? throw new InvalidOperationException($"{slider.Name} has no handle.");

    /// <summary>An outline the tutorial pulses to point at a control; black and still until then.</summary>
    public static Outline AddHighlight(SceneObject control)
    {
        var o = control.GetComponent<Outline>() ?? control.AddComponent<Outline>();
        o.EffectColor = Color.Black;
        o.EffectDistance = new Vector2(3f, -3f);
        return o;
    }
}
