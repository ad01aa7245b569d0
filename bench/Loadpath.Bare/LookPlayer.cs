/*
 * Reads a recorded 3-D frame into memory, replays it many times through raylib and prints frame
 * and processor times. Run reads the light, the shadow casters and the views, opens the window,
 * then reads meshes and textures, which need its graphics context to upload. In a frame,
 * DrawShadowMap refills the depth texture if asked, the views draw to the window or an off-screen
 * texture, and the FXAA pass copies that texture to the window. The local functions share the
 * tape's light and matrices with the loop, which saves raylib's matrices before changing them and
 * puts them back.
 */
using System.Diagnostics;
using System.Numerics;
using Loadpath.Platform.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Loadpath.Bare;

/// <summary>
/// Draws a look tape (the render bench's --tape: a scene's 3-D frame as the window draws it) with
/// the window's own shader files. Low: the plain lit shader. High: the shadow map (drawn once, as the
/// window keeps it while nothing moves; --redraw-shadows draws it every frame) and the shadowed
/// shaders, the views drawn into a texture and through FXAA. The yardstick for the look's cost.
/// </summary>
internal static unsafe class LookPlayer
{
    private sealed class Draw
    {
        /// <summary>
        /// Mesh and Texture index the tape's arrays, and a negative Texture means the white
        /// default. Cull is 0 for two-sided, 1 to drop back faces, any other value to drop front
        /// faces.
        /// </summary>
        public int Mesh, Texture, Lit, Cull;
        public Vector4 Tint;
        public Vector3 Surface;
        public bool Receive, Blended;
        public Matrix4x4 Model;
    }

    private sealed class View
    {
        /// <summary>
        /// Clear is 0 to clear colour and depth inside the view's rectangle, 2 to clear nothing,
        /// and any other value to clear depth alone.
        /// </summary>
        public int X, Y, W, H, Clear;
        public Color Background;
        public Matrix4x4 Projection, ModelView;
        public Vector3 Eye;
        public readonly List<Draw> Draws = new();
    }

    private sealed class ShaderProgram
    {
        public Shader Shader;
        /// <summary>
        /// Uniform locations, looked up once per program. A name the shader lacks gives -1, and
        /// raylib ignores a value set at -1, so the programs can share this one list.
        /// </summary>
        public int Tint, Lit, LightDir, LightColor, Sky, Ground, ViewPos, ShadowOn, LightVP, ShadowParams, Surface;

        public static ShaderProgram Load(string vs, string fs)
        {
            var p = new ShaderProgram { Shader = Rl.LoadShaderFromMemory(vs, fs) };
            var s = p.Shader;
            p.Tint = Rl.GetShaderLocation(s, "tint"); p.Lit = Rl.GetShaderLocation(s, "lit");
            p.LightDir = Rl.GetShaderLocation(s, "lightDir"); p.LightColor = Rl.GetShaderLocation(s, "lightColor");
            p.Sky = Rl.GetShaderLocation(s, "ambientSky"); p.Ground = Rl.GetShaderLocation(s, "ambientGround");
            p.ViewPos = Rl.GetShaderLocation(s, "viewPos"); p.ShadowOn = Rl.GetShaderLocation(s, "shadowOn");
            p.LightVP = Rl.GetShaderLocation(s, "lightVP"); p.ShadowParams = Rl.GetShaderLocation(s, "shadowParams");
            p.Surface = Rl.GetShaderLocation(s, "surface");
            return p;
        }
    }

