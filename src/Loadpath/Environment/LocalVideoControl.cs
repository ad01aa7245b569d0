using System.Collections;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Media;

namespace Loadpath.Environment;

/// <summary>
/// A location's video: it fades the sound in, and when the clip ends it takes the viewer to
/// location group 7. The clip <see cref="clipName"/> is one of the site clips; while it is still
/// being made the loading notice shows, and a clip that is missing or cannot be played is skipped
/// as if it had ended; one that stops part-way ends there and is made again at the next start.
/// </summary>
public class LocalVideoControl : Component
{
    /// <summary>The group every location video leads to.</summary>
    public const int NextLocation = 7;

    public AudioSource? audioSource;
    /// <summary>The site clip this location plays.</summary>
    public string clipName = "";
    /// <summary>The heading of what the clip shows (degrees, site north towards east; see <see cref="ClipSpec.Heading"/>).</summary>
    public float clipHeading;

    private VideoPlayer? _player;
    private bool _started;

    protected override void OnStart()
    {
        _player = GetComponent<VideoPlayer>();
        audioSource = GetComponent<AudioSource>();
        if (_player != null)
        {
            _player.PlayOnEnable = false;
            _player.LoopPointReached += OnVideoEnds;
            _player.ErrorReceived += (p, _) => OnVideoEnds(p);
        }
        StartRoutine(FadeInSound(2f));
        _started = true;
        StartRoutine(PlayWhenReady());
    }

    protected override void OnEnable()
    {
        if (!_started) return;
        StartRoutine(FadeInSound(2f));
        StartRoutine(PlayWhenReady());
    }

    private IEnumerator PlayWhenReady()
    {
        if (_player == null) yield break;
        // A quality chosen while another set was being made is made now.
        SiteClips.Ensure();
        if (!SiteClips.IsFinished)
        {
            var notice = EnvironmentManager.instance?.loadingText;
            notice?.SetActive(true);
            while (!SiteClips.IsFinished)
            {
                SiteClips.Ensure();
                yield return null;
            }
            notice?.SetActive(false);
        }
        _player.Url = SiteClips.PathOf(clipName);
        FaceTheViewer();
        _player.Play();
    }

    /// <summary>
    /// Turns the picture about the vertical so that what the clip shows lies where the viewer looks
    /// as it starts, whichever way the viewer arrived (the clip covers the whole view: nothing else
    /// it should line up with shows meanwhile).
    /// </summary>
    public void FaceTheViewer()
    {
        var cam = Platform.Rendering.Camera.Main;
        var parent = Transform.Parent;
        if (cam == null) return;
        float look = Heading(cam.Transform.Forward);
        float parentHeading = parent != null ? Heading(parent.Forward) : 0f;
        Transform.LocalRotation = Platform.Maths.Rotation.FromEuler(0f, look - parentHeading - clipHeading, 0f);
    }

    private static float Heading(System.Numerics.Vector3 v) => MathF.Atan2(v.X, v.Z) * Platform.Maths.Rotation.Rad2Deg;

    public IEnumerator FadeInSound(float sec)
    {
        if (audioSource == null) yield break;
        audioSource.Volume = 0f;
        audioSource.Play();
        yield return Wait.For(1f);
        float elapsed = 0f;
        while (elapsed < sec)
        {
            audioSource.Volume += GameTime.DeltaTime * 0.5f;
            elapsed += GameTime.DeltaTime;
            yield return null;
        }
    }

    public void OnVideoEnds(VideoPlayer player)
    {
        // A clip that stopped part-way is made again at the next start.
        if (player.EndedEarly) SiteClips.Discard(clipName);
        // Only the location on show moves on (a clip that fails while its group hides does not).
        if (!IsActiveAndEnabled) return;
        EnvironmentManager.instance?.ShowLocationGroup(NextLocation);
    }
}
