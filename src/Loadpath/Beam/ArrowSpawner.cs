using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Beam;

/// <summary>
/// A steady stream of arrows from the pose of <see cref="visualArrow"/> forward to <see cref="endpt"/>
/// (whose trigger ends each arrow's flight), through a pool of copies of <see cref="arrow"/>. It
/// runs while its object is active: a launch at once and every <see cref="interval"/> seconds, with
/// <see cref="prewarmCount"/> arrows placed along the path at the start so the stream is full at once.
/// </summary>
public class ArrowSpawner : Pool
{
    public SceneObject? arrow;
    /// <summary>Units per second; default 5.</summary>
    public float speed = 5f;
    /// <summary>Seconds between launches; default 0.5.</summary>
    public float interval = 0.5f;
    /// <summary>The arrow as authored; its pose is the launch pose. Hidden while the stream runs.</summary>
    public SceneObject? visualArrow;
    public SceneObject? endpt;
    public bool prespawn = true;
    public int prespawnCount = 15;
    public bool prewarm = true;
    public int prewarmCount = 10;
    public bool grow;
    public float growCoef = 0.07f;
    public float arrowMaxMutiplier = 2f;
    public float arrowInitScaleCoef = 1f;

    protected override void OnCreate()
    {
        InitPool();
        if (!prespawn || arrow == null || visualArrow == null) return;
        var t = visualArrow.Transform;
        for (int i = 0; i < prespawnCount; i++) InstantiateObject(arrow, t.Position, t.Rotation, arrowInitScaleCoef);
    }

    protected override void OnEnable()
    {
        if (arrow == null || visualArrow == null) return;
        visualArrow.SetActive(false);
        var r = endpt?.GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = false;
        StartArrowAnim();
        InvokeRepeating(nameof(StartArrowAnim), interval, interval);
        if (prewarm) Prewarm();
    }

    private void Prewarm()
    {
        var t = visualArrow!.Transform;
        for (int i = 0; i < prewarmCount; i++)
        {
            float along = (interval + i) * speed;
            var o = GetObjectFromPool(arrow!, t.Position + t.Forward * along, t.Rotation, arrowInitScaleCoef);
            o.Transform.LocalScale *= (interval + i) * growCoef + 1f;
            Launch(o, along);
        }
    }

    /// <summary>Launches one arrow from the launch pose.</summary>
    public void StartArrowAnim()
    {
        if (arrow == null || visualArrow == null) return;
        var t = visualArrow.Transform;
        Launch(GetObjectFromPool(arrow, t.Position, t.Rotation, arrowInitScaleCoef));
    }

    /// <summary>How far along the launch direction the end point stands, units; 0 without one.</summary>
    public float PathLength => endpt != null && visualArrow != null
        ? MathF.Max(0f, System.Numerics.Vector3.Dot(endpt.Transform.Position - visualArrow.Transform.Position, visualArrow.Transform.Forward))
        : 0f;

    private void Launch(SceneObject o, float along = 0f)
    {
        var a = o.GetComponent<Arrow>();
        if (a == null) return;
        a.Move(speed, grow, growCoef, arrowMaxMutiplier);
        // An arrow without a collider cannot meet the end point's trigger: it ends there by distance.
        if (!HasCollider(o)) { a.maxTravel = PathLength; a.travelled = along; }
    }

    private static bool HasCollider(SceneObject o)
    {
        foreach (var c in o.Components) if (c is Platform.Physics.Collider) return true;
        return false;
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(StartArrowAnim));
        ReturnObjectsToPool();
    }
}
