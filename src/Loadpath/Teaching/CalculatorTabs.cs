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
    /// <summary>What the solution face shows: the card's column of lines.</summary>
    public SceneObject? solutionPart;
    public SolutionCard? card;
    /// <summary>The plot face, or null; its height, canvas units, between <see cref="top"/> and <see cref="bottom"/>.</summary>
    public SceneObject? plotPart;
    public float plotHeight;
    /// <summary>Canvas units above a face (padding and tabs) and below it.</summary>
    public float top, bottom;

    private float _calculatorHeight = -1f;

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
        float h = Face switch
        {
            SolutionFace when card != null => top + card.ContentHeight + bottom,
            PlotFace => top + plotHeight + bottom,
            _ => _calculatorHeight,
        };
        if (rt.SizeDelta.Y != h) rt.SizeDelta = new Vector2(rt.SizeDelta.X, h);
    }
}
