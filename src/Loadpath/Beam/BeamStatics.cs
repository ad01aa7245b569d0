namespace Loadpath.Beam;

/// <summary>
/// Shear force and bending moment along a beam by statics: the one sign convention of the beam
/// scenes. The beam runs from support A (x = 0; the wall of a cantilever) to end B (x = L). A
/// shear force is positive when the part of the beam left of the cut is pushed up (the sum of the
/// vertical forces on the left, upwards positive); a bending moment is positive when it sags the
/// beam (tension at the bottom) and negative when it hogs it. Lengths in metres, a point load P in
/// kN, a distributed load w in kN/m; shears in kN, moments in kN m.
/// </summary>
public static class BeamStatics
{
    /// <summary>
    /// Shear force at <paramref name="x"/>. <paramref name="p"/> is the point load (at
    /// <paramref name="a"/>) or the distributed load per metre. At a point load the shear jumps: at
    /// x = a this gives the value just left of the load.
    /// </summary>
    public static double Shear(BeamType beam, LoadType load, double p, double a, double l, double x)
    {
        if (load == LoadType.UDL)
            return beam == BeamType.Cantilever ? p * (l - x) : p * (l / 2 - x);
        if (beam == BeamType.Cantilever) return x <= a ? p : 0;
        double ra = p * (l - a) / l;
        return x <= a ? ra : ra - p;
    }

    /// <summary>Bending moment at <paramref name="x"/>, sagging positive; arguments as for <see cref="Shear"/>.</summary>
    public static double Moment(BeamType beam, LoadType load, double p, double a, double l, double x)
    {
        if (load == LoadType.UDL)
            return beam == BeamType.Cantilever ? -p * (l - x) * (l - x) / 2 : p * x * (l - x) / 2;
        if (beam == BeamType.Cantilever) return x < a ? -p * (a - x) : 0;
        return x <= a ? p * (l - a) / l * x : p * a / l * (l - x);
    }

    /// <summary>
    /// The largest moment the beam can carry under a load of size <paramref name="p"/> anywhere on
    /// it, in magnitude: the reference that the model's bending is scaled to. For the cantilever it
    /// is taken at <paramref name="firstJoint"/>, the first place out from the wall where the model
    /// bends, with the point load at the free end.
    /// </summary>
    public static double ReferenceMoment(BeamType beam, LoadType load, double p, double l, double firstJoint)
    {
        if (beam == BeamType.Cantilever)
            return load == LoadType.UDL ? p * (l - firstJoint) * (l - firstJoint) / 2 : p * (l - firstJoint);
        return load == LoadType.UDL ? p * l * l / 8 : p * l / 4;
    }
}
