using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Column;

/// <summary>The column's static state (the manager's single instance) and the dump's "model" of a column.</summary>
internal static class ColumnModule
{
    internal static void Register()
    {
        StaticState.Register(CylinderManager.ResetForTests);
        Dump.RegisterSection("model", s => Picture(s) != null, Write);
    }

    private static ColumnPicture? Picture(Scene scene)
    {
        var all = scene.FindAll<ColumnPicture>(true);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>
    /// What the column's picture shows: its material, whether it is crushed (it stays so until
    /// reset), the crack step on its surface, its utilisation (P / P<sub>cr</sub> buckling, P /
    /// (f<sub>cd</sub>·A) crushing; null while unknown), its drawn length and diameter (m in the room)
    /// and the scale, the inflection points of its mode (m of the real column from the bottom), and
    /// the mode, its drawn amplitude (share of the drawn length), the effective length marked (m) and
    /// how far it has shortened (share of its height).
    /// </summary>
    private static void Write(Utf8JsonWriter w, Scene scene)
    {
        var p = Picture(scene)!;
        var wall = p.GetComponent<CylinderWallChange>();
        w.WriteStartObject();
        w.WriteString("material", p.material.ToString().ToLowerInvariant());
        w.WriteBoolean("crushed", p.Crushed);
        w.WriteNumber("crackStage", Math.Max(0, wall?.ShownCrack ?? 0));
        w.WritePropertyName("utilisation");
        if (float.IsFinite(p.Utilisation)) Dump.WriteFloatValue(w, p.Utilisation); else w.WriteNullValue();
        Dump.WriteFloat(w, "drawnLength", p.DrawnLength);
        Dump.WriteFloat(w, "drawnDiameter", p.DrawnDiameter);
        Dump.WriteFloat(w, "scale", p.Scale);
        w.WriteStartArray("inflections");
        foreach (var h in p.InflectionHeights()) Dump.WriteFloatValue(w, h);
        w.WriteEndArray();
        w.WriteString("mode", p.Mode.ToString());
        w.WriteBoolean("buckled", p.Buckled);
        w.WriteBoolean("mechanism", p.Mechanism);
        w.WriteBoolean("yielded", p.Yielded);
        Dump.WriteFloat(w, "amplitude", p.Amplitude);
        var (from, to) = EulerMode.EffectiveLength(p.Mode);
        w.WriteStartObject("effectiveLength");
        Dump.WriteFloat(w, "from", (float)(from * p.trueLength));
        Dump.WriteFloat(w, "to", (float)(to * p.trueLength));
        w.WriteEndObject();
        Dump.WriteFloat(w, "shortening", p.Shortening);
        Dump.WriteFloat(w, "peakUtilisation", p.PeakUtilisation);
        w.WriteEndObject();
    }
}
