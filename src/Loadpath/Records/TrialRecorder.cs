using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Input;

namespace Loadpath.Records;

/// <summary>
/// Records a trial each time the student settles a new case: the model is placed, nothing is held
/// (no finger on a control or the load), the model has come to rest, and the case has stayed the
/// same for <see cref="SettleSeconds"/>. The case the scene starts in is not a trial; nor is the same
/// case twice in a row. The frame reads the case into a small struct and compares it; the trial is
/// built and handed to the notebook's writer only when it settles.
/// </summary>
public sealed class TrialRecorder : Component
{
    /// <summary>Seconds (real time, so a paused game still settles) a case must stay unchanged.</summary>
    public const float SettleSeconds = 0.75f;

    /// <summary>Reads the case now; false while there is none to read (the model not ready).</summary>
    public delegate bool CaseReader(out CaseKey key);

    public CaseReader? read;
    /// <summary>Builds the trial of a settled case.</summary>
    public Func<CaseKey, Trial>? build;
    /// <summary>Whether the model is at rest (the point load seated); null: always.</summary>
    public Func<bool>? atRest;

    private CaseKey _seen, _recorded;
    private bool _hasSeen, _hasRecorded;
    private float _stableSince;

    /// <summary>Trials this recorder has made (for tests and the dump).</summary>
    public int Recorded { get; private set; }

    protected override void OnUpdate()
    {
        if (read == null || build == null || !Placed() || !read(out var key)) return;
        float now = GameTime.UnscaledTime;
        if (!_hasSeen || !key.Equals(_seen))
        {
            _seen = key;
            _stableSince = now;
            if (!_hasSeen) { _hasSeen = true; _recorded = key; _hasRecorded = true; }
            return;
        }
        if (_hasRecorded && key.Equals(_recorded)) return;
        if (now - _stableSince < SettleSeconds || Input.TouchCount > 0 || Input.GetMouseButton(0)) return;
        if (atRest != null && !atRest()) return;
        _recorded = key;
        _hasRecorded = true;
        Recorded++;
        Notebook.Record(build(key));
    }

    private static bool Placed()
    {
        var g = Global.Instance;
        if (g == null) return false;
        if (g.CylinderGroundPlaneTest is { } ground) return ground.Deployed;
        return g.CantileverAirPlaneTest is { Deployed: true };
    }
}
