using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Column;

/// <summary>A burst of smoke from the column's base.</summary>
public class SmokeBurst : Component
{
    public ParticleSystem? ps;

    /// <summary>Emits <paramref name="burst_val"/> particles at once; nothing without a particle system.</summary>
    public void Burst(int burst_val)
    {
        if (ps != null) ps.Emit(burst_val);
    }
}
