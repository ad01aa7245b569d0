using Loadpath.Platform.Core;

namespace Loadpath.Environment;

/// <summary>A gaze button that stores <see cref="quality"/> as the preferred video quality, shows it and has the site's clips made at it.</summary>
public class SetVideoQuality : BasicButton
{
    public SceneObject[] AssocObjects = [];
    public bool isActive;
    /// <summary>The text stored, such as "720".</summary>
    public string quality = "";
    public DisplayVideoQuality? display;

    protected override void OnStart()
    {
        BasicButtonStart();
        GazeTriggered += SetQuality;
        foreach (var o in AssocObjects) o?.SetActive(isActive);
        display = FindObjectOfType<DisplayVideoQuality>(includeInactive: true);
    }

    public void SetQuality(object? source, EventArgs e)
    {
        Prefs.SetString(DisplayVideoQuality.PreferenceKey, quality);
        display?.OnQualityUpdate(quality);
        // The location videos at this quality are made now, in the background, if they are missing.
        SiteClips.Ensure();
    }
}
