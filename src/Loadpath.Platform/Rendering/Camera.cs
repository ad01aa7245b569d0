using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;

namespace Loadpath.Platform.Rendering;

public enum StereoEye { Mono, Left, Right }
public enum CameraClear { SolidColor, DepthOnly, Nothing }

/// <summary>
/// A camera on its object's transform: looks along the transform's forward (+z), perspective or
/// orthographic. Screen points are pixels with the origin bottom-left; viewport points are 0…1.
/// </summary>
public sealed class Camera : Component
{
    private Matrix4x4? _customProjection;

    /// <summary>Vertical field of view, degrees; default 60.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// Least horizontal field of view of a perspective view, degrees, 0…170; default 0 (none). A
    /// view too narrow for it (a portrait window) widens its vertical field of view to keep it, so
    /// that what is laid out across the view, a panel in the world, still fits.
    /// </summary>
    public float MinHorizontalFieldOfView { get => _minHorizontal; set => _minHorizontal = Lens.CheckMinHorizontal(value); }

    private float _minHorizontal;

    /// <summary>The vertical field of view the projection uses: <see cref="FieldOfView"/>, wider where <see cref="MinHorizontalFieldOfView"/> asks for it (at most 170°), degrees.</summary>
    public float EffectiveFieldOfView => Lens.KeepHorizontal(FieldOfView, _minHorizontal, Aspect);

    public bool Orthographic { get; set; }
    /// <summary>Half the vertical extent of an orthographic view, metres; default 5.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Metres; defaults 0.1 and 1000.</summary>
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }
    /// <summary>Bit per layer; default all.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Normalised rectangle of the screen the camera draws into: x, y (bottom-left), width, height.</summary>
    public Vector4 Rect { get; set; } = new(0, 0, 1, 1);
    public CameraClear Clear { get; set; } = CameraClear.SolidColor;
    public Color Background { get; set; } = new(0.094f, 0.11f, 0.14f);
    /// <summary>Eyes drawn while <see cref="StereoRendering.Enabled"/>: Mono (default) both halves, Left or Right only that one.</summary>
    public StereoEye Eye { get; set; } = StereoEye.Mono;
    /// <summary>Draw into this texture instead of the screen (before the screen cameras; never in stereo).</summary>
    public RenderTexture? TargetTexture { get; set; }

    // Enabled cameras in the order they were enabled (hierarchy order at scene load).
    private static readonly List<Camera> Live = new();

    /// <summary>The first enabled camera tagged "MainCamera" in the active scene, else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Live)
            {
                if (c.SceneObject.Scene != SceneManager.ActiveScene || !c.IsActiveAndEnabled) continue;
                if (c.SceneObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    protected internal override void OnEnable() => Live.Add(this);
    protected internal override void OnDisable() => Live.Remove(this);

    /// <summary>Pixel size of the surface the camera draws to.</summary>
    public Vector2 TargetSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : new Vector2(Screen.Width, Screen.Height);

    /// <summary>Pixel rectangle: x, y (bottom-left), width, height.</summary>
    public Vector4 PixelRect
    {
        get
        {
            var s = TargetSize;
            return new Vector4(Rect.X * s.X, Rect.Y * s.Y, MathF.Max(1f, Rect.Z * s.X), MathF.Max(1f, Rect.W * s.Y));
        }
    }

    public float Aspect { get { var r = PixelRect; return r.Z / r.W; } }

    /// <summary>World to camera space (x right, y up, z forward); row vectors.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>Camera space to clip space (depth 0…1); row vectors. Setting it overrides field of view and clip planes until reset.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (_customProjection is { } m) return m;
            if (Orthographic)
            {
                float h = OrthographicSize * 2f;
                return Matrix4x4.CreateOrthographicLeftHanded(h * Aspect, h, NearClip, FarClip);
            }
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(EffectiveFieldOfView * Rotation.Deg2Rad, Aspect, NearClip, FarClip);
        }
        set => _customProjection = value;
    }

    public bool HasCustomProjection => _customProjection != null;
    public void ResetProjectionMatrix() => _customProjection = null;

    /// <summary>Viewport point (0…1, bottom-left) with z = distance in front of the camera along its forward, metres.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        var local = Vector3.Transform(world, ViewMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Z, r.Y + v.Y * r.W, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Z, (screen.Y - r.Y) / r.W, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Z, r.Y + viewport.Y * r.W, viewport.Z);
    }

    /// <summary>The ray through a viewport point, starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inv);
        float x = viewport.X * 2f - 1f, y = viewport.Y * 2f - 1f;
        var a = Vector4.Transform(new Vector4(x, y, 0f, 1f), inv);
        var b = Vector4.Transform(new Vector4(x, y, 1f, 1f), inv);
        var near = new Vector3(a.X, a.Y, a.Z) / a.W;
        var far = new Vector3(b.X, b.Y, b.Z) / b.W;
        return new Ray(near, Vector3.Normalize(far - near));
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    /// <summary>The world point at a viewport point and a distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        float along = Vector3.Dot(ray.Direction, Transform.Forward);
        float nearDepth = Vector3.Dot(ray.Origin - Transform.Position, Transform.Forward);
        return ray.Origin + ray.Direction * ((viewport.Z - nearDepth) / MathF.Max(along, 1e-6f));
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;
}
