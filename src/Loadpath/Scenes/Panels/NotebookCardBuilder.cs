using System.Numerics;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;
using Loadpath.Records;

namespace Loadpath.Scenes.Panels;

/// <summary>
/// The "Notebook" card of a canvas: a modal panel over a dimmed backdrop with the table and plot
/// views, the export and clear buttons, and the chip "NotebookButton" that opens it. Names a script
/// can click: "NotebookTableTab", "NotebookPlotTab", "NotebookSort&lt;column&gt;", "NotebookRow&lt;n&gt;"
/// (1 the top row), "NotebookPlotX", "NotebookPlotY", "NotebookFileName", "NotebookExportButton",
/// "NotebookClearButton", "NotebookClearYes", "NotebookClearNo", "NotebookClose".
/// </summary>
public static class NotebookCardBuilder
{
    public const float Width = 1500f, Height = 900f, Pad = 32f;
    private const float FooterHeight = 60f, HeadHeight = 150f;

    /// <summary>Builds the card for <paramref name="scene"/> (null: every experiment's trials) and its chip of <paramref name="chipWidth"/>.</summary>
    public static NotebookCard Add(Canvas canvas, string? scene, float chipWidth = 190f)
    {
        var chip = ModalCard.Chip(canvas, "NotebookButton", "Notebook", chipWidth);
        NotebookCard card = null!;
        var (modal, panel) = ModalCard.Build(canvas, "Notebook", new Vector2(Width, Height), () => card.Close());
        card = modal.AddComponent<NotebookCard>();
        card.scene = scene;
        card.columns = NotebookColumns.For(scene ?? "");
        card.modal = modal;
        chip.OnClick.AddListener(card.Open);
        var p = panel.SceneObject;

        card.title = ModalCard.TopLabel(p, "NotebookTitle", "<b>Notebook</b>", UiStyle.TitleSize, -Pad, 56f, Pad);
        card.title.Color = UiStyle.Text;
        card.where = ModalCard.TopLabel(p, "NotebookWhere", "", UiStyle.SmallSize, -Pad - 60f, 34f, Pad);
        card.where.Color = UiStyle.TextMuted;
        card.where.RectTransform.OffsetMax = new Vector2(-Pad - 360f, card.where.RectTransform.OffsetMax.Y);

        card.tableTab = Ui.Button(p, "NotebookTableTab", "Table", new Vector2(160f, 52f));
        card.tableTab.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-Pad - 176f, -Pad), new Vector2(1f, 1f));
        card.tableTab.OnClick.AddListener(card.ShowTable);
        card.plotTab = Ui.Button(p, "NotebookPlotTab", "Plot", new Vector2(160f, 52f));
        card.plotTab.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-Pad, -Pad), new Vector2(1f, 1f));
        card.plotTab.OnClick.AddListener(card.ShowPlot);
        // The Menu lists every experiment's trials, which share no axes: a table only.
        if (scene == null) { card.plotTab.SceneObject.SetActive(false); card.tableTab.SceneObject.SetActive(false); }

        var body = Ui.Rect(p, "NotebookBody", Vector2.Zero);
        body.Stretch();
        body.OffsetMin = new Vector2(Pad, Pad + FooterHeight + 64f);
        body.OffsetMax = new Vector2(-Pad, -(HeadHeight - 16f));

        // The table: a header row of sort buttons and the rows below, scrolled.
        var table = Ui.Rect(body.SceneObject, "NotebookTable", Vector2.Zero);
        table.Stretch();
        card.tableView = table.SceneObject;
        var header = Ui.Rect(table.SceneObject, "NotebookHeader", new Vector2(0f, NotebookCard.RowHeight));
        header.AnchorMin = new Vector2(0f, 1f); header.AnchorMax = Vector2.One; header.Pivot = new Vector2(0.5f, 1f);
        header.AnchoredPosition = Vector2.Zero;
        header.SizeDelta = new Vector2(0f, NotebookCard.RowHeight);
        card.headerRow = header;
        var rows = Ui.ScrollView(table.SceneObject, "NotebookRows", Vector2.Zero);
        rows.RectTransform.Stretch();
        rows.RectTransform.OffsetMax = new Vector2(0f, -NotebookCard.RowHeight - 6f);
        var content = rows.Content!;
        content.AnchorMin = new Vector2(0f, 1f); content.AnchorMax = new Vector2(0f, 1f); content.Pivot = new Vector2(0f, 1f);
        card.rowsContent = content;

        // The plot: the axes' buttons above, tick labels round the area, the legend at the right.
        var plotView = Ui.Rect(body.SceneObject, "NotebookPlotView", Vector2.Zero);
        plotView.Stretch();
        card.plotView = plotView.SceneObject;
        card.xAxisButton = Ui.Button(plotView.SceneObject, "NotebookPlotX", "x", new Vector2(420f, 52f));
        card.xAxisButton.RectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(0f, 1f));
        card.xAxisButton.OnClick.AddListener(card.NextX);
        card.yAxisButton = Ui.Button(plotView.SceneObject, "NotebookPlotY", "y", new Vector2(420f, 52f));
        card.yAxisButton.RectTransform.Place(new Vector2(0f, 1f), new Vector2(436f, 0f), new Vector2(0f, 1f));
        card.yAxisButton.OnClick.AddListener(card.NextY);
        foreach (var b in new[] { card.xAxisButton, card.yAxisButton })
            b.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!.FontSize = UiStyle.SmallSize + 2f;
        var area = Ui.Rect(plotView.SceneObject, "NotebookPlotArea", Vector2.Zero);
        area.Stretch();
        area.OffsetMin = new Vector2(130f, 48f);
        area.OffsetMax = new Vector2(-340f, -84f);
        card.plotArea = area;
        card.plot = area.SceneObject.AddComponent<NotebookPlot>();
        card.plot.RaycastTarget = false;

        card.message = Ui.Label(p, "NotebookMessage", "", new Vector2(0f, 40f), UiStyle.SmallSize + 2f);
        card.message.RectTransform.AnchorMin = Vector2.Zero; card.message.RectTransform.AnchorMax = new Vector2(1f, 0f);
        card.message.RectTransform.Pivot = new Vector2(0.5f, 0f);
        card.message.RectTransform.SizeDelta = new Vector2(-2f * Pad, 40f);
        card.message.RectTransform.AnchoredPosition = new Vector2(0f, Pad + FooterHeight + 12f);
        card.message.WordWrap = false;

        // The footer: the file's name, export, clear and close.
        var fileCaption = Ui.Label(p, "NotebookFileCaption", "File", new Vector2(70f, FooterHeight), UiStyle.SmallSize + 2f);
        fileCaption.Color = UiStyle.TextMuted;
        fileCaption.RectTransform.Place(Vector2.Zero, new Vector2(Pad, Pad), Vector2.Zero);
        card.fileName = Ui.InputField(p, "NotebookFileName", new Vector2(520f, FooterHeight), "file name.csv", characterLimit: 120);
        card.fileName.RectTransform.Place(Vector2.Zero, new Vector2(Pad + 76f, Pad), Vector2.Zero);
        foreach (var n in new[] { "Text", "Placeholder" })
            card.fileName.SceneObject.Transform.Find(n)!.SceneObject.GetComponent<Label>()!.FontSize = UiStyle.SmallSize + 2f;
        var export = Ui.Button(p, "NotebookExportButton", "Export CSV", new Vector2(230f, FooterHeight), primary: true);
        export.RectTransform.Place(Vector2.Zero, new Vector2(Pad + 612f, Pad), Vector2.Zero);
        export.OnClick.AddListener(card.Export);
        var clear = Ui.Button(p, "NotebookClearButton", "Clear notebook", new Vector2(250f, FooterHeight));
        clear.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Pad - 196f, Pad), new Vector2(1f, 0f));
        clear.OnClick.AddListener(card.AskClear);
        var close = Ui.Button(p, "NotebookClose", "Close", new Vector2(180f, FooterHeight));
        close.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Pad, Pad), new Vector2(1f, 0f));
        close.OnClick.AddListener(card.Close);

        // "Clear notebook" asks first, over the message line.
        var confirm = Ui.Panel(p, "NotebookClearConfirm", new Vector2(0f, 60f), Color.FromHex("#3A2226"));
        var crt = confirm.RectTransform;
        crt.AnchorMin = Vector2.Zero; crt.AnchorMax = new Vector2(1f, 0f); crt.Pivot = new Vector2(0.5f, 0f);
        crt.SizeDelta = new Vector2(-2f * Pad, 60f);
        crt.AnchoredPosition = new Vector2(0f, Pad + FooterHeight + 2f);
        var ask = Ui.Label(confirm.SceneObject, "NotebookClearQuestion", "Clear every trial and answer from the notebook? This cannot be undone.", new Vector2(900f, 60f), UiStyle.SmallSize + 2f);
        ask.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(0f, 0.5f));
        var yes = Ui.Button(confirm.SceneObject, "NotebookClearYes", "Clear", new Vector2(150f, 48f));
        yes.TargetImage!.Color = Color.FromHex("#C0392B");
        yes.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-174f, 0f), new Vector2(1f, 0.5f));
        yes.OnClick.AddListener(card.ConfirmClear);
        var no = Ui.Button(confirm.SceneObject, "NotebookClearNo", "Keep", new Vector2(150f, 48f));
        no.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(1f, 0.5f));
        no.OnClick.AddListener(card.CancelClear);
        card.clearConfirm = confirm.SceneObject;
        return card;
    }
}
