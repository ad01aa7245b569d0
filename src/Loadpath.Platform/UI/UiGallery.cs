/*
 * Fills a scene with sample widgets in fixed states, laid out by hand on one canvas. Build makes
 * the canvas and backdrop, then a text panel on the left and a control panel on the right; each
 * widget comes from a Ui builder and is then placed in canvas units from an edge or corner of its
 * panel. One listener ties the slider to the label above it. Build does not open the dropdown
 * itself: it leaves a small component on the canvas object that does so when it starts.
 */
using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.UI;

/// <summary>
/// An example scene with every widget: rich-text labels, buttons, a slider, a dropdown (opened),
/// an input field, a toggle, filled images and outlines. Register it where a screenshot of the
/// toolkit is wanted: <c>SceneManager.Register(UiGallery.Name, UiGallery.Build)</c>.
/// </summary>
public static class UiGallery
{
    public const string Name = "UiGallery";

    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "GalleryCanvas");
        var root = canvas.SceneObject;
        var bg = root.CreateChild("Background");
        // CreateChild is followed by RectTransform.Of to get the rectangle; stretching it ties the
        // backdrop to the canvas size instead of a fixed one.
        RectTransform.Of(bg).Stretch();
        bg.AddComponent<Image>().Color = UiStyle.Backdrop;

        var left = Ui.Panel(root, "TextPanel", new Vector2(860f, 900f));
        // The panels are 860 wide with centres at -450 and 450, so they span -880 to -20 and 20 to
        // 880, which leaves a 40-unit gap. Change a width and both offsets need another look.
        left.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-450f, 0f));
        var l = left.SceneObject;
        // With no pivot given, Place reuses the anchor as pivot, so a label anchored at (0.5, 1)
        // hangs by its top edge and y counts down from the panel's top. This one covers 60 to 120,
        // and the next starts at 130.
        Ui.Label(l, "Heading", "<b>Rich text</b>", new Vector2(800f, 60f), UiStyle.TitleSize).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f));
        Ui.Label(l, "Formula", "P<sub>cr</sub> = π²  EI / (KL)²", new Vector2(800f, 50f)).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -130f));
        Ui.Label(l, "Verdict", "P = <color=red><b>60000 kN > 5026.5 kN </b></color> = P<sub>cr</sub>", new Vector2(800f, 50f)).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -190f));
        Ui.Label(l, "Crushing", "f<sub>cd</sub> * A = 7540.76 ≥ 6000 = P   <color=#2ECC71>“Correct”</color>", new Vector2(800f, 50f)).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -250f));
        Ui.Label(l, "Area", "π(0.35 m)⁴ / 4  K: 0.65 — 282743.3 mm<sup>2</sup> ± 0.5 °", new Vector2(800f, 50f)).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -310f));
        // The text needs several lines, so the box is 160 high and aligned to its upper left; it
        // ends 520 below the panel's top, clear of the small print at 560.
        var wrap = Ui.Label(l, "Wrapped", "A long instruction wraps at the panel's width: raise the force until the column is crushed, then tap <b>Next</b> to go on. Unknown <tags> stay as typed.", new Vector2(800f, 160f), UiStyle.BodySize, TextAnchor.UpperLeft);
        wrap.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(0.5f, 1f));
        var small = Ui.Label(l, "Small", "Small print, 24 units: subscripts ₀₁₂₃ and ‘quotes’ · × ÷ √ ∞ ≤ ≥", new Vector2(800f, 40f), UiStyle.SmallSize);
        small.Color = UiStyle.TextMuted;
        small.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -560f));

        var ring = Ui.Image(l, "GazeFill", new Vector2(120f, 120f), UiStyle.Accent);
        ring.FillMethod = FillMethod.Radial360; ring.FillAmount = 0.7f;
        ring.RectTransform.Place(new Vector2(0f, 0f), new Vector2(60f, 60f), new Vector2(0f, 0f));
        var bar = Ui.Panel(l, "ProgressBack", new Vector2(560f, 24f), UiStyle.ControlBorder);
        // The pivot (1, 0.5) makes y the bar's middle: 24 high at 108, it covers 96 to 120, below
        // the outlined label, which covers 145 to 195.
        bar.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-60f, 108f), new Vector2(1f, 0.5f));
        // The zero size is only a placeholder, since Stretch then fits the image to the bar;
        // FillAmount sets how much of it is drawn.
        var fill = Ui.Image(bar.SceneObject, "Progress", Vector2.Zero, UiStyle.Right);
        fill.RectTransform.Stretch();
        fill.FillMethod = FillMethod.Horizontal; fill.FillAmount = 0.45f;
        var outlined = Ui.Label(l, "Outlined", "Outlined label", new Vector2(560f, 50f), UiStyle.BodySize);
        outlined.SceneObject.AddComponent<Outline>().EffectColor = UiStyle.Accent;
        outlined.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-60f, 170f), new Vector2(1f, 0.5f));

        var right = Ui.Panel(root, "ControlPanel", new Vector2(860f, 900f));
        right.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(450f, 0f));
        var r = right.SceneObject;
        Ui.Label(r, "ControlsHeading", "<b>Controls</b>", new Vector2(800f, 60f), UiStyle.TitleSize).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f));
        var primary = Ui.Button(r, "AdvanceBtn", "Next", new Vector2(240f, 64f), primary: true);
        // The three buttons are 240 wide and start at 30, 290 and 550, a step of 260 that leaves
        // 20 between them.
        primary.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -120f), new Vector2(0f, 1f));
        var secondary = Ui.Button(r, "BackBtn", "Back", new Vector2(240f, 64f));
        secondary.RectTransform.Place(new Vector2(0f, 1f), new Vector2(290f, -120f), new Vector2(0f, 1f));
        var disabled = Ui.Button(r, "LockedBtn", "Locked", new Vector2(240f, 64f));
        disabled.Interactable = false;
        disabled.RectTransform.Place(new Vector2(0f, 1f), new Vector2(550f, -120f), new Vector2(0f, 1f));

        // The starting text is typed in to match the slider's initial 6, because the listener is
        // added after that value is set and the builder sets it without notifying.
        var sliderLabel = Ui.Label(r, "ForceLabel", "Force P: 6000 kN", new Vector2(800f, 40f), UiStyle.BodySize);
        sliderLabel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -215f));
        var slider = Ui.Slider(r, "ForceSlider", new Vector2(800f, 56f), 0f, 10f, 6f, wholeNumbers: true);
        slider.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -270f));
        // The slider runs in whole steps from 0 to 10 and the label shows thousands, so 7 is
        // formatted from 7000.
        slider.OnValueChanged.AddListener(v => sliderLabel.Text = $"Force P: {FloatText.Format(v * 1000f)} kN");

        var toggle = Ui.Toggle(r, "SmoothingToggle", "Smoothing", new Vector2(380f, 56f), isOn: true);
        toggle.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -330f), new Vector2(0f, 1f));
        var toggleOff = Ui.Toggle(r, "PerspectiveToggle", "Perspective", new Vector2(380f, 56f));
        toggleOff.RectTransform.Place(new Vector2(0f, 1f), new Vector2(440f, -330f), new Vector2(0f, 1f));

        var field = Ui.InputField(r, "ShearInput", new Vector2(380f, 64f), "Shear force (kN)", InputContentType.DecimalNumber, 7);
        field.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -410f), new Vector2(0f, 1f));
        // Filled without raising a change event; its neighbour stays empty, so the pair covers
        // both states.
        field.SetTextWithoutNotify("30.5");
        var empty = Ui.InputField(r, "MomentInput", new Vector2(380f, 64f), "Moment (kNm)", InputContentType.DecimalNumber, 7);
        empty.RectTransform.Place(new Vector2(0f, 1f), new Vector2(440f, -410f), new Vector2(0f, 1f));

        // The value is a zero-based index into the options, so 1 selects "Fixed".
        var dropdown = Ui.Dropdown(r, "TopDropdown", new Vector2(380f, 64f), ["Pinned", "Fixed", "Free", "None"], 1);
        dropdown.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -500f), new Vector2(0f, 1f));
        var dropdown2 = Ui.Dropdown(r, "BottomDropdown", new Vector2(380f, 64f), ["Pinned", "Fixed", "Free"], 0);
        dropdown2.RectTransform.Place(new Vector2(0f, 1f), new Vector2(440f, -500f), new Vector2(0f, 1f));
        // Target is assigned only once AddComponent has returned, so the component must not count
        // on it while being created; it reads it in OnStart.
        root.AddComponent<GalleryOpener>().Target = dropdown;
    }

    /// <summary>Opens the gallery's dropdown on the first frame so that a screenshot shows the list.</summary>
    public sealed class GalleryOpener : Component
    {
        public Dropdown? Target { get; set; }
        /// <summary>
        /// Does nothing when no Target was set.
        /// </summary>
        protected internal override void OnStart() => Target?.Show();
    }
}
