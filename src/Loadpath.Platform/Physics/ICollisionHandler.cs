namespace Loadpath.Platform.Physics;

/// <summary>Contacts between solid colliders, sent after each physics step to enabled components on the objects of both bodies.</summary>
public interface ICollisionHandler
{
    /// <summary>The two bodies started touching.</summary>
    void OnCollisionEnter(Collision collision);
    /// <summary>Every later step while they touch.</summary>
    void OnCollisionStay(Collision collision) { }
    /// <summary>They no longer touch (not sent when one is disabled or destroyed).</summary>
    void OnCollisionExit(Collision collision);
}
