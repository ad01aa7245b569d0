using System.Collections;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Frame;

/// <summary>
/// A full-screen fade on the image of its own object: out (to opaque) in half of
/// <see cref="fadeSpeed"/> seconds, in (to transparent) in <see cref="fadeSpeed"/> seconds. A fade
/// in ends with the image disabled, a fade out leaves it enabled and opaque.
/// </summary>
public class FadeControl : Component
{
    /// <summary>Seconds of game time for a full fade in (a fade out takes half); default 0.8.</summary>
    public float fadeSpeed = 0.8f;
    public Image? fadeOutUIImage;

    private float _alpha;

    protected override void OnStart() => fadeOutUIImage = GetComponent<Image>();

    /// <summary>The fade as a routine; callers start it or yield it to wait for its end.</summary>
    public IEnumerator Fade(Direction fadeDirection) => Fade(fadeDirection, fadeDirection == Direction.Out ? 0f : 1f);

    /// <summary>The image's alpha now; 0 while it is disabled.</summary>
    public float ShownAlpha => fadeOutUIImage is { Enabled: true } i ? i.Color.A : 0f;

    /// <summary>The fade from <paramref name="startAlpha"/>: a fade out that interrupts a fade in goes on from where that one was.</summary>
    public IEnumerator Fade(Direction fadeDirection, float startAlpha)
    {
        // A fade started before this component's first frame still finds its image.
        fadeOutUIImage ??= GetComponent<Image>();
        var image = fadeOutUIImage;
        if (image == null) yield break;
        _alpha = Math.Clamp(startAlpha, 0f, 1f);
        image.Enabled = true;
        image.Color = image.Color.WithAlpha(_alpha);
        if (fadeDirection == Direction.Out)
        {
            while (_alpha <= 1f)
            {
                SetColorImage(_alpha, fadeDirection);
                yield return null;
            }
        }
        else
        {
            while (_alpha >= 0f)
            {
                SetColorImage(_alpha, fadeDirection);
                yield return null;
            }
            image.Enabled = false;
        }
    }

    /// <summary>Shows <paramref name="alpha"/>, then steps the fade's alpha by one frame's worth.</summary>
    public void SetColorImage(float alpha, Direction fadeDirection)
    {
        fadeOutUIImage ??= GetComponent<Image>();
        if (fadeOutUIImage != null) fadeOutUIImage.Color = fadeOutUIImage.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
        // Real frame time: a fade is navigation, and a paused game (time scale 0) must still be
        // able to leave for the Menu.
        _alpha = fadeDirection == Direction.Out
            ? alpha + GameTime.UnscaledDeltaTime / (fadeSpeed * 0.5f)
            : alpha - GameTime.UnscaledDeltaTime / fadeSpeed;
    }
}