    /// <summary>
    /// Returns 2 if the file lacks the look tape tag, 1 if the shadow framebuffer cannot be
    /// completed and 0 after a full run. The reads follow the tape's layout, so their order is the
    /// file format and must match the writer's. The frame count must be at least 1, as the median
    /// is taken from the recorded frames.
    /// </summary>
    public static int Run(string path, int frames, bool high, bool redrawShadows, string shot)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.ReadString() != "LPLOOK1") { Console.Error.WriteLine($"{path}: not a look tape"); return 2; }
        int width = r.ReadInt32(), height = r.ReadInt32();
        Vector3 toLight = r.ReadVector(), lightColor = r.ReadVector(), sky = r.ReadVector(), ground = r.ReadVector();
        float strength = r.ReadSingle();
        bool hasShadow = r.ReadBoolean();
        int mapSize = 0; float texel = 0, depthPerMetre = 0;
        Matrix4x4 lightView = default, lightProjection = default, lightVP = default;
        var casters = new List<(int Mesh, Matrix4x4 Model)>();
        // These fields are in the tape just when the flag is set, so they are read even in low
        // quality, which ignores them; skipping them would put the later reads out of step.
        if (hasShadow)
        {
            mapSize = r.ReadInt32(); texel = r.ReadSingle(); depthPerMetre = r.ReadSingle();
            lightView = r.ReadMatrix(); lightProjection = r.ReadMatrix(); lightVP = r.ReadMatrix();
            int count = r.ReadInt32();
            for (int i = 0; i < count; i++) casters.Add((r.ReadInt32(), r.ReadMatrix()));
        }
        var views = new List<View>();
        int viewCount = r.ReadInt32();
        for (int v = 0; v < viewCount; v++)
        {
            // C# evaluates initialisers in the order written, so reordering these assignments
            // would change which bytes go to which field. The same holds for the draws below.
            var view = new View { X = r.ReadInt32(), Y = r.ReadInt32(), W = r.ReadInt32(), H = r.ReadInt32(), Clear = r.ReadInt32() };
            view.Background = new Color(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
            view.Projection = r.ReadMatrix(); view.ModelView = r.ReadMatrix(); view.Eye = r.ReadVector();
            int draws = r.ReadInt32();
            for (int d = 0; d < draws; d++)
                view.Draws.Add(new Draw
                {
                    Mesh = r.ReadInt32(), Texture = r.ReadInt32(), Tint = r.ReadVector4(),
                    Lit = r.ReadInt32(), Surface = r.ReadVector(), Receive = r.ReadBoolean(), Cull = r.ReadInt32(), Blended = r.ReadBoolean(), Model = r.ReadMatrix(),
                });
            views.Add(view);
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Rl.InitWindow(width, height, "bare look");
        Rl.SetTargetFPS(0);
        // Meshes and textures come last in the tape, and they are read after InitWindow because
        // uploading them needs the graphics context.
        var meshes = new Mesh[r.ReadInt32()];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = ReadMesh(r);
        var textures = new Texture2D[r.ReadInt32()];
        for (int i = 0; i < textures.Length; i++)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            bool bilinear = r.ReadBoolean();
            // Four bytes a pixel: a 256 by 256 texture takes 262,144 bytes.
            var pixels = r.ReadBytes(w * h * 4);
            uint id;
            fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            textures[i] = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Rl.SetTextureFilter(textures[i], bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        var plain = ShaderProgram.Load(LitShader.Vertex, LitShader.PlainFragment);
        var full = ShaderProgram.Load(LitShader.ShadowVertex, LitShader.Fragment(metal: false));
        var metal = ShaderProgram.Load(LitShader.ShadowVertex, LitShader.Fragment(metal: true));
        var material = Rl.LoadMaterialDefault();
        var depthMaterial = Rl.LoadMaterialDefault();
        depthMaterial.Shader = Rl.LoadShaderFromMemory(LitShader.DepthVertex, LitShader.DepthFragment);
        var fxaa = Rl.LoadShaderFromMemory(null, FxaaShader.Fragment);
        int locTexel = Rl.GetShaderLocation(fxaa, "texel");

        bool shadows = high && hasShadow;
        // The map has a depth attachment and no colour. It is made as a texture, not a
        // renderbuffer (the false below), so that the lit shaders can sample it.
        uint fbo = 0, depth = 0;
        if (shadows)
        {
            fbo = Rlgl.LoadFramebuffer();
            depth = Rlgl.LoadTextureDepth(mapSize, mapSize, false);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(fbo)) { Console.Error.WriteLine("the shadow map framebuffer is not complete"); return 1; }
        }
        var post = high ? Rl.LoadRenderTexture(width, height) : default;
        if (high) Rl.SetTextureFilter(post.Texture, TextureFilter.Bilinear);

        // Uniform values belong to one shader program, so each program that draws lit meshes needs
        // its own call, repeated for each view because the eye moves.
        void SetLight(ShaderProgram p, Vector3 eye)
        {
            Rl.SetShaderValue(p.Shader, p.LightDir, toLight, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(p.Shader, p.LightColor, lightColor, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(p.Shader, p.Sky, sky, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(p.Shader, p.Ground, ground, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(p.Shader, p.ViewPos, eye, ShaderUniformDataType.Vec3);
            if (!shadows) return;
            Rl.SetShaderValueMatrix(p.Shader, p.LightVP, lightVP);
            // Packs map size, a depth offset, a distance of one and a half texels, and strength.
            // With texel 0.01 and depthPerMetre 0.05 the offset is 0.05 * 0.01 * 0.5 + 0.0001 =
            // 0.00035 and the distance 0.015.
            Rl.SetShaderValue(p.Shader, p.ShadowParams, new Vector4(mapSize, depthPerMetre * texel * 0.5f + 1e-4f, texel * 1.5f, strength), ShaderUniformDataType.Vec4);
        }

        // Renders the casters' depth from the light. It ends by binding the window's framebuffer
        // and setting the full viewport, but leaves the light's matrices and the depth test set,
        // so callers must set their own state afterwards.
        void DrawShadowMap()
        {
            // Flushes batched 2-D drawing first, which would otherwise come out later with the
            // light's matrices and in the wrong target.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(fbo);
            Rlgl.Viewport(0, 0, mapSize, mapSize);
            Rlgl.EnableDepthTest();
            Rlgl.ClearScreenBuffers();
            Rlgl.SetMatrixProjection(lightProjection);
            Rlgl.SetMatrixModelView(lightView);
            // Both sides of a caster write depth, so thin or open meshes still cast a shadow.
            Rlgl.DisableBackfaceCulling();
            foreach (var (mesh, model) in casters) Rl.DrawMesh(meshes[mesh], depthMaterial, model);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, width, height);
        }

        if (shadows) DrawShadowMap();
        var wall = new double[frames];
        var proc = Process.GetCurrentProcess();
        TimeSpan cpu0 = default;
        // Frames -60 to -1 are drawn but not recorded, and the processor clock is read at frame 0,
        // so warm-up stays out of both figures.
        for (int frame = -60; frame < frames; frame++)
        {
            if (frame == 0) { proc.Refresh(); cpu0 = proc.TotalProcessorTime; }
            long t0 = Stopwatch.GetTimestamp();
            Rl.BeginDrawing();
            Rl.ClearBackground(new Color(24, 28, 36, 255));
            // Taken before the shadow map and the views replace the matrices, and restored just
            // before EndDrawing.
            var ortho = Rlgl.GetMatrixProjection();
            var modelview = Rlgl.GetMatrixModelview();
            if (shadows && redrawShadows) DrawShadowMap();
            // Must follow the shadow map, whose last steps unbind the current framebuffer and
            // would send the views to the window instead of this texture.
            if (high) { Rl.BeginTextureMode(post); Rlgl.ClearColor(24, 28, 36, 255); Rlgl.ClearScreenBuffers(); }
            foreach (var view in views)
            {
                Rlgl.DrawRenderBatchActive();
                if (view.Clear != 2)
                {
                    // A clear ignores the viewport but obeys the scissor rectangle, so without it
                    // one view's clear would wipe the others.
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(view.X, view.Y, view.W, view.H);
                    if (view.Clear == 0) { Rlgl.ClearColor(view.Background.R, view.Background.G, view.Background.B, view.Background.A); Rlgl.ClearScreenBuffers(); }
                    else { Rlgl.ColorMask(false, false, false, false); Rlgl.ClearScreenBuffers(); Rlgl.ColorMask(true, true, true, true); }
                    Rlgl.DisableScissorTest();
                }
                Rlgl.Viewport(view.X, view.Y, view.W, view.H);
                Rlgl.SetMatrixProjection(view.Projection);
                Rlgl.SetMatrixModelView(view.ModelView);
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
                // In high quality the plain program draws just the meshes with Lit 0, so it is
                // given no light values.
                if (high) { SetLight(full, view.Eye); SetLight(metal, view.Eye); } else SetLight(plain, view.Eye);
                // DrawMesh binds the textures found in the material's maps, so the shadow map
                // travels to the shader in the Metalness slot; without shadows the slot holds
                // white.
                material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadows ? new Texture2D { Id = depth, Width = mapSize, Height = mapSize, Mipmaps = 1 } : white;
                bool blending = false;
                foreach (var d in view.Draws)
                {
                    // The first blended draw turns depth writes off for the rest of the view, so
                    // the tape must list opaque draws first. They are turned back on after the
                    // loop.
                    if (d.Blended && !blending) { blending = true; Rlgl.DisableDepthMask(); }
                    // In high quality, Lit 0 takes plain, a lit draw with Surface.Z of 0.5 takes
                    // metal, and one with 0 takes full.
                    var p = !high || d.Lit == 0 ? plain : d.Surface.Z > 0f ? metal : full;
                    material.Shader = p.Shader;
                    material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture >= 0 ? textures[d.Texture] : white;
                    Rl.SetShaderValue(p.Shader, p.Tint, d.Tint, ShaderUniformDataType.Vec4);
                    Rl.SetShaderValue(p.Shader, p.Lit, d.Lit, ShaderUniformDataType.Int);
                    if (high && d.Lit == 1)
                    {
                        Rl.SetShaderValue(p.Shader, p.ShadowOn, shadows && d.Receive ? 1 : 0, ShaderUniformDataType.Int);
                        Rl.SetShaderValue(p.Shader, p.Surface, d.Surface, ShaderUniformDataType.Vec3);
                    }
                    // In rlgl 1 culls back faces and 0 front faces. The lines after the draw bring
                    // back back-face culling, so no setting leaks into the next draw.
                    if (d.Cull == 0) Rlgl.DisableBackfaceCulling(); else Rlgl.SetCullFace(d.Cull == 1 ? 1 : 0);
                    Rl.DrawMesh(meshes[d.Mesh], material, d.Model);
                    if (d.Cull == 0) Rlgl.EnableBackfaceCulling();
                    Rlgl.SetCullFace(1);
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                Rlgl.DisableDepthTest();
            }
            if (high)
            {
                Rl.EndTextureMode();
                Rlgl.DrawRenderBatchActive();
                // Blending is off so that the texture's alpha cannot mix the picture with the
                // window's background.
                Rlgl.DisableColorBlend();
                Rl.BeginShaderMode(fxaa);
                Rl.SetShaderValue(fxaa, locTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
                // The negative source height flips the picture, as a render texture is stored
                // bottom row first.
                Rl.DrawTexturePro(post.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
                Rlgl.DrawRenderBatchActive();
                Rl.EndShaderMode();
                Rlgl.EnableColorBlend();
            }
            Rlgl.SetMatrixProjection(ortho);
            Rlgl.SetMatrixModelView(modelview);
            Rlgl.Viewport(0, 0, width, height);
            Rl.EndDrawing();
            // Taken after EndDrawing, so the time includes the buffer swap and any wait in it.
            if (frame >= 0) wall[frame] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        proc.Refresh();
        // Counts processor time of all the process's threads since frame 0, shared evenly over the
        // recorded frames.
        double cpu = (proc.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        Array.Sort(wall);
        int drawCount = views.Sum(v => v.Draws.Count);
        Console.WriteLine($"bare look {Path.GetFileName(path)}: {width}x{height}, quality {(high ? "high" : "low")} (shadow map {(shadows ? $"{mapSize}², {casters.Count} casters, {(redrawShadows ? "drawn every frame" : "drawn once")}" : "off")}, FXAA {(high ? "on" : "off")}), {views.Count} views, {drawCount} draws, {frames} frames after 60 warm-up");
        // The times are sorted, so an index is a rank: with 400 frames the median is entry 200 and
        // p95 entry 380.
        Console.WriteLine($"frame ms: median {wall[frames / 2]:F2}, p95 {wall[(int)(frames * 0.95)]:F2}, max {wall[^1]:F2}; processor time {cpu:F2} ms a frame (all threads)");
        if (shot.Length > 0) { var img = Rl.LoadImageFromScreen(); Rl.ExportImage(img, shot); Rl.UnloadImage(img); }
        Rl.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Reads a mesh without indices, where three vertices in a row make a triangle: 36 vertices
    /// give 12 triangles. The arrays come from raylib's allocator, since the mesh holds native
    /// pointers. An empty mesh is not uploaded.
    /// </summary>
    private static Mesh ReadMesh(BinaryReader r)
    {
        int count = r.ReadInt32();
        var m = new Mesh
        {
            VertexCount = count,
            TriangleCount = count / 3,
            Vertices = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Rl.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        for (int i = 0; i < count; i++)
        {
            // The tape interleaves the data, eight floats a vertex, while raylib wants separate
            // arrays, so each vertex is split up here.
            m.Vertices[i * 3] = r.ReadSingle(); m.Vertices[i * 3 + 1] = r.ReadSingle(); m.Vertices[i * 3 + 2] = r.ReadSingle();
            m.Normals[i * 3] = r.ReadSingle(); m.Normals[i * 3 + 1] = r.ReadSingle(); m.Normals[i * 3 + 2] = r.ReadSingle();
            m.TexCoords[i * 2] = r.ReadSingle(); m.TexCoords[i * 2 + 1] = r.ReadSingle();
        }
        if (count > 0) Rl.UploadMesh(ref m, false);
        return m;
    }
}
