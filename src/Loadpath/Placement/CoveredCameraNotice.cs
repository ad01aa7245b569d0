using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;

namespace Loadpath.Placement;

/// <summary>Shows <see cref="notice"/> while the phone camera is covered, so a black picture is explained.</summary>
public class CoveredCameraNotice : Component
{
    public SceneObject? notice;

    protected override void OnStart() => Refresh();
    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (notice == null) return;
        bool covered = ArDevice.Current?.Covered ?? false;
        if (notice.ActiveSelf != covered) notice.SetActive(covered);
    }
}
