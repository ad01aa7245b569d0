using System.Numerics;
using Loadpath.Platform.Core;

namespace Loadpath.Beam;

/// <summary>A pool of scene objects, made under this object; each made object's <see cref="IPoolObject{T}"/> component keeps its state.</summary>
public class Pool : Component, IPool<SceneObject>
{
    public Queue<SceneObject> ObjectsPool { get; private set; } = new();
    public List<SceneObject> ObjectsRef { get; private set; } = new();

    public void InitPool()
    {
        ObjectsRef = new List<SceneObject>();
        ObjectsPool = new Queue<SceneObject>();
    }

    public SceneObject InstantiateObject(SceneObject obj, Vector3 initPos, Quaternion initRot, float initScaleCoef)
    {
        var copy = Instantiate(obj, initPos, initRot, Transform);
        copy.SetActive(true);
        copy.Transform.Position = initPos;
        copy.Transform.Rotation = initRot;
        copy.Transform.LocalScale *= initScaleCoef;
        PoolObjectOf(copy)?.CachedInitState(ObjectsPool);
        ObjectsRef.Add(copy);
        ObjectsPool.Enqueue(copy);
        copy.SetActive(false);
        return copy;
    }

    public SceneObject GetObjectFromPool(SceneObject obj, Vector3 initPos, Quaternion initRot, float initScaleCoef)
    {
        if (ObjectsPool.Count == 0) InstantiateObject(obj, initPos, initRot, initScaleCoef);
        var o = ObjectsPool.Dequeue();
        o.SetActive(true);
        o.Transform.Position = initPos;
        o.Transform.Rotation = initRot;
        return o;
    }

    public void ReturnObjectsToPool()
    {
        foreach (var o in ObjectsRef)
            if (o.IsAlive && o.ActiveSelf) PoolObjectOf(o)?.ReturnToPool();
    }

    private static IPoolObject<SceneObject>? PoolObjectOf(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is IPoolObject<SceneObject> p) return p;
        return null;
    }
}
