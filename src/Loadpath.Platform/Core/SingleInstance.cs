namespace Loadpath.Platform.Core;

/// <summary>
/// The single-instance rule: the first live instance wins; a later one destroys its own scene object.
/// An instance whose object was destroyed (its scene unloaded) counts as none.
/// </summary>
public static class SingleInstance
{
    /// <summary>True when <paramref name="candidate"/> is (now) the instance; false when it destroyed itself.</summary>
    public static bool Claim<T>(ref T? instance, T candidate) where T : Component
    {
        if (instance != null && instance != candidate && !instance.IsDestroyed && instance.SceneObject.IsAlive)
        {
            SceneObject.Destroy(candidate.SceneObject);
            return false;
        }
        instance = candidate;
        return true;
    }

    /// <summary>The instance if it is still alive, else null.</summary>
    public static T? Live<T>(T? instance) where T : Component =>
        instance != null && !instance.IsDestroyed && instance.SceneObject.IsAlive ? instance : null;
}
