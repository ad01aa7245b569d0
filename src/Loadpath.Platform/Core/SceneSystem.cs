namespace Loadpath.Platform.Core;

/// <summary>
/// A per-scene service run by the player loop at fixed points of the frame (event dispatch,
/// physics world, rendering data). Created on first use with <see cref="Scene.GetSystem{T}"/>.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Order among systems at the same stage; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>Stage 3, after input is latched: dispatch pointer events.</summary>
    public virtual void OnInput() { }
    /// <summary>Stage 5, once per physics step after the hooks and physics waits: step the world.</summary>
    public virtual void OnPhysicsStep(float dt) { }
    /// <summary>Stage 5, after the world stepped: trigger and contact callbacks.</summary>
    public virtual void OnAfterPhysicsStep() { }
    /// <summary>Stage 8, after the after-frame hooks.</summary>
    public virtual void OnLateFrame() { }
    /// <summary>The scene ends.</summary>
    public virtual void OnUnload() { }
}
