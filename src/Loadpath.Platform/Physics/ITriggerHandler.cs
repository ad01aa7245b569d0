namespace Loadpath.Platform.Physics;

/// <summary>
/// Overlaps of trigger colliders, sent after each physics step to enabled components on the
/// objects of both colliders (and of their rigid bodies). A pair needs at least one rigid body.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>The first step in which the two overlap.</summary>
    void OnTriggerEnter(Collider other);
    /// <summary>Every later step while they overlap.</summary>
    void OnTriggerStay(Collider other) { }
    /// <summary>The first step in which they no longer overlap (not sent when one is disabled or destroyed).</summary>
    void OnTriggerExit(Collider other);
}
