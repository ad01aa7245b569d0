using System.Collections;
using Loadpath.Platform.Core;

namespace Loadpath.Frame;

/// <summary>
/// Scene changes with a fade: <see cref="FadeOutAndLoad"/> fades out and then loads the scene through
/// the button events; with <see cref="fadeInOnStart"/> the scene fades in on its first frame.
/// </summary>
public class SceneTransition : Component
{
    public FadeControl? fade;
    public ButtonClickEvents? events;
    public bool fadeInOnStart = true;

    /// <summary>True from a requested load until the scene ends; further requests are ignored.</summary>
    public bool Loading { get; private set; }

    protected override void OnStart()
    {
        if (fadeInOnStart && fade != null) fade.StartRoutine(fade.Fade(Direction.In));
    }

    public void FadeOutAndLoad(string scene)
    {
        if (Loading) return;
        Loading = true;
        StartRoutine(OutThenLoad(scene));
    }

    private IEnumerator OutThenLoad(string scene)
    {
        if (fade != null)
        {
            // A fade in still running would fight the fade out: stop it, and darken from where it
            // got to rather than flashing the scene back first.
            float from = fade.ShownAlpha;
            fade.StopAllRoutines();
            yield return fade.Fade(Direction.Out, from);
        }
        if (events != null) events.LoadScene(scene);
        else SceneManager.LoadScene(scene);
    }
}
