using System.Collections;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Environment;

/// <summary>
/// The environment's location groups, one shown at a time. A switch fades the screen out, hides
/// every group, shows the asked one (its children keep their own shown or hidden state) and fades
/// in again; the gaze pointer is hidden meanwhile. Switches are started by navigators, by the end
/// of a location video and by a change of viewing mode, and a running switch is not cancelled.
/// </summary>
public class EnvironmentManager : Component
{
    public static EnvironmentManager? instance;

    /// <summary>The location groups, by index.</summary>
    public SceneObject[] locationUI = [];
    /// <summary>The group shown at start; default 0.</summary>
    public int defaultEnv;
    /// <summary>A loading notice; every switch hides it.</summary>
    public SceneObject? loadingText;
    /// <summary>The gaze pointer (drawn as a world-space UI image so that it stays over the gaze points).</summary>
    public Graphic? pointer;
    public FadeControl? fadeControl;
    /// <summary>The group last asked for.</summary>
    public int currentEnv;

    /// <summary>Switches started so far (automation, tests).</summary>
    public int SwitchCount { get; private set; }

    protected override void OnStart()
    {
        SingleInstance.Claim(ref instance, this);
        Init();
    }

    public void Init()
    {
        fadeControl = FindObjectOfType<FadeControl>(includeInactive: true);
        foreach (var g in locationUI) g?.SetActive(false);
        StartRoutine(StartShowLocationGroup(defaultEnv));
        currentEnv = defaultEnv;
    }

    /// <summary>Makes group <paramref name="idx"/> current and switches to it; an index outside the groups is logged and ignored.</summary>
    public void ShowLocationGroup(int idx)
    {
        if (!IsGroup(idx))
        {
            Log.Warn($"Location group {idx} does not exist (there are {locationUI.Length}); staying at {currentEnv}.");
            return;
        }
        currentEnv = idx;
        StartRoutine(StartShowLocationGroup(idx));
    }

    /// <summary>Shows the current group again behind a fade (after a change of viewing mode).</summary>
    public void RestartCurrentLocation() => StartRoutine(StartShowLocationGroup(currentEnv));

    private bool IsGroup(int idx) => idx >= 0 && idx < locationUI.Length && locationUI[idx] != null;

    public IEnumerator StartShowLocationGroup(int idx)
    {
        SwitchCount++;
        if (fadeControl != null) yield return fadeControl.Fade(Direction.Out);
        if (pointer != null) pointer.Enabled = false;
        foreach (var g in locationUI) g?.SetActive(false);
        if (IsGroup(idx)) locationUI[idx].SetActive(true);
        loadingText?.SetActive(false);
        if (fadeControl != null) yield return fadeControl.Fade(Direction.In);
        if (pointer != null) pointer.Enabled = true;
    }

    /// <summary>The group shown now, or null during the dark of a switch.</summary>
    public SceneObject? ShownGroup
    {
        get
        {
            foreach (var g in locationUI) if (g is { ActiveSelf: true }) return g;
            return null;
        }
    }

    internal static void ResetForTests() => instance = null;
}
