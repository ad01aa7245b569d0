using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Controls;

/// <summary>
/// A panel section that folds its content away under its header button: closed it is as tall as
/// the header, open <see cref="expandedHeight"/>; the header's arrow turns to z = 180° when open.
/// Every section starts closed on its first frame.
/// </summary>
public class CollapsibleUIToggle : Component
{
    /// <summary>Height when open, canvas units; default 160.</summary>
    public float expandedHeight = 160f;
    public SceneObject? content;
    /// <summary>The header button; its height is the closed height.</summary>
    public RectTransform? button;
    public Transform? arrow;
    public RectTransform? rect;
    public bool isOpen;
    /// <summary>Height when closed (the header's), taken on the first frame.</summary>
    public float collaspedHeight;
    /// <summary>
    /// While set, a full panel's turn-taking (<see cref="SectionStack.CloseOlderWhenFull"/>) leaves
    /// this section open and the panel scrolls instead: a tutorial step that asks for two sections
    /// at once. Default false.
    /// </summary>
    public bool keepOpen;

    protected override void OnStart()
    {
        rect = RectTransform.Of(SceneObject);
        collaspedHeight = button?.Rect.Height ?? 0f;
        Toggle(true);
    }

    public bool IsExpanded() => isOpen;

    /// <summary>False flips the section (bound to the header); true closes it whatever its state.</summary>
    public void Toggle(bool forcedCollapse)
    {
        if (forcedCollapse) isOpen = true;
        bool was = isOpen;
        isOpen = !was;
        rect ??= RectTransform.Of(SceneObject);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, was ? collaspedHeight : expandedHeight);
        if (arrow != null)
        {
            var e = arrow.LocalEulerAngles;
            arrow.LocalEulerAngles = new Vector3(e.X, e.Y, isOpen ? 180f : 0f);
        }
        content?.SetActive(isOpen);
    }
}
