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

    protected internal override void OnCreate()
    {
        InitPool();
        if (!prespawn || arrow == null || visualArrow == null) return;
        var t = visualArrow.Transform;
        for (int i = 0; i < prespawnCount; i++) InstantiateObject(arrow, t.Position, t.Rotation, arrowInitScaleCoef);
    }

    protected internal override void OnEnable()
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
            Launch(o);
        }
    }

    /// <summary>Launches one arrow from the launch pose.</summary>
    public void StartArrowAnim()
    {
        if (arrow == null || visualArrow == null) return;
        var t = visualArrow.Transform;
        Launch(GetObjectFromPool(arrow, t.Position, t.Rotation, arrowInitScaleCoef));
    }

    private void Launch(SceneObject o) => o.GetComponent<Arrow>()?.Move(speed, grow, growCoef, arrowMaxMutiplier);

    protected internal override void OnDisable()
    {
        CancelInvoke(nameof(StartArrowAnim));
        ReturnObjectsToPool();
    }
}
