using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Platform.UI;

/// <summary>
/// Draws every canvas of a scene in the window, after the 3-D pass: world-space canvases first
/// (projected through their camera, no depth test), then screen-space canvases by sort order.
/// Within a canvas parents come before children and later siblings on top. Each graphic draws
/// itself (<see cref="Graphic.OnDraw"/>) with a painter set up for its rectangle; a selectable may
/// draw over what it holds (<see cref="Selectable.OnDrawOverlay"/>); a <see cref="RectMask"/> clips
/// its object's children. Only the window's renderer
/// calls <see cref="Draw(Scene)"/> (GPU calls).
/// </summary>
public static class UiPass
{
    // A control that is not interactable dims what it holds (its caption, icons) besides its tinted image.
    internal const float DisabledContentAlpha = 0.45f;

    public static void Draw(Scene scene) => Draw(scene, UiPainter.Window);

    /// <summary>Every canvas; with <paramref name="worldDrawn"/> the world-space ones are left out (drawn per eye already, see <see cref="DrawWorld(Scene, in Eye)"/>).</summary>
    public static void Draw(Scene scene, bool worldDrawn) => Draw(scene, UiPainter.Window, worldDrawn);

    /// <summary>One eye of a stereo view (or an off-screen view): where its world-space canvases are drawn.</summary>
    public readonly record struct Eye(System.Numerics.Matrix4x4 ViewMatrix, System.Numerics.Matrix4x4 Projection, System.Numerics.Vector4 Viewport, float SurfaceHeight);

    /// <summary>The world-space canvases as <paramref name="eye"/> sees them, drawn on the current surface (the eye's texture).</summary>
    public static void DrawWorld(Scene scene, in Eye eye) => DrawWorld(scene, eye, UiPainter.Window);

    /// <summary>The same through a given painter (a recording one).</summary>
    internal static void DrawWorld(Scene scene, in Eye eye, UiPainter painter)
    {
        var ray = scene.FindSystem<UiRaycaster>();
        if (ray == null) return;
        painter.BeginPass();
        var order = ray.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var canvas = order[i];
            if (!canvas.IsActiveAndEnabled || canvas.IsScreenSpace) continue;
            painter.SetView(eye.ViewMatrix, eye.Projection, eye.Viewport, eye.SurfaceHeight);
            DrawNode(canvas.Transform, painter, 1f);
        }
    }

    /// <summary>
    /// The pass without drawing: it lays out every shown element as the window's pass does, so that a
    /// headless replay ends with the UI where the window had it. No GPU call.
    /// </summary>
    public static void Layout(Scene scene) => Draw(scene, NullUiTarget.Painter);

    /// <summary>The pass through a given painter (the tests' recording one).</summary>
    internal static void Draw(Scene scene, UiPainter painter, bool worldDrawn = false)
    {
        var ray = scene.FindSystem<UiRaycaster>();
        if (ray == null) return;
        painter.BeginPass();
        var order = ray.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var canvas = order[i];
            if (!canvas.IsActiveAndEnabled || (worldDrawn && !canvas.IsScreenSpace)) continue;
            var camera = canvas.IsScreenSpace ? null : canvas.WorldCamera ?? Camera.Main;
            if (!canvas.IsScreenSpace && camera == null) continue;
            painter.SetView(canvas.IsScreenSpace, camera, Core.Screen.Height);
            DrawNode(canvas.Transform, painter, 1f);
        }
    }

    private static void DrawNode(Core.Transform t, UiPainter painter, float alpha)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy) return;
        var comps = so.Components;
        Outline? outline = null;
        Image? tinted = null;
        RectMask? mask = null;
        float childAlpha = alpha;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Outline o && o.IsActiveAndEnabled) outline ??= o;
            else if (comps[i] is RectMask m && m.IsActiveAndEnabled) mask ??= m;
            else if (comps[i] is Selectable sel && sel.IsActiveAndEnabled && !sel.Interactable) { tinted = sel.TargetImage; childAlpha = alpha * DisabledContentAlpha; }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            // The control's own image shows its state through the tint alone.
            float a = ReferenceEquals(g, tinted) ? alpha : childAlpha;
            if (!painter.Begin(g.RectTransform, a, outline)) continue;
            g.OnDraw(painter);
            painter.End();
        }
        bool clipped = mask != null && painter.PushClip(mask.RectTransform);
        for (int i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), painter, childAlpha);
        if (clipped) painter.PopClip();
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable { HasOverlay: true } s || !s.IsActiveAndEnabled || !painter.Begin(s.RectTransform, childAlpha, null)) continue;
            s.OnDrawOverlay(painter);
            painter.End();
        }
    }
}
