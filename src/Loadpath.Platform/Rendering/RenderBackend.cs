using System.Numerics;
using System.Runtime.InteropServices;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Transform = Loadpath.Platform.Core.Transform;

namespace Loadpath.Platform.Rendering;

/// <summary>
/// The window's renderer. Cameras that draw into render textures go first, then screen cameras,
/// each group in increasing depth. A camera clears its viewport, then draws opaque meshes (lit or
/// unlit), ground shadow blobs, lines, transparent meshes from far to near, and particles; with
/// <see cref="StereoRendering.Enabled"/> it draws each eye into half its viewport. Each view (a
/// camera, or one eye of it) draws only the meshes whose world bounds meet its frustum. The UI canvases
/// come last. World space meets OpenGL only through <see cref="GlSpace"/>. GPU copies are made
/// lazily, refreshed when a mesh's or texture's Version changes, and freed when the scene changes
/// and at shutdown. The per-frame path does not allocate.
/// </summary>
public sealed unsafe class RenderBackend : IRenderBackend
{
    /// <summary>
    /// The numbers rlgl's SetCullFace takes; they name the faces that are dropped, not the ones
    /// that stay.
    /// </summary>
    private const int CullFront = 0, CullBack = 1;

    private readonly GpuCache _gpu = new();
    private readonly LineRibbon _ribbon = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    // World bounds of _renderers, index for index, taken once a frame for every view (and any other pass) to cull with.
    private readonly List<(Vector3 Min, Vector3 Max)> _bounds = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<Transform> _walk = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<DrawItem> _opaque = new();
    private Light? _light;
    private Scene? _scene;
    private bool _ready;

    // The full mesh shader (shadow map, highlights by material, metals) while shadows are on, else
    // the plain one the low quality draws with, at the plain one's cost.
    private LitProgram _full = null!, _fullMetal = null!, _plain = null!, _lit = null!;
    private Raylib_cs.Material _material;
    /// <summary>
    /// _white wraps rlgl's built-in texture and is not ours to free; _blob and _puff are uploaded
    /// in Initialise and freed in Shutdown.
    /// </summary>
    private Raylib_cs.Texture2D _white, _blob, _puff;
    private Shader _lens;
    private int _locLens = -1, _locAspect = -1;
    private bool _hasLens;
    /// <summary>
    /// Index 0 is the left eye, 1 the right. An Id of 0 means that no target has been made yet.
    /// </summary>
    private readonly RenderTexture2D[] _eyes = new RenderTexture2D[2];
    /// <summary>
    /// Set when the lens path has put the world-space UI into the eye textures; Draw hands it on to
    /// the UI pass.
    /// </summary>
    private bool _worldUiDrawn;

    // The shadow map: a depth texture drawn from the light before the cameras, sampled by the lit shader.
    private Shader _depthShader;
    private Raylib_cs.Material _depthMaterial;
    private bool _hasDepth;
    private uint _shadowFbo, _shadowDepth;
    private int _shadowSize;
    private ShadowView _shadow;
    private bool _shadowReady;
    private float _shadowStrength;
    private readonly List<(Vector3 Min, Vector3 Max)> _casterBounds = new();
    private bool _highQuality;
    private readonly List<MeshRenderer> _casters = new();
    // What the map in the texture was drawn from: while nothing of it changes, the map is kept.
    private readonly List<MeshRenderer> _drawnCasters = new();
    private readonly List<Matrix4x4> _drawnPoses = new();
    private readonly List<int> _drawnVersions = new();
    private ShadowView _drawnShadow;
    private bool _mapValid;
    private bool _shadowLogged, _smoothLogged;
    private readonly Vector3[] _focus = new Vector3[8];

    // Edge smoothing: screen cameras draw into this texture, which FXAA then draws to the window.
    private Shader _fxaa;
    private bool _hasFxaa;
    private int _locTexel = -1;
    private RenderTexture2D _post;
    private bool _postActive;

