using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Tutorial;

namespace Loadpath.Teaching;

/// <summary>
/// The worked solution of the scene's current case, live: each line a word-wrapped label stacked
/// in <see cref="content"/>, rebuilt when the case changes. While the tutorial asks for a quantity
/// a line gives away, the line shows its formula alone; the answer right, or two wrong tries and
/// "Show the solution", show it whole. A tap on a line (or on a calculator line that names one)
/// highlights it and, more faintly, the lines whose results it takes.
/// </summary>
public abstract class SolutionCard : Component
{
    /// <summary>Lines the card has labels for.</summary>
    public const int MaxLines = 12;
    /// <summary>Canvas units between lines, and around the note and the button.</summary>
    public const float LineGap = 8f, MarkPad = 4f;

    public static readonly Color Highlight = UiStyle.Accent.WithAlpha(0.30f), SourceHighlight = UiStyle.Accent.WithAlpha(0.13f);

    /// <summary>The labels of the lines, top-down; those not needed are hidden.</summary>
    public Label[] lines = [];
    /// <summary>The backing of each line, coloured while it is highlighted.</summary>
    public Image[] marks = [];
    /// <summary>The column the lines stack in; its width is the lines' width.</summary>
    public RectTransform? content;
    /// <summary>Says why some lines show no numbers; shown while one does.</summary>
    public Label? note;

    /// <summary>The note while a typed value is hidden, and while a yes/no answer is.</summary>
    public const string TypedNote = "Some values stay hidden while the tutorial asks for them: answer first, or, after two wrong tries, show the solution.",
        AnsweredNote = "Some values stay hidden until you answer the tutorial’s question.";
    /// <summary>"Show the solution": shown after two wrong tries at a hidden value.</summary>
    public Button? showButton;
    /// <summary>What holds the note and the button, under the lines' column (out of its scrolling).</summary>
    public RectTransform? footer;

    private List<SolutionLine> _current = [];
    private uint _mask, _shownMask = uint.MaxValue;
    private bool _dirty = true, _offerReveal;
    private float _laidWidth = -1f;
    // Quantities revealed by "Show the solution", and the step they were revealed in.
    private uint _revealed;
    private int _revealedStep = -1;
    private string? _highlight;

    /// <summary>The lines of the current case (whole; <see cref="ShownText"/> gives what a line shows).</summary>
    public IReadOnlyList<SolutionLine> Current { get { Refresh(); return _current; } }

    /// <summary>The key of the highlighted line, or null.</summary>
    public string? Highlighted => _highlight;

    /// <summary>Height of the stacked lines, canvas units.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Height of the note and the button under the lines while shown (0 while neither is), canvas units.</summary>
    public float FooterHeight { get; private set; }

    /// <summary>Whether line <paramref name="i"/> of <see cref="Current"/> shows its formula alone now.</summary>
    public bool IsMasked(int i) => i < _current.Count && Masks(_current[i], _mask);

    /// <summary>What line <paramref name="i"/> of <see cref="Current"/> shows.</summary>
    public string ShownText(int i) => IsMasked(i) ? _current[i].Masked! : _current[i].Text;

    /// <summary>Reads the scene's case; true when it differs from the one read last.</summary>
    protected abstract bool ReadCase();

    /// <summary>The lines of the case read last.</summary>
    protected abstract List<SolutionLine> Build();

    protected override void OnCreate() => showButton?.OnClick.AddListener(ShowSolution);

    protected override void OnAfterUpdate() => LayOut();

    /// <summary>Brings the lines up to date with the scene and lays them out, while the card is shown.</summary>
    public void LayOut()
    {
        Refresh();
        if (content == null || !content.SceneObject.ActiveInHierarchy) return;
        float width = content.Rect.Width;
        if (_dirty || _mask != _shownMask || width != _laidWidth) Lay(width);
    }

    /// <summary>Brings <see cref="Current"/> and the mask up to date with the scene.</summary>
    private void Refresh()
    {
        if (ReadCase() || _current.Count == 0)
        {
            _current = Build();
            _dirty = true;
            if (_highlight != null && Find(_highlight) < 0) _highlight = null;
        }
        var answers = SceneObject.Scene?.FindSystem<TutorialAnswers>();
        int step = answers?.Step ?? -1;
        if (step != _revealedStep) _revealed = 0;
        uint mask = 0;
        bool offer = false;
        if (answers != null)
            foreach (var q in Quantities)
            {
                if (!answers.IsAsked(q) || (_revealed & Bit(q)) != 0) continue;
                mask |= Bit(q);
                if (answers.WrongTries(q) >= 2) offer = true;
            }
        if (offer != _offerReveal) { _offerReveal = offer; _dirty = true; }
        _mask = mask;
    }

