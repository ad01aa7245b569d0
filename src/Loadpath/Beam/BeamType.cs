namespace Loadpath.Beam;

/// <summary>The kind of beam: fixed at A and free at B, or supported at both ends.</summary>
public enum BeamType
{
    Cantilever = 0,
    SSB = 1,
}
