using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Teaching;

/// <summary>
/// The faces of the calculator panel, one tab each: "Calculator" (its result lines), "Solution"
/// (the worked solution of the same case) and, where the scene has one, its plot (the Euler curve,
/// the influence lines). The panel takes the height of the face shown: the calculator's own as
/// built, the solution's as its lines need, the plot's as given.
/// </summary>
public sealed class CalculatorTabs : Component
{
    public const int CalculatorFace = 0, SolutionFace = 1, PlotFace = 2;

    /// <summary>One tab per face, in face order.</summary>
    public Button[] tabs = [];
    /// <summary>What the calculator face shows: its lines and their captions.</summary>
    public SceneObject[] calculatorParts = [];
    /// <summary>What the solution face shows: the scroll view of the card's column of lines.</summary>
    public SceneObject? solutionPart;
    public ScrollRect? solutionScroll;
    /// <summary>
    /// Where the panel stands on the canvas itself (a wide window), the tallest its solution face may
    /// be, canvas units (the lines scroll beyond); 0: as tall as the lines. In a panel's list it grows.
    /// </summary>
    public float maxOnCanvas;
    /// <summary>
    /// Where the panel stands on the canvas itself, the room it has below its top (canvas units)
    /// without covering the model on screen, or infinity where nothing is under it; null: no limit
    /// but <see cref="maxOnCanvas"/>. Asked every frame while the solution is shown.
    /// </summary>
    public Func<float>? room;
    public SolutionCard? card;
    /// <summary>The plot face, or null; its height, canvas units, between <see cref="top"/> and <see cref="bottom"/>.</summary>
    public SceneObject? plotPart;
    public float plotHeight;
    /// <summary>Canvas units above a face (padding and tabs) and below it.</summary>
    public float top, bottom;

    private float _calculatorHeight = -1f;

    /// <summary>Canvas units the room given by <see cref="room"/> is taken in.</summary>
    public const float RoomStep = 24f;

    /// <summary>The face shown (<see cref="CalculatorFace"/>, <see cref="SolutionFace"/>, <see cref="PlotFace"/>).</summary>
    public int Face { get; private set; }

    public bool SolutionShown => Face == SolutionFace;

    protected override void OnCreate()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            int face = i;
            tabs[i].OnClick.AddListener(() => Show(face));
        }
    }

    protected override void OnStart()
    {
        _calculatorHeight = RectTransform.Of(SceneObject).SizeDelta.Y;
        Apply();
    }

    /// <summary>Shows the solution (true) or the calculator's lines (false).</summary>
    public void Show(bool solution) => Show(solution ? SolutionFace : CalculatorFace);

    public void Show(int face)
    {
        if (_calculatorHeight < 0f) _calculatorHeight = RectTransform.Of(SceneObject).SizeDelta.Y;
        Face = Math.Clamp(face, 0, Math.Max(0, tabs.Length - 1));
        Apply();
        if (Face == SolutionFace) card?.LayOut();
        Fit();
    }

    private void Apply()
    {
        foreach (var o in calculatorParts) o.SetActive(Face == CalculatorFace);
        solutionPart?.SetActive(Face == SolutionFace);
        plotPart?.SetActive(Face == PlotFace);
        for (int i = 0; i < tabs.Length; i++) Look(tabs[i], i == Face);
    }

    private static void Look(Button tab, bool active)
    {
        var image = tab.GetComponent<Image>();
        if (image != null) image.Color = active ? UiStyle.Accent : UiStyle.Control;
        var text = tab.GetComponentInChildren<Label>(true);
        if (text != null) text.Color = active ? UiStyle.Text : UiStyle.TextMuted;
    }

    protected override void OnAfterUpdate() => Fit();

    private void Fit()
    {
        if (_calculatorHeight < 0f) return;
        var rt = RectTransform.Of(SceneObject);
        float lines = card?.ContentHeight ?? 0f, shown = lines;
        bool onCanvas = rt.ParentRect?.SceneObject.GetComponent<Canvas>() != null;
        float foot = card?.FooterHeight ?? 0f, gap = foot > 0f ? SolutionCard.LineGap * 2f : 0f;
        if (onCanvas && Face == SolutionFace && (maxOnCanvas > 0f || room != null))
        {
            // Never shorter than the calculator's own face; in steps, so that a model bobbing under it does not shake it.
            float most = room?.Invoke() ?? float.PositiveInfinity;
            if (maxOnCanvas > 0f) most = MathF.Min(most, maxOnCanvas);
            most = MathF.Max(_calculatorHeight, MathF.Floor(most / RoomStep) * RoomStep);
            shown = MathF.Max(0f, MathF.Min(shown, most - top - bottom - foot - gap));
        }
        if (Face == SolutionFace && solutionScroll != null)
        {
            var view = solutionScroll.RectTransform;
            if (view.OffsetMax.Y - view.OffsetMin.Y != shown) view.OffsetMin = new Vector2(view.OffsetMin.X, view.OffsetMax.Y - shown);
            var content = solutionScroll.Content;
            if (content != null && content.SizeDelta.Y != lines) content.SizeDelta = new Vector2(content.SizeDelta.X, lines);
            if (card?.footer is { } f)
            {
                float footTop = view.OffsetMax.Y - shown - gap;
                if (f.OffsetMax.Y != footTop || f.OffsetMax.Y - f.OffsetMin.Y != foot)
                {
                    f.OffsetMax = new Vector2(f.OffsetMax.X, footTop);
                    f.OffsetMin = new Vector2(f.OffsetMin.X, footTop - foot);
                }
            }
        }
        float h = Face switch
        {
            SolutionFace when card != null => top + shown + gap + foot + bottom,
            PlotFace => top + plotHeight + bottom,
            _ => _calculatorHeight,
        };
        if (rt.SizeDelta.Y != h) rt.SizeDelta = new Vector2(rt.SizeDelta.X, h);
    }
}