    private static readonly Quantity[] Quantities = Enum.GetValues<Quantity>();
    private static uint Bit(Quantity q) => 1u << (int)q;

    private static bool Masks(SolutionLine line, uint mask)
    {
        if (mask == 0 || line.Masked == null) return false;
        foreach (var q in line.Reveals) if ((mask & Bit(q)) != 0) return true;
        return false;
    }

    /// <summary>"Show the solution": the values the current step asks for are shown whole until the step changes.</summary>
    public void ShowSolution()
    {
        var answers = SceneObject.Scene?.FindSystem<TutorialAnswers>();
        _revealedStep = answers?.Step ?? -1;
        _revealed |= _mask;
        Refresh();
        _dirty = true;
    }

    /// <summary>
    /// Highlights the line <paramref name="key"/> and the lines it takes its values from; the same
    /// key again, or one the solution has not, takes the highlight off.
    /// </summary>
    public void Trace(string? key)
    {
        Refresh();
        _highlight = key == null || key == _highlight || Find(key) < 0 ? null : key;
        _dirty = true;
        LayOut();
        // A line the lines' scroll view has out of sight is brought into it.
        int i = _highlight == null ? -1 : Find(_highlight);
        var scroll = content?.SceneObject.Transform.Parent?.SceneObject.GetComponent<ScrollRect>();
        if (i >= 0 && i < lines.Length && scroll != null) scroll.Offset += scroll.ShiftToShow(lines[i].RectTransform);
    }

    /// <summary>The index of line <paramref name="key"/> in <see cref="Current"/>, or −1.</summary>
    public int Find(string key)
    {
        for (int i = 0; i < _current.Count; i++) if (_current[i].Key == key) return i;
        return -1;
    }

    /// <summary>Whether line <paramref name="i"/> is one the highlighted line takes a value from.</summary>
    public bool IsSource(int i)
    {
        int h = _highlight == null ? -1 : Find(_highlight);
        if (h < 0 || i >= _current.Count) return false;
        foreach (var k in _current[h].Uses) if (k == _current[i].Key) return true;
        return false;
    }

    /// <summary>A tap on line <paramref name="line"/> (its index in <see cref="Current"/>).</summary>
    public void Tapped(int line)
    {
        Refresh();
        if (line < _current.Count) Trace(_current[line].Key);
    }

    private void Lay(float width)
    {
        _dirty = false;
        _shownMask = _mask;
        _laidWidth = width;
        int h = _highlight == null ? -1 : Find(_highlight);
        float y = 0f;
        bool anyMasked = false;
        for (int i = 0; i < lines.Length; i++)
        {
            var label = lines[i];
            bool used = i < _current.Count;
            label.SceneObject.SetActive(used);
            if (i < marks.Length) marks[i].SceneObject.SetActive(used);
            if (!used) continue;
            bool masked = IsMasked(i);
            anyMasked |= masked;
            label.Text = masked ? _current[i].Masked! : _current[i].Text;
            label.Color = masked ? UiStyle.TextMuted : UiStyle.Text;
            float height = MathF.Ceiling(label.Measure(width).Height);
            Place(label.RectTransform, y, height);
            if (i < marks.Length)
            {
                Place(marks[i].RectTransform, y + MarkPad, height + 2f * MarkPad);
                marks[i].Color = i == h ? Highlight : IsSource(i) ? SourceHighlight : Color.Clear;
            }
            y -= height + LineGap;
        }
        ContentHeight = MathF.Max(0f, -y - LineGap);
        float f = 0f;
        if (note != null)
        {
            note.SceneObject.SetActive(anyMasked);
            if (anyMasked)
            {
                note.Text = (_mask & (Bit(Quantity.MaxShear) | Bit(Quantity.MaxMoment))) != 0 ? TypedNote : AnsweredNote;
                float height = MathF.Ceiling(note.Measure(width).Height);
                Place(note.RectTransform, 0f, height);
                f = height;
            }
        }
        if (showButton != null)
        {
            bool offer = anyMasked && _offerReveal;
            showButton.SceneObject.SetActive(offer);
            if (offer)
            {
                var rt = RectTransform.Of(showButton.SceneObject);
                rt.AnchorMin = new Vector2(0f, 1f); rt.AnchorMax = new Vector2(0f, 1f); rt.Pivot = new Vector2(0f, 1f);
                rt.AnchoredPosition = new Vector2(0f, -f - (f > 0f ? LineGap : 0f));
                f += rt.Rect.Height + (f > 0f ? LineGap : 0f);
            }
        }
        FooterHeight = f;
        footer?.SceneObject.SetActive(f > 0f);
    }

    private static void Place(RectTransform rt, float top, float height)
    {
        rt.AnchorMin = new Vector2(0f, 1f); rt.AnchorMax = Vector2.One; rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, top);
    }
}
