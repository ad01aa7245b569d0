namespace Loadpath.Beam;

/// <summary>The kind of load on a beam.</summary>
public enum LoadType
{
    PointLoad = 0,
    UDL = 1,
}
