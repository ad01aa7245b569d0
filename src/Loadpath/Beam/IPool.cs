using System.Numerics;

namespace Loadpath.Beam;

/// <summary>A pool of reusable objects: idle ones wait in <see cref="ObjectsPool"/>; <see cref="ObjectsRef"/> holds every one it made.</summary>
public interface IPool<T>
{
    Queue<T> ObjectsPool { get; }
    List<T> ObjectsRef { get; }
    void InitPool();
    /// <summary>Makes a new idle object: a copy of <paramref name="obj"/> at the pose, its scale times <paramref name="initScaleCoef"/>.</summary>
    T InstantiateObject(T obj, Vector3 initPos, Quaternion initRot, float initScaleCoef);
    /// <summary>Sends every shown object back to the idle queue.</summary>
    void ReturnObjectsToPool();
    /// <summary>An idle object (a new one when none is idle), shown at the pose.</summary>
    T GetObjectFromPool(T obj, Vector3 initPos, Quaternion initRot, float initScaleCoef);
}

/// <summary>An object that lives in a pool: it remembers its starting state and goes back to it.</summary>
public interface IPoolObject<T>
{
    /// <summary>The idle queue it returns to.</summary>
    Queue<T>? Pool { get; set; }
    void CachedInitState(Queue<T> pool);
    void ResetState();
    void ReturnToPool();
}
