using System.Numerics;
using Loadpath.Platform.UI;

namespace Loadpath.Quiz;

/// <summary>
/// A draggable answer tile. Its home is where it stands on its first frame; its symbol is the
/// text of its first label (tags included), compared as exact text.
/// </summary>
public class Option : ScreenSpaceUI
{
    public DragBehaviour? dragBehaviour;
    /// <summary>Home position, world x and y (screen pixels on a screen-space canvas).</summary>
    public Vector2 initialpos;
    public string symbol = "";

    // The home as an anchored position: it stays right when the window is resized after the first frame.
    private Vector2? _homeAnchored;
    private bool _started;

    protected override void OnStart()
    {
        _started = true;
        var p = Transform.Position;
        initialpos = new Vector2(p.X, p.Y);
        _homeAnchored ??= SceneObject.GetComponent<RectTransform>()?.AnchoredPosition;
        dragBehaviour = SceneObject.GetComponent<DragBehaviour>() ?? SceneObject.AddComponent<DragBehaviour>();
        var label = SceneObject.GetComponentInChildren<Label>(true);
        if (label != null) symbol = label.Text;
    }

    public bool isDragging() => dragBehaviour != null && dragBehaviour.drag;

    /// <summary>True when the primary pointer's drag of this tile ended in this frame.</summary>
    public bool DroppedByPrimaryThisFrame =>
        dragBehaviour != null && !dragBehaviour.drag && dragBehaviour.PointerId == 0 && dragBehaviour.EndedFrame == Platform.Core.GameTime.FrameCount;

    /// <summary>A new home (the quiz card laid out again for another window size); a tile not held by a finger goes there.</summary>
    public void SetHome(Vector2 anchored)
    {
        _homeAnchored = anchored;
        if (!isDragging()) RectTransform.Of(SceneObject).AnchoredPosition = anchored;
    }

    /// <summary>Back home; a tile not yet shown nor laid out is still there.</summary>
    public void Reset()
    {
        if (!_started && _homeAnchored == null) return;
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null && _homeAnchored is { } home)
        {
            Transform.LocalRotation = Quaternion.Identity;
            rt.AnchoredPosition = home;
            return;
        }
        Transform.Position = new Vector3(initialpos.X, initialpos.Y, 0f);
    }
}
