using Loadpath.Controls;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;

namespace Loadpath.Environment;

/// <summary>
/// An information point: its <see cref="openButton"/> opens a paged panel (the children of
/// <see cref="contents"/> are the pages), <see cref="nextButton"/> and <see cref="prevButton"/>
/// turn the pages and show only where there is a page to go to, <see cref="closeButton"/> closes
/// it. While it is open the other points of its <see cref="ElementsContainer"/> hide, and opening
/// it marks its <see cref="TrackedObject"/> as visited.
/// </summary>
public class Information : Component
{
    public SceneObject? infoPanel;
    public Platform.Core.Transform? contents;
    public BasicButton? openButton, closeButton, nextButton, prevButton;
    /// <summary>Shown only while the panel is open.</summary>
    public SceneObject[] assocObjects = [];
    /// <summary>Hide both page buttons; default false.</summary>
    public bool forceSinglePage;
    /// <summary>Register with the container found among the ancestors; default true.</summary>
    public bool addToContainer = true;
    public int currentContentIdx;
    public ElementsContainer? container;

    /// <summary>True while the panel is open.</summary>
    public bool IsOpen => infoPanel is { ActiveSelf: true };

    protected override void OnStart()
    {
        container = Transform.Parent?.SceneObject.GetComponentInParent<ElementsContainer>(includeInactive: true);
        if (addToContainer && container != null && !container.elements.Contains(SceneObject)) container.elements.Add(SceneObject);
        if (openButton != null) openButton.GazeTriggered += OpenInfoPanel;
        if (closeButton != null) closeButton.GazeTriggered += CloseInfoPanel;
        if (nextButton != null) nextButton.GazeTriggered += ShowNextContent;
        if (prevButton != null) prevButton.GazeTriggered += ShowPrevContent;
        SetObjects(assocObjects, false);
        prevButton?.SceneObject.SetActive(false);
        infoPanel?.SetActive(false);
        ShowContent(currentContentIdx);
    }

    public void OpenInfoPanel(object? source, EventArgs e)
    {
        SetOthers(false);
        SetObjects(assocObjects, true);
        infoPanel?.SetActive(true);
        if (openButton?.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        infoPanel?.GetComponent<PanelAnimation>()?.Play();
        if (infoPanel != null)
            foreach (var b in infoPanel.GetComponentsInChildren<PanelButton>()) b.Init();
        GetComponent<TrackedObject>()?.Visited(true);
    }

    public void CloseInfoPanel(object? source, EventArgs e)
    {
        SetObjects(assocObjects, false);
        infoPanel?.SetActive(false);
        if (openButton?.GetComponent<BoxCollider>() is { } box) box.Enabled = true;
        SetOthers(true);
    }

    /// <summary>Hides every page, shows page <paramref name="idx"/> and sets the page buttons.</summary>
    public void ShowContent(int idx)
    {
        if (contents == null) return;
        for (int i = 0; i < contents.ChildCount; i++) contents.GetChild(i).SceneObject.SetActive(false);
        if (idx >= 0 && idx < contents.ChildCount) contents.GetChild(idx).SceneObject.SetActive(true);
        ToggleNexPrevButton(currentContentIdx);
    }

    public void ShowNextContent(object? source, EventArgs e) => Turn(+1);

    public void ShowPrevContent(object? source, EventArgs e) => Turn(-1);

    // The page buttons are hidden at the ends, so the index stays in range.
    private void Turn(int by)
    {
        if (contents == null) return;
        contents.GetChild(currentContentIdx).SceneObject.SetActive(false);
        currentContentIdx += by;
        contents.GetChild(currentContentIdx).SceneObject.SetActive(true);
        ToggleNexPrevButton(currentContentIdx);
    }

    public void ToggleNexPrevButton(int idx)
    {
        int n = contents?.ChildCount ?? 0;
        if (forceSinglePage)
        {
            nextButton?.SceneObject.SetActive(false);
            prevButton?.SceneObject.SetActive(false);
            return;
        }
        if (idx + 1 == n) nextButton?.SceneObject.SetActive(false);
        prevButton?.SceneObject.SetActive(idx > 0);
        if (idx < n - 1) nextButton?.SceneObject.SetActive(true);
    }

    private void SetOthers(bool shown)
    {
        if (container == null) return;
        foreach (var o in container.elements)
            if (o != null && o != SceneObject && o.IsAlive) o.SetActive(shown);
    }

    private static void SetObjects(SceneObject[] objects, bool shown)
    {
        foreach (var o in objects) o?.SetActive(shown);
    }
}
