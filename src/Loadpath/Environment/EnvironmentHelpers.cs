using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.VR;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Environment;

/// <summary>The gaze pointer's ring: it shows how far the point looked at has filled.</summary>
public class GazePointer : Component
{
    public Image? ring;
    public GazeRaycaster? gaze;

    protected override void OnUpdate()
    {
        if (ring == null) return;
        float fill = gaze?.Target is InterestPoint { fillImage: { } f } ? f.FillAmount : 0f;
        ring.FillAmount = fill;
    }
}

/// <summary>Shows its object while the site clips are being made, with the count made so far.</summary>
public class ClipProgressNotice : Component
{
    public SceneObject? notice;
    public Label? count;

    private int _shownDone = -1, _shownTotal = -1;

    protected override void OnUpdate()
    {
        bool making = SiteClips.Status == SiteClips.MakeStatus.Making;
        if (notice != null && notice.ActiveSelf != making) notice.SetActive(making);
        if (!making || count == null) return;
        int done = SiteClips.Done, total = SiteClips.Total;
        // The text changes a few times in all: made only then, not every frame.
        if (done == _shownDone && total == _shownTotal) return;
        _shownDone = done; _shownTotal = total;
        count.Text = $"Preparing the site videos: {Math.Min(done + 1, total)} of {total}";
    }
}

/// <summary>Hides its object (the keys hint, a screen overlay) while the VR viewer draws in stereo.</summary>
public class HideInStereo : Component
{
    public SceneObject? target;

    protected override void OnUpdate()
    {
        bool show = !VrViewer.StereoEnabled;
        if (target != null && target.ActiveSelf != show) target.SetActive(show);
    }
}

/// <summary>Gives its renderer the colour of one building material through the material manager on creation.</summary>
public class SiteMaterial : Component
{
    public EnvironmentMaterialManager.ClipColor material;

    protected override void OnCreate() => GetComponent<EnvironmentMaterialManager>()?.SetClipColor((int)material);
}

/// <summary>Starts making the site clips on the first frame (they are drawn from the site as it was built).</summary>
public class SiteClipStarter : Component
{
    public List<ClipSpec> clips = new();

    /// <summary>Renderers the clips leave out (the textured ground: the panoramas draw their own).</summary>
    public Func<MeshRenderer, bool>? skip;

    protected override void OnStart() =>
        SiteClips.Start(clips, () => PanoramaRenderer.Capture(Transform, clips.SelectMany(c => c.Parts).Select(p => p.Root).Distinct().ToList(), skip));
}

/// <summary>Writes its arrow's tracked name into the arrow's label; <see cref="ArrowCaptionLayout"/> places the label.</summary>
public class ArrowCaption : Component
{
    public Label? label;

    /// <summary>Width of the caption's text, canvas units (measured when the text changes).</summary>
    public float TextWidth { get; private set; }

    private TrackedObjectPointer360? _pointer;

    protected override void OnUpdate()
    {
        var p = _pointer ??= GetComponent<TrackedObjectPointer360>();
        if (label == null || p == null) return;
        if (label.Text != p.DisplayName)
        {
            label.Text = p.DisplayName;
            TextWidth = label.Measure().Width;
        }
        // The arrow turns; its caption stays level.
        label.Transform.LocalRotation = Quaternion.Inverse(Transform.LocalRotation);
    }
}

/// <summary>
/// Keeps a gaze point's caption level and under the point while the point turns about its face
/// (an <see cref="ActionTrigger"/> turns 45° when it opens): the caption turns back by the point's
/// turn, about the point's centre.
/// </summary>
public class LevelCaption : Component
{
    private Vector2 _anchored;
    private float _turn;

    protected override void OnCreate() => _anchored = RectTransform.Of(SceneObject).AnchoredPosition;

    protected override void OnAfterUpdate()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        float turn = parent.LocalEulerAngles.Z;
        if (turn == _turn) return;
        _turn = turn;
        var rt = RectTransform.Of(SceneObject);
        var outer = RectTransform.Of(parent.SceneObject).Rect;
        // The anchor's point in the parent's rectangle, whose origin is the parent's pivot (the point's centre).
        var anchor = new Vector2(outer.XMin + outer.Width * rt.AnchorMin.X, outer.YMin + outer.Height * rt.AnchorMin.Y);
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -turn * Rotation.Deg2Rad);
        rt.AnchoredPosition = Vector2.Transform(anchor + _anchored, back) - anchor;
        Transform.LocalRotation = back;
    }
}
