using System.Numerics;
using cylinder_fam;
using Loadpath.Column;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.Rendering;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Sandboxes;

namespace Loadpath.Tests.Column;

/// <summary>The column labs in a headless host, with small crack textures, and what the tests read off them.</summary>
internal static class ColumnScene
{
    public static readonly List<Texture2D> Textures = CrackTextureFactory.Create(11, 16);

    public static TestHost Open(bool crushing, out ColumnModel model)
    {
        ColumnModel m = null!;
        var t = new TestHost(s => m = ColumnLab.Build(s, crushing, new ColumnOptions { CrackTextures = Textures }));
        model = m;
        return t;
    }

    public static void Script(TestHost t, string text) => ScriptRunner.Parse(text).Run(t.Host, t.Host.Pointer);

    /// <summary>Elements whose joint is limited, with their hinge angle from the authored pose (degrees).</summary>
    public static IEnumerable<(Cylinder C, float Angle)> LimitedJoints(ColumnModel m) =>
        m.Manager.cylinders.Where(c => c.configurableJoint is { AngularXMotion: Loadpath.Platform.Physics.JointMotion.Limited })
            .Select(c => (c, c.configurableJoint!.CurrentAngle));

    /// <summary>Largest turn of a segment off the bending plane: its local z must stay the root's z.</summary>
    public static float OffAxisDegrees(ColumnModel m)
    {
        var z = m.Root.Transform.Forward;
        float worst = 0f;
        foreach (var c in m.Manager.cylinders)
        {
            float dot = Math.Clamp(Vector3.Dot(Vector3.Normalize(c.Transform.Forward), z), -1f, 1f);
            worst = MathF.Max(worst, MathF.Acos(dot) * 180f / MathF.PI);
        }
        return worst;
    }

    /// <summary>Largest sideways offset of a segment from the line between the end pieces, metres.</summary>
    public static float Bow(ColumnModel m) => m.Segments.Max(s => MathF.Abs(s.Transform.Position.X - m.Root.Transform.Position.X));

    public static bool AllKinematic(ColumnModel m) => m.Manager.cylinders.All(c => c.cylinder_rb!.IsKinematic);

    public static float MaxPoseError(ColumnModel m) =>
        m.Manager.cylinders.Max(c => Vector3.Distance(c.Transform.LocalPosition, c.initialPos) * m.Root.Transform.LocalScale.Y);

    public static CylinderHingeState[] States => Enum.GetValues<CylinderHingeState>();
}
