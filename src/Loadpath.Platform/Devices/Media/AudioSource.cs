using Loadpath.Platform.Core;

namespace Loadpath.Platform.Devices.Media;

/// <summary>
/// The sound of a scene object: a volume the scene fades and a playing flag. The engine has no
/// sound output yet (the location clips are silent), so nothing is heard; the volume is kept
/// for the clips that bring a track.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    /// <summary>0…1, kept in range; default 1.</summary>
    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    public bool IsPlaying { get; private set; }
    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
}
