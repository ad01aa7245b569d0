using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Platform.Rendering;

/// <summary>What the rendering module adds to the hosts: the "particles" dump section and the reset of the quality switches.</summary>
internal static class RenderingModule
{
    internal static void Register()
    {
        Dump.RegisterSection("particles", scene => scene.FindAll<ParticleSystem>(true).Count > 0, WriteParticles);
        StaticState.Register(RenderQuality.Reset);
    }

    /// <summary>Object path → live particles, for every particle system (inactive ones too).</summary>
    private static void WriteParticles(System.Text.Json.Utf8JsonWriter w, Scene scene)
    {
        w.WriteStartObject();
        foreach (var (path, o) in Dump.UniquePaths(scene))
        {
            var ps = o.GetComponent<ParticleSystem>();
            if (ps != null) w.WriteNumber(path, ps.ParticleCount);
        }
        w.WriteEndObject();
    }
}
