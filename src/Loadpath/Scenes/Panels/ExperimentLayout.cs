using System.Numerics;
using Loadpath.Controls;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Scenes.Panels;

/// <summary>
/// Where the experiment scenes' UI goes for the canvas's size (canvas units; the canvas keeps text
/// readable, so a small or portrait window has fewer units, not smaller text). Wide, at least
/// <see cref="WideWidth"/>: the experiment panel along the left edge, the calculator at the top
/// right, the title and the tracking badge centred over the free view. Narrow: the title at the top
/// (left out when the canvas is shorter than <see cref="TitleHeight"/>) with the placement hint under
/// it; the badge, Help and Menu along the bottom edge; and over them the experiment panel, at most
/// <see cref="DockWidth"/> wide, with the calculator as the first card of its experiment tab. The
/// panel grows with its open sections up to where it would cover the middle of the view (the
/// placement ring; never below <see cref="MinDockHeight"/>) and scrolls beyond.
/// </summary>
public static class ExperimentLayout
{
    /// <summary>Canvas units the wide layout needs: the panel, the title and the calculator side by side with margins.</summary>
    public const float WideWidth = 1700f;
    /// <summary>Widest the narrow layout's panel grows, canvas units.</summary>
    public const float DockWidth = 960f;
    /// <summary>Below this canvas height the narrow layout leaves the title out, to keep room for the panel.</summary>
    public const float TitleHeight = 900f;
    /// <summary>The narrow layout's panel may always grow this tall (its tab strip and a few rows), canvas units.</summary>
    public const float MinDockHeight = 320f;
    /// <summary>Canvas units kept clear above and below the middle of the view (the placement ring) while there is room.</summary>
    public const float CentreClear = 90f;
    /// <summary>Offset of the free view's centre from the screen centre in the wide layout (the panel is on the left, the calculator on the right).</summary>
    public const float CentreX = -40f;

    private const float M = ExperimentPanelBuilder.Margin, Gap = UiStyle.Gap;

    /// <summary>What the layout places.</summary>
    public sealed class Parts
    {
        public required Canvas Canvas;
        /// <summary>"ExperimentPanel": the tab strip over the tabs' panels.</summary>
        public required RectTransform Panel;
        /// <summary>The stack of sections of the first tab, where the narrow layout puts the calculator.</summary>
        public required RectTransform FirstTabList;
        /// <summary>Every tab's section stack (they size the docked panel in the narrow layout).</summary>
        public required IReadOnlyList<SectionStack> Stacks;
        public required Image Calculator;
        public required RectTransform Title, Badge, Hint, Covered;
        public RectTransform? Menu, Help;
        /// <summary>Chips left of Help along the bottom, right to left ("Practice", "Notebook").</summary>
        public IReadOnlyList<RectTransform> Chips = [];
        /// <summary>The calculator's place among the canvas's children in the wide layout (it draws under what comes after it).</summary>
        public int CalculatorIndex;
    }

    public static void Arrange(Parts p, Vector2 size)
    {
        if (size.X >= WideWidth) Wide(p);
        else Narrow(p, size);
    }

    private static void Wide(Parts p)
    {
        var root = p.Panel;
        foreach (var s in p.Stacks) s.GrowParentUpTo = null;
        root.AnchorMin = Vector2.Zero; root.AnchorMax = new Vector2(0f, 1f); root.Pivot = new Vector2(0f, 1f);
        root.SizeDelta = new Vector2(ExperimentPanelBuilder.Width, -2f * M);
        root.AnchoredPosition = new Vector2(M, -M);

        var calc = p.Calculator.RectTransform;
        if (!ReferenceEquals(calc.Transform.Parent, p.Canvas.Transform))
        {
            calc.Transform.SetParent(p.Canvas.Transform, false);
            calc.Transform.SetSiblingIndex(p.CalculatorIndex);
        }
        p.Calculator.Color = UiStyle.Panel;
        calc.Place(Vector2.One, new Vector2(-M, -M), Vector2.One);
        calc.SizeDelta = new Vector2(CalculatorPanelBuilder.Width, calc.SizeDelta.Y);

        p.Title.SceneObject.SetActive(true);
        p.Title.Place(new Vector2(0.5f, 1f), new Vector2(CentreX, -M), new Vector2(0.5f, 1f));
        p.Badge.Place(new Vector2(0.5f, 0f), new Vector2(CentreX, M), new Vector2(0.5f, 0f));
        p.Hint.Place(new Vector2(0.5f, 0f), new Vector2(CentreX, 104f), new Vector2(0.5f, 0f));
        p.Hint.SizeDelta = new Vector2(ExperimentScene.HintWidth, p.Hint.SizeDelta.Y);
        p.Covered.Place(new Vector2(0.5f, 0.5f), new Vector2(CentreX, 0f));
        p.Covered.SizeDelta = new Vector2(ExperimentScene.CoveredWidth, p.Covered.SizeDelta.Y);
        PlaceButtons(p);
    }

