namespace Loadpath.Column;

/// <summary>
/// What the mid-air touch handling needs of the beam's point load: whether a finger holds it. The
/// beam manager offers its point load to its scene as this.
/// </summary>
public interface ITouchableLoad
{
    bool IsTouched { get; }
}
