using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Records;

/// <summary>A Menu card's lesson progress ("Done · quiz 100 %"), kept in step with the notebook.</summary>
public sealed class LessonProgressLabel : Component
{
    public string scene = "";
    public Label? label;
    private int _shown = -1;

    protected override void OnUpdate()
    {
        if (label == null || !Notebook.Loaded || _shown == Notebook.Revision) return;
        _shown = Notebook.Revision;
        var p = LessonProgress.Of(scene, Notebook.Events);
        label.Text = p.Caption;
        label.Color = p.State switch
        {
            LessonState.Done => UiStyle.Right,
            LessonState.InProgress => UiStyle.Accent,
            _ => UiStyle.TextMuted,
        };
    }
}
