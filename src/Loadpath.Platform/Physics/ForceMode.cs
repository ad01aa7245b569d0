namespace Loadpath.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, continuous: acts over the next physics step (force × step time as impulse), mass matters.</summary>
    Force,
    /// <summary>m/s², continuous over the next physics step, mass ignored.</summary>
    Acceleration,
    /// <summary>N·s, at once, mass matters.</summary>
    Impulse,
    /// <summary>m/s, at once, mass ignored.</summary>
    VelocityChange,
}
