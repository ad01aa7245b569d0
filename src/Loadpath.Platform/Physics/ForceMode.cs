namespace Loadpath.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>
    /// Newtons, continuous: force × step time as impulse over one physics step, mass matters. Like gravity,
    /// a force added up to a step's start acts in the step after it.
    /// </summary>
    Force,
    /// <summary>m/s², continuous like <see cref="Force"/>, mass ignored.</summary>
    Acceleration,
    /// <summary>N·s, at once, mass matters.</summary>
    Impulse,
    /// <summary>m/s, at once, mass ignored.</summary>
    VelocityChange,
}