    /// <summary>A mesh to draw in a view, with the view depth of its bounds' middle (for the order).</summary>
    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public float Depth;
    }

    // A cached delegate: sorting with a struct comparer boxes it and makes a delegate of its Compare every frame.
    private static readonly Comparison<DrawItem> FarToNear = (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<DrawItem> NearToFar = (a, b) => a.Depth.CompareTo(b.Depth);

    /// <summary>The backend of the open window, or null (headless, or before the window exists).</summary>
    public static RenderBackend? Current { get; private set; }

    /// <summary>Meshes drawn in the last frame (all cameras and eyes).</summary>
    public int LastDrawCalls { get; private set; }
    /// <summary>Meshes left out of the last frame's views for lying outside them (counted per camera and eye).</summary>
    public int LastCulled { get; private set; }
    /// <summary>Billboards drawn in the last frame.</summary>
    public int LastParticlesDrawn { get; private set; }
    /// <summary>False when the lit shader failed to compile: meshes are then drawn unlit.</summary>
    public bool HasLitShader { get; private set; }
    /// <summary>True when the last frame drew and used a shadow map.</summary>
    public bool LastShadowMapDrawn { get; private set; }
    /// <summary>World size of one shadow-map texel in the last frame, metres (0 without a map).</summary>
    public float LastShadowTexelSize => _shadowReady ? _shadow.TexelSize : 0f;
    /// <summary>True when the last frame kept the shadow map of the frame before (nothing that casts had moved).</summary>
    public bool LastShadowMapReused { get; private set; }
    /// <summary>Meshes drawn into the shadow map in the last frame (0 when it was kept).</summary>
    public int LastShadowCasters { get; private set; }
    /// <summary>True when the last frame's 3-D picture went through the FXAA pass.</summary>
    public bool LastSmoothed { get; private set; }
    /// <summary>False when the shadow or FXAA shader failed to compile or its target could not be made (the pass is then left out).</summary>
    public bool HasShadowPass => _hasDepth;
    private bool _programsWarmed;
    /// <summary>Frames without 3-D content before the programs are warmed: past the window's first frames, which a start is timed by.</summary>
    private const int WarmAfterFrames = 10;
    private int _framesWithout3d;
    public bool HasFxaaPass => _hasFxaa;

    public void Initialise()
    {
        _plain = LitProgram.Load(LitShader.Vertex, LitShader.PlainFragment);
        HasLitShader = _plain.Valid;
        if (!HasLitShader) Log.Error("The lit mesh shader did not compile; meshes are drawn flat.");
        _full = LitProgram.Load(LitShader.ShadowVertex, LitShader.Fragment(metal: false));
        _fullMetal = LitProgram.Load(LitShader.ShadowVertex, LitShader.Fragment(metal: true));
        if (!_full.Valid || !_fullMetal.Valid) Log.Error("The shadowed mesh shader did not compile; shadows are left out.");
        _lit = _plain;
        _material = Rl.LoadMaterialDefault();
        if (HasLitShader) _material.Shader = _plain.Shader;
        _white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _blob = Upload(SoftTextures.ShadowBlob(64));
        _puff = Upload(SoftTextures.SmokePuff(64));
        _lens = Rl.LoadShaderFromMemory(null, LensShader.Fragment);
        _hasLens = Rl.IsShaderValid(_lens) && _lens.Id != Rlgl.GetShaderIdDefault();
        if (_hasLens) { _locLens = Rl.GetShaderLocation(_lens, "lens"); _locAspect = Rl.GetShaderLocation(_lens, "aspect"); }
        else Log.Error("The lens correction shader did not compile; stereo is drawn without it.");
        InitialiseShadowPass();
        _fxaa = Rl.LoadShaderFromMemory(null, FxaaShader.Fragment);
        _hasFxaa = Rl.IsShaderValid(_fxaa) && _fxaa.Id != Rlgl.GetShaderIdDefault();
        if (_hasFxaa) _locTexel = Rl.GetShaderLocation(_fxaa, "texel");
        else Log.Error("The FXAA shader did not compile; edges are drawn unsmoothed.");
        _ready = true;
        Current = this;
    }

    private void InitialiseShadowPass()
    {
        if (!HasLitShader) return;
        _depthShader = Rl.LoadShaderFromMemory(LitShader.DepthVertex, LitShader.DepthFragment);
        if (!Rl.IsShaderValid(_depthShader) || _depthShader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("The shadow map shader did not compile; shadows are left out.");
            return;
        }
        _depthMaterial = Rl.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _hasDepth = true;
    }

    /// <summary>The depth texture and its framebuffer at <paramref name="size"/>², made again when the size changes; false (logged once) when the GL refuses it.</summary>
    private bool EnsureShadowTarget(int size)
    {
        if (_shadowFbo != 0 && _shadowSize == size) return true;
        ReleaseShadowTarget();
        _shadowFbo = Rlgl.LoadFramebuffer();
        _shadowDepth = Rlgl.LoadTextureDepth(size, size, false);
        if (_shadowFbo != 0 && _shadowDepth != 0)
        {
            Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(_shadowFbo)) { _shadowSize = size; return true; }
        }
        Log.Error($"The shadow map ({size}×{size} depth texture) could not be made; shadows are left out.");
        ReleaseShadowTarget();
        _hasDepth = false;
        return false;
    }

    private void ReleaseShadowTarget()
    {
        _mapValid = false;
        if (_shadowDepth != 0) Rlgl.UnloadTexture(_shadowDepth);
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        _shadowDepth = _shadowFbo = 0;
        _shadowSize = 0;
    }

    /// <summary>
    /// Sends the pixels to the GPU as a single mip level. They are pinned only for the call, as
    /// OpenGL copies them. Clamping keeps bilinear filtering from blending in the opposite edge at
    /// the border.
    /// </summary>
    private static Raylib_cs.Texture2D Upload(Texture2D t)
    {
        uint id;
        fixed (byte* p = t.Pixels) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Raylib_cs.Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rl.SetTextureFilter(tex, TextureFilter.Bilinear);
        Rl.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// The GPU copy of a texture, for the UI pass (uploaded or refreshed now). Rows are bottom-up:
    /// draw it in 2-D with a negative source height. False without a window.
    /// </summary>
    public static bool TryGetGpuTexture(Texture2D texture, out Raylib_cs.Texture2D gpu)
    {
        if (Current is { _ready: true } b) { gpu = b._gpu.GetTexture(texture); return true; }
        gpu = default;
        return false;
    }

    /// <summary>The colour texture of a render texture (bottom-up, like <see cref="TryGetGpuTexture(Texture2D, out Raylib_cs.Texture2D)"/>).</summary>
    public static bool TryGetGpuTexture(RenderTexture texture, out Raylib_cs.Texture2D gpu)
    {
        if (Current is { _ready: true } b) { gpu = b._gpu.GetTarget(texture).Texture; return true; }
        gpu = default;
        return false;
    }

    public void Draw(Scene scene)
    {
        if (!_ready) { UiPass.Draw(scene); return; }
        if (!ReferenceEquals(scene, _scene))
        {
            _gpu.ReleaseSceneResources();
            _scene = scene;
            _mapValid = false;
            _drawnCasters.Clear();
        }
        Gather(scene);
        LastDrawCalls = 0;
        LastCulled = 0;
        LastParticlesDrawn = 0;


        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        _worldUiDrawn = false;
        DrawShadowMap();
        LastShadowMapDrawn = _shadowReady;
        _highQuality = HasLitShader && RenderQuality.Shadows && _full.Valid && _fullMetal.Valid;
        _lit = _plain;
        _plain.ForgetLast(); _full.ForgetLast(); _fullMetal.ForgetLast();
        // Nothing 3-D in the scene (a menu of panels): nothing has jagged edges to smooth.
        bool smooth = RenderQuality.Antialiasing && _hasFxaa && !RenderQuality.Multisampled && _renderers.Count + _lines.Count + _particles.Count > 0;
        int c = 0;
        // Cameras that draw into textures come first (see Gather); the screen cameras may go through FXAA.
        for (; c < _cameras.Count && _cameras[c].TargetTexture != null; c++) DrawCamera(_cameras[c]);
        if (smooth && c < _cameras.Count) BeginSmoothed();
        for (; c < _cameras.Count; c++)
        {
            DrawCamera(_cameras[c]);
            BindScreen();
        }
        LastSmoothed = _postActive;
        if (_postActive) EndSmoothed();
        // A frame with nothing 3-D (the Menu, a few frames after it opens) warms the 3-D programs once.
        if (!_programsWarmed && _renderers.Count + _lines.Count + _particles.Count == 0 && ++_framesWithout3d >= WarmAfterFrames) WarmPrograms();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
        Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);

        UiPass.Draw(scene, _worldUiDrawn);
    }

    public void Shutdown()
    {
        if (!_ready) return;
        _ready = false;
        if (Current == this) Current = null;
        _gpu.ReleaseAll();
        Rl.UnloadTexture(_blob);
        Rl.UnloadTexture(_puff);
        for (int i = 0; i < _eyes.Length; i++) if (_eyes[i].Id != 0) { Rl.UnloadRenderTexture(_eyes[i]); _eyes[i] = default; }
        if (_post.Id != 0) { Rl.UnloadRenderTexture(_post); _post = default; }
        if (_hasLens) Rl.UnloadShader(_lens);
        if (_hasFxaa) Rl.UnloadShader(_fxaa);
        ReleaseShadowTarget();
        if (_depthShader.Id != 0 && _depthShader.Id != Rlgl.GetShaderIdDefault())
        {
            _depthMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
            Rl.UnloadMaterial(_depthMaterial); // unloads its shader too
        }
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        // The material unloads the shader it holds; the other one goes here.
        Rl.UnloadMaterial(_material);
        if (!HasLitShader) Rl.UnloadShader(_plain.Shader);
        if (_full.Valid && _material.Shader.Id != _full.Shader.Id) _full.Unload();
        if (_fullMetal.Valid && _material.Shader.Id != _fullMetal.Shader.Id) _fullMetal.Unload();
        if (_plain.Valid && _material.Shader.Id != _plain.Shader.Id) _plain.Unload();
        _scene = null;
    }

    private void Gather(Scene scene)
    {
        _cameras.Clear(); _renderers.Clear(); _bounds.Clear(); _lines.Clear(); _particles.Clear();
        _light = null;
        _walk.Clear();
        var roots = scene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--) _walk.Add(roots[i].Transform);
        while (_walk.Count > 0)
        {
            var t = _walk[^1];
            _walk.RemoveAt(_walk.Count - 1);
            var o = t.SceneObject;
            if (!o.IsAlive || !o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled || c.IsDestroyed) continue;
                switch (c)
                {
                    case MeshRenderer r:
                        if (r.Mesh == null || r.SharedMaterial == null) break;
                        _renderers.Add(r);
                        _bounds.Add(r.WorldBounds);
                        break;
                    case LineRenderer l: _lines.Add(l); break;
                    case ParticleSystem p: _particles.Add(p); break;
                    case Camera cam: _cameras.Add(cam); break;
                    case Light light: _light ??= light; break;
                }
            }
            for (int i = t.ChildCount - 1; i >= 0; i--) _walk.Add(t.GetChild(i));
        }
        // Insertion sort (stable, a handful of cameras): render textures first, then by depth.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_cameras[j], c)) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    /// <summary>
    /// True when a must come after b. If only one has a target texture, that one goes first
    /// whatever the depths, so that screen cameras can show this frame's render textures.
    /// </summary>
    private static bool DrawsAfter(Camera a, Camera b)
    {
        bool ta = a.TargetTexture != null, tb = b.TargetTexture != null;
        if (ta != tb) return tb;
        return a.Depth > b.Depth;
    }

    private void DrawCamera(Camera cam)
    {
        var rt = cam.TargetTexture;
        int tw, th;
        if (rt != null)
        {
            Rl.BeginTextureMode(_gpu.GetTarget(rt));
            tw = rt.Width; th = rt.Height;
        }
        else { tw = Rl.GetRenderWidth(); th = Rl.GetRenderHeight(); }

        var r = cam.Rect;
        int x = (int)MathF.Round(Math.Clamp(r.X, 0f, 1f) * tw), y = (int)MathF.Round(Math.Clamp(r.Y, 0f, 1f) * th);
        int x2 = (int)MathF.Round(Math.Clamp(r.X + r.Z, 0f, 1f) * tw), y2 = (int)MathF.Round(Math.Clamp(r.Y + r.W, 0f, 1f) * th);
        int w = x2 - x, h = y2 - y;
        if (w > 0 && h > 0)
        {
            ClearViewport(cam, x, y, w, h);
            if (StereoRendering.Enabled && rt == null && StereoRendering.LensCorrection && _hasLens && w / 2 >= 16 && h >= 16)
                DrawLensEyes(cam, x, y, w, h, th);
            else if (StereoRendering.Enabled && rt == null)
            {
                int half = w / 2;
                for (int e = 0; e < 2; e++)
                {
                    var eye = e == 0 ? StereoEye.Left : StereoEye.Right;
                    if (cam.Eye != StereoEye.Mono && cam.Eye != eye) continue;
                    ViewOf(cam, eye, lens: false, 0, 0, out var view, out var projection, out var at);
                    DrawView(cam, e == 0 ? x : x + half, y, e == 0 ? half : w - half, h, view, projection, at);
                }
            }
            else
            {
                ViewOf(cam, StereoEye.Mono, lens: false, 0, 0, out var view, out var projection, out var at);
                DrawView(cam, x, y, w, h, view, projection, at);
            }
        }
        if (rt != null) Rl.EndTextureMode();
    }

    /// <summary>
    /// Stereo for the viewer: each eye is drawn into its own texture (the scene, then the world-space
    /// UI as that eye sees it) and then through the lens correction into its half of the viewport.
    /// The eyes use the viewer's field of view, so the correction's magnification at the centre
    /// does not narrow the view.
    /// </summary>
    private void DrawLensEyes(Camera cam, int x, int y, int w, int h, int surfaceHeight)
    {
        int half = w / 2;
        for (int e = 0; e < 2; e++)
        {
            if ((e == 0 && cam.Eye == StereoEye.Right) || (e == 1 && cam.Eye == StereoEye.Left)) continue;
            int ew = e == 0 ? half : w - half;
            var target = EyeTarget(e, ew, h);
            Rlgl.DrawRenderBatchActive();
            Rl.BeginTextureMode(target);
            var ortho = Rlgl.GetMatrixProjection();
            var mv = Rlgl.GetMatrixModelview();
            ClearViewport(cam, 0, 0, ew, h);
            ViewOf(cam, e == 0 ? StereoEye.Left : StereoEye.Right, lens: true, ew, h, out var view, out var projection, out var at);
            DrawView(cam, 0, 0, ew, h, view, projection, at);
            Rlgl.SetMatrixProjection(ortho);
            Rlgl.SetMatrixModelView(mv);
            Rlgl.Viewport(0, 0, ew, h);
            UiPass.DrawWorld(cam.SceneObject.Scene!, new UiPass.Eye(view, projection, new Vector4(0, 0, ew, h), h));
            Rlgl.DrawRenderBatchActive();
            Rl.EndTextureMode();
        }
        _worldUiDrawn = true;
        BindScreen();
        Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        Rl.BeginShaderMode(_lens);
        Rl.SetShaderValue(_lens, _locLens, new Vector2(StereoRendering.LensK1, StereoRendering.LensK2), ShaderUniformDataType.Vec2);
        for (int e = 0; e < 2; e++)
        {
            if ((e == 0 && cam.Eye == StereoEye.Right) || (e == 1 && cam.Eye == StereoEye.Left)) continue;
            int ew = e == 0 ? half : w - half;
            Rl.SetShaderValue(_lens, _locAspect, ew / (float)h, ShaderUniformDataType.Float);
            var tex = _eyes[e].Texture;
            // Window rows count from the top; the viewport's y from the bottom.
            var dest = new Rectangle(x + e * half, surfaceHeight - y - h, ew, h);
            Rl.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
        }
        Rl.EndShaderMode();
    }

    /// <summary>
    /// Draws the shadow casters' depth as the scene's light sees them, fitted to the casters within
    /// the light's shadow distance of the main camera. Every camera and eye of the frame samples it.
    /// </summary>
    private void DrawShadowMap()
    {
        _shadowReady = false;
        LastShadowCasters = 0;
        if (!RenderQuality.Shadows || !_hasDepth || !HasLitShader || !_full.Valid || !_fullMetal.Valid || (_light != null && !_light.Shadows)) return;
        Vector3 dir = _light?.Direction ?? Light.DefaultDirection;
        _shadowStrength = _light?.ShadowStrength ?? Light.DefaultShadowStrength;
        float distance = _light?.ShadowDistance ?? Light.DefaultShadowDistance;

        int seen = 0;
        for (int i = 0; i < _cameras.Count; i++) seen |= _cameras[i].CullingMask;
        var main = Camera.Main;
        int focus = 0;
        Vector3 eye = default;
        if (main != null && float.IsFinite(distance)) { ShadowFit.ViewCorners(main, distance, _focus); focus = 8; eye = main.Transform.Position; }
        _casters.Clear();
        _casterBounds.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var mat = r.SharedMaterial;
            if (!r.CastShadows || r.Mesh == null || mat == null || mat.Shader != ShaderKind.Lit || mat.Color.A < 0.99f) continue;
            if ((seen & (1 << r.SceneObject.Layer)) == 0) continue;
            var bounds = _bounds[i];
            // Beyond the shadow distance a caster only widens the map (a piece parked far away while unused).
            if (focus > 0 && Vector3.DistanceSquared(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye) > distance * distance) continue;
            _casters.Add(r);
            _casterBounds.Add(bounds);
        }
        if (_casters.Count == 0) return;
        int size = RenderQuality.ShadowMapSize;
        _shadow = ShadowFit.Fit(dir, CollectionsMarshal.AsSpan(_casterBounds), _focus.AsSpan(0, focus), size);
        if (_shadow.IsEmpty || !EnsureShadowTarget(size)) return;
        _shadowReady = true;
        if (MapIsCurrent()) { LastShadowMapReused = true; return; }
        LastShadowMapReused = false;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(GlSpace.Projection(_shadow.Projection)));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(GlSpace.View(_shadow.View)));
        // Both faces: open meshes (a sheet, a pane) cast too; the receivers' normal offset keeps lit faces clean.
        Rlgl.DisableBackfaceCulling();
        // The light's own view volume: a caster outside it throws nothing into the map.
        var volume = Frustum.FromViewProjection(_shadow.ViewProjection);
        for (int i = 0; i < _casters.Count; i++)
        {
            if (!volume.Intersects(_casterBounds[i])) continue;
            var r = _casters[i];
            if (!_gpu.TryGetMesh(r.Mesh!, out var gpu)) continue;
            Rl.DrawMesh(gpu, _depthMaterial, GlSpace.ToRaylib(GlSpace.Model(r.Transform.LocalToWorld)));
            LastShadowCasters++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableFramebuffer();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        RememberMap();
        if (!_shadowLogged) { _shadowLogged = true; Log.Info($"Shadow map {size}×{size} drawn ({LastShadowCasters} casters, {_shadow.TexelSize * 1000f:0.#} mm a texel)."); }
    }

    /// <summary>True when the map in the texture was drawn from this frame's fit, casters, poses and meshes.</summary>
    private bool MapIsCurrent()
    {
        if (!_mapValid || _drawnShadow != _shadow || _drawnCasters.Count != _casters.Count) return false;
        for (int i = 0; i < _casters.Count; i++)
        {
            var r = _casters[i];
            if (!ReferenceEquals(r, _drawnCasters[i]) || r.Mesh!.Version != _drawnVersions[i] || !Still(r.Transform.LocalToWorld, _drawnPoses[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// True when a pose is where it was to a tenth of a millimetre (and as little turned): a body at
    /// rest settles by less every physics step, which would have the map drawn again for nothing.
    /// </summary>
    internal static bool Still(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e
            && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e
            && MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e && MathF.Abs(a.M43 - b.M43) < e;
    }

    private void RememberMap()
    {
        _drawnCasters.Clear(); _drawnPoses.Clear(); _drawnVersions.Clear();
        for (int i = 0; i < _casters.Count; i++)
        {
            var r = _casters[i];
            _drawnCasters.Add(r);
            _drawnPoses.Add(r.Transform.LocalToWorld);
            _drawnVersions.Add(r.Mesh!.Version);
        }
        _drawnShadow = _shadow;
        _mapValid = true;
    }

    /// <summary>From here the screen cameras draw into the smoothing texture (made at the window's size).</summary>
    private void BeginSmoothed()
    {
        if (!EnsurePostTarget()) return;
        Rl.BeginTextureMode(_post);
        // What no camera covers shows the window's own background, as without the pass.
        Rlgl.ClearColor(24, 28, 36, 255);
        Rlgl.ClearScreenBuffers();
        _postActive = true;
    }

    /// <summary>The smoothing texture at the window's size, made again when the size changes; false when there is none.</summary>
    private bool EnsurePostTarget()
    {
        int w = Rl.GetRenderWidth(), h = Rl.GetRenderHeight();
        if (w <= 0 || h <= 0) return false;
        if (_post.Id == 0 || _post.Texture.Width != w || _post.Texture.Height != h)
        {
            if (_post.Id != 0) Rl.UnloadRenderTexture(_post);
            _post = Rl.LoadRenderTexture(w, h);
            if (_post.Id == 0) { Log.Error("The FXAA target could not be made; edges are drawn unsmoothed."); _hasFxaa = false; return false; }
            Rl.SetTextureFilter(_post.Texture, TextureFilter.Bilinear);
            Rl.SetTextureWrap(_post.Texture, TextureWrap.Clamp);
        }
        return true;
    }

    /// <summary>
    /// Draws a box once through every 3-D program (plain, shadowed, metal, the shadow map's) and the
    /// FXAA pass into textures nobody sees, and makes the shadow map and smoothing targets. A GL
    /// compiles a program's code for its pipeline state on the first draw (a software rasteriser
    /// spends some 20 ms on it), so doing it in a frame without 3-D content (the Menu) spares the
    /// first scene that has some.
    /// </summary>
    private void WarmPrograms()
    {
        _programsWarmed = true;
        if (!HasLitShader || !_gpu.TryGetMesh(Meshes.Box, out var box)) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        var projection = GlSpace.ToRaylib(GlSpace.Projection(Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.1f, 10f)));
        var view = GlSpace.ToRaylib(GlSpace.View(Matrix4x4.CreateLookAt(new Vector3(0f, 0f, 3f), Vector3.Zero, Vector3.UnitY)));
        bool shadows = RenderQuality.Shadows && _hasDepth && _full.Valid && _fullMetal.Valid && EnsureShadowTarget(RenderQuality.ShadowMapSize);
        if (shadows)
        {
            Rlgl.EnableFramebuffer(_shadowFbo);
            Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.ClearScreenBuffers();
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            Rl.DrawMesh(box, _depthMaterial, Raymath.MatrixIdentity());
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
            _mapValid = false;
        }
        var target = Rl.LoadRenderTexture(64, 64);
        if (target.Id != 0)
        {
            Rl.BeginTextureMode(target);
            Rlgl.ClearScreenBuffers();
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            bool high = _highQuality, ready = _shadowReady;
            var paint = new Material(Maths.Color.White);
            var steel = new Material(Maths.Color.White) { Metallic = 1f };
            for (int pass = 0; pass < (shadows ? 2 : 1); pass++)
            {
                _highQuality = pass == 1;
                _shadowReady = pass == 1;
                SetLight(new Vector3(0f, 0f, 3f));
                DrawMesh(Meshes.Box, paint, Matrix4x4.Identity);
                DrawMesh(Meshes.Box, steel, Matrix4x4.Identity);
                Rlgl.DrawRenderBatchActive();
            }
            _highQuality = high;
            _shadowReady = ready;
            Rlgl.DisableDepthTest();
            Rl.EndTextureMode();
            if (_hasFxaa && !RenderQuality.Multisampled && RenderQuality.Antialiasing && EnsurePostTarget())
            {
                Rl.BeginTextureMode(_post);
                Rlgl.DisableColorBlend();
                Rl.BeginShaderMode(_fxaa);
                Rl.SetShaderValue(_fxaa, _locTexel, new Vector2(1f / 64f, 1f / 64f), ShaderUniformDataType.Vec2);
                Rl.DrawTexturePro(target.Texture, new Rectangle(0, 0, 64, -64), new Rectangle(0, 0, 64, 64), Vector2.Zero, 0f, Raylib_cs.Color.White);
                Rlgl.DrawRenderBatchActive();
                Rl.EndShaderMode();
                Rlgl.EnableColorBlend();
                Rl.EndTextureMode();
            }
            Rl.UnloadRenderTexture(target);
        }
        _plain.ForgetLast(); _full.ForgetLast(); _fullMetal.ForgetLast();
        Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        Log.Info($"3-D programs drawn once off screen ({System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms), ahead of the first 3-D scene.");
    }

    /// <summary>Draws on where the screen cameras draw: the smoothing texture while it is in use (a texture pass of its own unbinds it), else the window.</summary>
    private void BindScreen()
    {
        if (!_postActive) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_post.Id);
    }

    /// <summary>The smoothing texture through FXAA onto the window.</summary>
    private void EndSmoothed()
    {
        _postActive = false;
        Rl.EndTextureMode();
        var tex = _post.Texture;
        Rlgl.DisableDepthTest();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend(); // every pixel is written whole: no read of the window
        Rl.BeginShaderMode(_fxaa);
        Rl.SetShaderValue(_fxaa, _locTexel, new Vector2(1f / tex.Width, 1f / tex.Height), ShaderUniformDataType.Vec2);
        Rl.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rl.EndShaderMode();
        Rlgl.EnableColorBlend();
        if (!_smoothLogged) { _smoothLogged = true; Log.Info($"FXAA pass drawn ({tex.Width}×{tex.Height})."); }
    }

    /// <summary>
    /// Returns the eye's texture, kept from frame to frame while the size stays the same. A resize
    /// frees the old one before a new one is made; Shutdown frees the last.
    /// </summary>
    private RenderTexture2D EyeTarget(int eye, int w, int h)
    {
        var t = _eyes[eye];
        if (t.Id != 0 && t.Texture.Width == w && t.Texture.Height == h) return t;
        if (t.Id != 0) Rl.UnloadRenderTexture(t);
        t = Rl.LoadRenderTexture(w, h);
        Rl.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        _eyes[eye] = t;
        return t;
    }

    /// <summary>
    /// Clears colour and depth, depth only, or nothing, within the given pixels.
    /// </summary>
    private static void ClearViewport(Camera cam, int x, int y, int w, int h)
    {
        if (cam.Clear == CameraClear.Nothing) return;
        Rlgl.DrawRenderBatchActive();
        // OpenGL's clear obeys the depth mask; with it off, old depth values would survive.
        Rlgl.EnableDepthMask();
        // A clear ignores the viewport but obeys the scissor, which protects the areas of other
        // cameras on the same surface.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        if (cam.Clear == CameraClear.SolidColor)
        {
            var c = cam.Background;
            Rlgl.ClearColor(c.R8, c.G8, c.B8, c.A8);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            // ClearScreenBuffers clears colour and depth together; with colour writes masked only
            // the depth goes, and the picture beneath stays.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// The view and projection of a camera, or of one of its eyes in stereo (its half of the
    /// viewport, or with the lens correction an eye texture of <paramref name="eyeWidth"/> ×
    /// <paramref name="eyeHeight"/> pixels at the viewer's field of view), and where that eye is.
    /// </summary>
    internal static void ViewOf(Camera cam, StereoEye eye, bool lens, int eyeWidth, int eyeHeight, out Matrix4x4 view, out Matrix4x4 projection, out Vector3 position)
    {
        view = cam.ViewMatrix;
        position = cam.Transform.Position;
        if (eye == StereoEye.Mono) { projection = cam.ProjectionMatrix; return; }
        float shift = eye == StereoEye.Left ? -StereoRendering.EyeOffset : StereoRendering.EyeOffset;
        view = GlSpace.EyeView(view, shift);
        position += cam.Transform.Right * shift;
        projection = lens
            ? Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(StereoRendering.EyeFieldOfView * Maths.Rotation.Deg2Rad, eyeWidth / (float)Math.Max(1, eyeHeight), cam.NearClip, cam.FarClip)
            : GlSpace.NarrowProjection(cam.ProjectionMatrix, 0.5f);
    }

    /// <summary>
    /// The meshes one view draws: those of the camera's layers whose world bounds meet the view's
    /// frustum, opaque and transparent ones into <see cref="_opaque"/> and <see cref="_transparent"/>
    /// with their depth (the caller sorts them). Returns how many were left out.
    /// </summary>
    private int SelectVisible(Camera cam, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var frustum = Frustum.FromViewProjection(view * projection);
        _opaque.Clear();
        _transparent.Clear();
        int culled = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!cam.SeesLayer(r.SceneObject.Layer)) continue;
            var box = _bounds[i];
            if (!frustum.Intersects(box)) { culled++; continue; }
            var item = new DrawItem { Renderer = r, Depth = Vector3.Transform((box.Min + box.Max) * 0.5f, view).Z };
            if (r.SharedMaterial!.Shader == ShaderKind.Transparent) _transparent.Add(item);
            else _opaque.Add(item);
        }
        return culled;
    }

    /// <summary>
    /// The meshes that a camera's view, or one eye of it, draws in the scene as it stands (what
    /// the window would draw, without drawing): for tests and tools.
    /// </summary>
    internal List<MeshRenderer> VisibleMeshes(Scene scene, Camera cam, StereoEye eye = StereoEye.Mono)
    {
        Gather(scene);
        var r = cam.PixelRect;
        int eyeWidth = (int)(r.Z / 2f), height = (int)r.W;
        ViewOf(cam, eye, lens: eye != StereoEye.Mono && StereoRendering.LensCorrection, eyeWidth, height, out var view, out var projection, out _);
        SelectVisible(cam, view, projection);
        var seen = new List<MeshRenderer>(_opaque.Count + _transparent.Count);
        foreach (var o in _opaque) seen.Add(o.Renderer);
        foreach (var t in _transparent) seen.Add(t.Renderer);
        return seen;
    }

    /// <summary>One view: a camera, or one eye of it, into a pixel viewport (origin bottom-left).</summary>
    private void DrawView(Camera cam, int x, int y, int w, int h, in Matrix4x4 view, in Matrix4x4 projection, Vector3 eye)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(GlSpace.Projection(projection)));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(GlSpace.View(view)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        SetLight(eye);

        LastCulled += SelectVisible(cam, view, projection);
        // Near to far: what lies behind something already drawn fails the depth test before it is
        // shaded (a software rasteriser's fragments are its cost; a video sphere round the eye hides the whole site).
        CollectionsMarshal.AsSpan(_opaque).Sort(NearToFar);
        for (int i = 0; i < _opaque.Count; i++)
        {
            var r = _opaque[i].Renderer;
            DrawMesh(r.Mesh!, r.SharedMaterial!, r.Transform.LocalToWorld, r.ReceiveShadows);
        }
        DrawShadowBlobs(cam);
        DrawLines(cam, eye);
        if (_transparent.Count > 0)
        {
            CollectionsMarshal.AsSpan(_transparent).Sort(FarToNear);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++)
            {
                var r = _transparent[i].Renderer;
                DrawMesh(r.Mesh!, r.SharedMaterial!, r.Transform.LocalToWorld);
            }
            Rlgl.EnableDepthMask();
        }
        DrawParticles(cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    private void SetLight(Vector3 eye)
    {
        if (!HasLitShader) return;
        if (_highQuality) { SetLight(_full, eye); SetLight(_fullMetal, eye); }
        else SetLight(_plain, eye);
        if (_shadowReady) _material.Maps[(int)MaterialMapIndex.Metalness].Texture = new Raylib_cs.Texture2D { Id = _shadowDepth, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1 };
        else _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _white;
    }

    private void SetLight(LitProgram lit, Vector3 eye)
    {
        Vector3 dir = Light.DefaultDirection;
        Maths.Color color = Light.DefaultColor, ambient = Light.DefaultAmbient;
        float intensity = 1f, groundFactor = 0.55f;
        if (_light != null)
        {
            dir = _light.Direction;
            color = _light.Color; intensity = _light.Intensity;
            ambient = _light.AmbientColor; groundFactor = _light.GroundAmbientFactor;
        }
        var toLight = -GlSpace.Direction(dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Light.DefaultDirection);
        Rl.SetShaderValue(lit.Shader, lit.LightDir, toLight, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(lit.Shader, lit.LightColor, new Vector3(color.R, color.G, color.B) * intensity, ShaderUniformDataType.Vec3);
        var sky = new Vector3(ambient.R, ambient.G, ambient.B);
        Rl.SetShaderValue(lit.Shader, lit.Sky, sky, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(lit.Shader, lit.Ground, sky * groundFactor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(lit.Shader, lit.ViewPos, GlSpace.Point(eye), ShaderUniformDataType.Vec3);
        if (_shadowReady)
        {
            Rl.SetShaderValueMatrix(lit.Shader, lit.LightVP, GlSpace.ToRaylib(GlSpace.View(_shadow.View) * GlSpace.Projection(_shadow.Projection)));
            // Map size; a depth bias of half a texel's worth of depth; a normal offset of 1.5 texels; the strength.
            var p = _shadow.Projection;
            float depthPerMetre = MathF.Abs(p.M33);
            Rl.SetShaderValue(lit.Shader, lit.ShadowParams, new Vector4(_shadowSize, depthPerMetre * _shadow.TexelSize * 0.5f + 1e-4f, _shadow.TexelSize * 1.5f, _shadowStrength), ShaderUniformDataType.Vec4);
        }
    }

    private void DrawMesh(Mesh mesh, Material mat, in Matrix4x4 model, bool receiveShadows = true)
    {
        if (!_gpu.TryGetMesh(mesh, out var gpu)) return;
        var tex = _white;
        if (mat.MainRenderTexture is { } rt) tex = _gpu.GetTarget(rt).Texture;
        else if (mat.MainTexture is { } t) tex = _gpu.GetTexture(t);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        var c = mat.Color;
        if (mat.HasClipColor)
        {
            var k = mat.GetColor(Material.ClipColorProperty);
            c = new Maths.Color(c.R * k.R, c.G * k.G, c.B * k.B, c.A * k.A);
        }
        if (HasLitShader)
        {
            int lit = mat.Shader == ShaderKind.Lit ? 1 : 0;
            // Unlit draws (a video sphere, the sky, the site's ground) are the same in every program: the plain one costs least.
            var lp = !_highQuality || lit == 0 ? _plain : mat.Metallic > 0f ? _fullMetal : _full;
            if (lp != _lit) { _lit = lp; _material.Shader = lp.Shader; }
            Rl.SetShaderValue(lp.Shader, lp.Tint, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
            if (lit != lp.LastLit) { Rl.SetShaderValue(lp.Shader, lp.Lit, lit, ShaderUniformDataType.Int); lp.LastLit = lit; }
            if (lit == 1 && _highQuality)
            {
                int shadowOn = _shadowReady && receiveShadows ? 1 : 0;
                if (shadowOn != lp.LastShadowOn) { Rl.SetShaderValue(lp.Shader, lp.ShadowOn, shadowOn, ShaderUniformDataType.Int); lp.LastShadowOn = shadowOn; }
                var surface = new Vector3(mat.Specular, mat.Shininess, mat.Metallic);
                if (surface != lp.LastSurface) { Rl.SetShaderValue(lp.Shader, lp.Surface, surface, ShaderUniformDataType.Vec3); lp.LastSurface = surface; }
            }
        }
        else _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8);

        bool mirrored = model.GetDeterminant() < 0f;
        if (mat.Cull == CullMode.Off) Rlgl.DisableBackfaceCulling();
        else Rlgl.SetCullFace((mat.Cull == CullMode.Back) != mirrored ? CullBack : CullFront);
        Rl.DrawMesh(gpu, _material, GlSpace.ToRaylib(GlSpace.Model(model)));
        if (mat.Cull == CullMode.Off) Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        LastDrawCalls++;
    }

    /// <summary>
    /// Converts a world point to OpenGL space and adds it to the batch. rlgl gives it the colour
    /// and texture coordinate set last, so those calls must come first.
    /// </summary>
    private static void Vertex(Vector3 p) { var g = GlSpace.Point(p); Rlgl.Vertex3f(g.X, g.Y, g.Z); }

    private static void Colour(Maths.Color c) => Rlgl.Color4f(c.R, c.G, c.B, c.A);

    private void DrawShadowBlobs(Camera cam)
    {
        bool any = false;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.CastShadowBlob || !cam.SeesLayer(r.SceneObject.Layer)) continue;
            var (lo, hi) = _bounds[i];
            float ground = r.ShadowGroundY ?? lo.Y;
            float height = MathF.Max(0f, lo.Y - ground);
            // With the shadow map the sun's shadow does the work: the blob stays as a faint contact shade.
            float alpha = (_shadowReady ? 0.22f : 0.55f) * Math.Clamp(1f - height / 3f, 0f, 1f);
            if (alpha <= 0.01f) continue;
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Rlgl.SetTexture(_blob.Id);
                Rlgl.Begin((int)DrawMode.Quads);
            }
            float radius = 0.5f * MathF.Max(hi.X - lo.X, hi.Z - lo.Z) * 1.6f + 0.05f + height * 0.3f;
            float cx = (lo.X + hi.X) * 0.5f, cz = (lo.Z + hi.Z) * 0.5f, y = ground + 0.004f;
            Rlgl.Color4f(0f, 0f, 0f, alpha);
            Rlgl.TexCoord2f(0, 0); Vertex(new Vector3(cx - radius, y, cz - radius));
            Rlgl.TexCoord2f(1, 0); Vertex(new Vector3(cx + radius, y, cz - radius));
            Rlgl.TexCoord2f(1, 1); Vertex(new Vector3(cx + radius, y, cz + radius));
            Rlgl.TexCoord2f(0, 1); Vertex(new Vector3(cx - radius, y, cz + radius));
        }
        if (!any) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws each visible line as a strip of quads turned towards the eye. Culling is off, so the
    /// strip shows whichever way its quads wind; depth writes stay on.
    /// </summary>
    private void DrawLines(Camera cam, Vector3 eye)
    {
        if (_lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            if (!cam.SeesLayer(line.SceneObject.Layer)) continue;
            int n = _ribbon.Build(line, eye);
            // A segment needs two points; this also keeps the division by n - 1 below from being
            // by zero.
            if (n < 2) continue;
            var tex = line.Material?.MainTexture;
            Rlgl.SetTexture(tex != null ? _gpu.GetTexture(tex).Id : _white.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            for (int i = 0; i + 1 < n; i++)
            {
                // The texture spans the line once, by point index and not by length: three points
                // get u = 0, 0.5 and 1 however far apart they are.
                float u0 = i / (float)(n - 1), u1 = (i + 1) / (float)(n - 1);
                Colour(_ribbon.Colors[i]); Rlgl.TexCoord2f(u0, 0); Vertex(_ribbon.Left[i]);
                Colour(_ribbon.Colors[i]); Rlgl.TexCoord2f(u0, 1); Vertex(_ribbon.Right[i]);
                Colour(_ribbon.Colors[i + 1]); Rlgl.TexCoord2f(u1, 1); Vertex(_ribbon.Right[i + 1]);
                Colour(_ribbon.Colors[i + 1]); Rlgl.TexCoord2f(u1, 0); Vertex(_ribbon.Left[i + 1]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws live particles as square quads spanned by the camera's right and up, so they face the
    /// view. They are blended in stored order, not sorted by depth.
    /// </summary>
    private void DrawParticles(Camera cam)
    {
        if (_particles.Count == 0) return;
        var camT = cam.Transform;
        Vector3 right = camT.Right, up = camT.Up;
        bool begun = false;
        for (int si = 0; si < _particles.Count; si++)
        {
            var ps = _particles[si];
            if (ps.ParticleCount == 0 || !cam.SeesLayer(ps.SceneObject.Layer)) continue;
            if (!begun)
            {
                begun = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                // The depth test still lets solid objects hide the puffs, but without depth writes
                // their soft edges do not cut into one another.
                Rlgl.DisableDepthMask();
            }
            var tex = ps.Material?.MainTexture;
            Rlgl.SetTexture(tex != null ? _gpu.GetTexture(tex).Id : _puff.Id);
            Maths.Color tint = ps.Material?.Color ?? Maths.Color.White;
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                var c = ps.ColorAt(p);
                c = new Maths.Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
                // Nearly invisible particles, such as those just born or about to die under the
                // default colours, are not sent and not counted.
                if (c.A <= 0.003f) continue;
                float half = ps.SizeAt(p) * 0.5f;
                float a = p.Rotation * Maths.Rotation.Deg2Rad;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                // Turns the camera's axes by the particle's angle; at 90 degrees r points along up
                // and u along minus right. Both are half the size long, so the corners at plus and
                // minus r and u span the full size.
                Vector3 r = (right * cos + up * sin) * half, u = (up * cos - right * sin) * half;
                Colour(c);
                Rlgl.TexCoord2f(0, 0); Vertex(p.Position - r - u);
                Rlgl.TexCoord2f(1, 0); Vertex(p.Position + r - u);
                Rlgl.TexCoord2f(1, 1); Vertex(p.Position + r + u);
                Rlgl.TexCoord2f(0, 1); Vertex(p.Position - r + u);
                LastParticlesDrawn++;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (!begun) return;
        // Flushed while depth writes are still off, since waiting quads would otherwise be drawn
        // with the restored state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