    private static void Narrow(Parts p, Vector2 size)
    {
        float inner = size.X - 2f * M;
        bool title = size.Y >= TitleHeight;
        p.Title.SceneObject.SetActive(title);
        p.Title.Place(new Vector2(0.5f, 1f), new Vector2(0f, -M), new Vector2(0.5f, 1f));
        float top = title ? M + p.Title.Rect.Height + Gap : M;

        // Along the bottom: Help and Menu at the right; the badge at the left, or over them where the row is too narrow.
        PlaceButtons(p);
        float buttons = (p.Menu?.Rect.Width ?? 0f) + (p.Help != null ? p.Help.Rect.Width + Gap : 0f) + p.Chips.Sum(c => c.Rect.Width + Gap);
        float buttonsHeight = MathF.Max(p.Menu?.Rect.Height ?? 0f, p.Help?.Rect.Height ?? 0f);
        bool oneRow = p.Badge.Rect.Width + Gap + buttons <= inner;
        float badgeY = oneRow || buttons == 0f ? M : M + buttonsHeight + 12f;
        p.Badge.Place(Vector2.Zero, new Vector2(M, badgeY), Vector2.Zero);
        float bottom = MathF.Max(badgeY + p.Badge.Rect.Height, M + buttonsHeight) + Gap;

        // Docked on the bottom row, as tall as the shown tab wants up to the cap.
        float cap = MathF.Min(size.Y - top - bottom, MathF.Max(MinDockHeight, size.Y * 0.5f - CentreClear - bottom));
        cap = MathF.Max(0f, cap);
        foreach (var s in p.Stacks) s.GrowParentUpTo = cap;
        var root = p.Panel;
        root.AnchorMin = new Vector2(0.5f, 0f); root.AnchorMax = new Vector2(0.5f, 0f); root.Pivot = new Vector2(0.5f, 0f);
        root.SizeDelta = new Vector2(MathF.Min(DockWidth, inner), MathF.Min(root.SizeDelta.Y, cap));
        root.AnchoredPosition = new Vector2(0f, bottom);

        // The calculator becomes the first card of the experiment tab: with the controls it reads, and scrolled with them.
        var calc = p.Calculator.RectTransform;
        if (!ReferenceEquals(calc.Transform.Parent, p.FirstTabList.Transform))
        {
            p.CalculatorIndex = calc.Transform.GetSiblingIndex();
            calc.Transform.SetParent(p.FirstTabList.Transform, false);
            calc.Transform.SetSiblingIndex(0);
        }
        p.Calculator.Color = ExperimentPanelBuilder.SectionColor;
        calc.AnchorMin = new Vector2(0f, 1f); calc.AnchorMax = Vector2.One; calc.Pivot = new Vector2(0.5f, 1f);
        calc.SizeDelta = new Vector2(0f, calc.SizeDelta.Y);
        calc.AnchoredPosition = new Vector2(0f, calc.AnchoredPosition.Y);

        p.Hint.Place(new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(0.5f, 1f));
        p.Hint.SizeDelta = new Vector2(MathF.Min(ExperimentScene.HintWidth, inner), p.Hint.SizeDelta.Y);
        p.Covered.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        p.Covered.SizeDelta = new Vector2(MathF.Min(ExperimentScene.CoveredWidth, inner), p.Covered.SizeDelta.Y);
    }

    private static void PlaceButtons(Parts p)
    {
        p.Menu?.Place(new Vector2(1f, 0f), new Vector2(-M, M), new Vector2(1f, 0f));
        float x = M + (p.Menu != null ? p.Menu.Rect.Width + Gap : 0f);
        p.Help?.Place(new Vector2(1f, 0f), new Vector2(-x, M), new Vector2(1f, 0f));
        if (p.Help != null) x += p.Help.Rect.Width + Gap;
        foreach (var c in p.Chips)
        {
            c.Place(new Vector2(1f, 0f), new Vector2(-x, M), new Vector2(1f, 0f));
            x += c.Rect.Width + Gap;
        }
    }
}
