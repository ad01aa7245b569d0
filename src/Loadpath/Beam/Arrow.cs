using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Physics;

namespace Loadpath.Beam;

/// <summary>
/// One arrow of a stream: once started it travels along its own forward axis, and while shown it
/// grows by <see cref="growCoef"/> of its size per second (compounding). Its first trigger contact,
/// or reaching <see cref="maxTravel"/>, sends it back to its pool, at its starting pose and hidden.
/// </summary>
public class Arrow : Component, IPoolObject<SceneObject>, ITriggerHandler
{
    public bool move;
    /// <summary>Set by the spawner; the motion does not read it.</summary>
    public bool grow;
    /// <summary>Units per second along its forward axis.</summary>
    public float speed;
    /// <summary>Relative growth per second; default 1.</summary>
    public float growCoef = 1f;
    /// <summary>With the scale at creation gives <see cref="maxScaleX"/>; default 3.</summary>
    public float maxMultiplier = 3f;
    public Vector3 initPos, initScale;
    public Quaternion initRot = Quaternion.Identity;
    /// <summary>The x scale at creation × <see cref="maxMultiplier"/>; the motion does not read it.</summary>
    public float maxScaleX;

    /// <summary>
    /// Units along its path after which the arrow ends as at a trigger (0: only a trigger ends it);
    /// set by the spawner from its end point, so that arrows without colliders end there too.
    /// </summary>
    public float maxTravel;
    /// <summary>Units travelled since the launch.</summary>
    public float travelled;

    public Queue<SceneObject>? Pool { get; set; }

    public void Move(float speed, bool grow, float growCoef, float maxMultiplier)
    {
        this.speed = speed;
        this.grow = grow;
        this.growCoef = growCoef;
        this.maxMultiplier = maxMultiplier;
        move = true;
    }

    public void CachedInitState(Queue<SceneObject> pool)
    {
        Pool = pool;
        initPos = Transform.Position;
        initScale = Transform.LocalScale;
        initRot = Transform.Rotation;
        maxScaleX = Transform.LocalScale.X * maxMultiplier;
    }

    protected override void OnUpdate()
    {
        float dt = GameTime.DeltaTime;
        if (move)
        {
            Transform.Position += Transform.Forward * (speed * dt);
            travelled += speed * dt;
        }
        if (growCoef != 0f) Transform.LocalScale *= growCoef * dt + 1f;
        if (maxTravel > 0f && travelled >= maxTravel) ReturnToPool();
    }

    public void OnTriggerEnter(Collider other) => ReturnToPool();
    public void OnTriggerExit(Collider other) { }

    public void ReturnToPool()
    {
        Pool?.Enqueue(SceneObject);
        ResetState();
    }

    public void ResetState()
    {
        move = false;
        grow = false;
        travelled = 0f;
        Transform.Position = initPos;
        Transform.LocalScale = initScale;
        Transform.Rotation = initRot;
        SceneObject.SetActive(false);
    }
}
