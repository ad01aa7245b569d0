using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.VR;
using Loadpath.Platform.UI;

namespace Loadpath.Environment;

/// <summary>The gaze pointer's ring: it shows how far the point looked at has filled.</summary>
public class GazePointer : Component
{
    public Image? ring;
    public GazeRaycaster? gaze;

    protected internal override void OnUpdate()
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

    protected internal override void OnUpdate()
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

    protected internal override void OnUpdate()
    {
        bool show = !VrViewer.StereoEnabled;
        if (target != null && target.ActiveSelf != show) target.SetActive(show);
    }
}

/// <summary>Gives its renderer the colour of one building material through the material manager on creation.</summary>
public class SiteMaterial : Component
{
    public EnvironmentMaterialManager.ClipColor material;

    protected internal override void OnCreate() => GetComponent<EnvironmentMaterialManager>()?.SetClipColor((int)material);
}

/// <summary>Starts making the site clips on the first frame (they are drawn from the site as it was built).</summary>
public class SiteClipStarter : Component
{
    public List<ClipSpec> clips = new();

    protected internal override void OnStart() =>
        SiteClips.Start(clips, () => PanoramaRenderer.Capture(Transform, clips.SelectMany(c => c.Parts).Select(p => p.Root).Distinct().ToList()));
}

/// <summary>Writes its arrow's tracked name into the arrow's label.</summary>
public class ArrowCaption : Component
{
    public Label? label;

    private TrackedObjectPointer360? _pointer;

    protected internal override void OnUpdate()
    {
        var p = _pointer ??= GetComponent<TrackedObjectPointer360>();
        if (label == null || p == null) return;
        if (label.Text != p.DisplayName) label.Text = p.DisplayName;
        // The arrow turns; its caption stays level.
        label.Transform.LocalRotation = System.Numerics.Quaternion.Inverse(Transform.LocalRotation);
    }
}
