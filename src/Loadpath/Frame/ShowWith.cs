using Loadpath.Platform.Core;

namespace Loadpath.Frame;

/// <summary>Keeps its object shown exactly while <see cref="source"/> is: a panel that comes and goes with another.</summary>
public sealed class ShowWith : Component
{
    public SceneObject? source;
    /// <summary>The object shown and hidden; it must not be this component's own (a hidden object stops updating).</summary>
    public SceneObject? target;

    protected override void OnUpdate()
    {
        if (target == null) return;
        bool shown = source is { IsAlive: true, ActiveInHierarchy: true };
        if (target.ActiveSelf != shown) target.SetActive(shown);
    }
}
