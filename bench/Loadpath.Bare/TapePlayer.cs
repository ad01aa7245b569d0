/*
 * Loads a recorded scene and replays each of its views for a number of frames, printing a line of
 * timings per view. Run opens the window, uploads textures and meshes, then reads the views
 * through ReadView and ReadUi, in the order the tape stores them. For a frame it draws the passes,
 * each with its 3-D draws and then its UI through Replay, then the lens copies of the eye
 * textures, then the UI of the whole screen. Passes change raylib's matrices, viewport and depth
 * state directly, so each step has to restore what the next one relies on.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Loadpath.Platform.Rendering;
using Raylib_cs;

namespace Loadpath.Bare;

/// <summary>
/// Draws a scene tape (written by the program's bench from a real scene): its meshes and
/// textures uploaded once, then for each view the very draws that view needs (each mesh with its
/// matrix, tint, lit flag and face culling), the same UI calls (rectangles, rounded panels,
/// glyphs, textures) and, for the viewer, each eye into a texture and both through the lens
/// shader. What a bare Raylib-cs program drawing the same visible content costs; nothing is
/// culled, sorted or laid out here, it is all decided.
/// </summary>
internal static unsafe class TapePlayer
{
    /// <summary>
    /// One 3-D picture and the UI on top of it, drawn to an eye texture or straight to the window.
    /// X, Y, W and H limit the 3-D part, and W and H are also the eye texture's size.
    /// </summary>
    private sealed class Pass
    {
        public bool ToTexture;
        public int X, Y, W, H;
        public Color Clear;
        public Matrix4x4 Projection, View;
        public Vector3 LightDir, LightColor, Sky, Ground, ViewPos;
        public List<Draw> Draws = new();
        public List<UiCall> Ui = new();
    }

    /// <summary>
    /// Mesh and Texture are indices into the uploaded arrays, with a negative Texture meaning
    /// white. Cull is 0 for two-sided, 1 to drop back faces, any other value to drop front faces.
    /// </summary>
    private record struct Draw(int Mesh, int Texture, Matrix4x4 Model, Vector4 Tint, int Lit, int Cull, bool Transparent);

    private record struct UiCall(byte Kind, float[] F, int I, Color Color);

    private sealed class View
    {
        public string Name = "";
        public List<Pass> Passes = new();
        public bool Lens;
        public float K1, K2;
        /// <summary>
        /// Where each eye texture lands on the window; entry 0 shows eye 0, and so on.
        /// </summary>
        public List<Rectangle> LensDest = new();
        public List<UiCall> ScreenUi = new();
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out Timespec t);

    /// <summary>
    /// Filled in by libc, so the order and the 64-bit width of the fields must match its timespec
    /// on 64-bit Linux. Sec 2 with Nsec 500,000,000 reads as 2.5 seconds.
    /// </summary>
    private struct Timespec { public long Sec, Nsec; }

    /// <summary>Processor seconds of the calling thread.</summary>
    public static double ThreadSeconds() { clock_gettime(3, out var t); return t.Sec + t.Nsec * 1e-9; }

    /// <summary>
    /// Returns 2 if the file lacks the scene tape tag, otherwise 0. The frame count must be at
    /// least 1, because the results are read out of the recorded frames.
    /// </summary>
    public static int Run(string path, int frames)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.ReadString() != "LPTAPE1") { Console.Error.WriteLine($"{path}: not a scene tape"); return 2; }
        int width = r.ReadInt32(), height = r.ReadInt32();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bare tape");
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.PlainFragment);
        // With null for the vertex shader raylib uses its default one, which suits the textured
        // rectangles the lens is drawn with.
        var lens = Raylib.LoadShaderFromMemory(null, LensShader.Fragment);
        int locTint = Raylib.GetShaderLocation(shader, "tint"), locLit = Raylib.GetShaderLocation(shader, "lit");
        int locDir = Raylib.GetShaderLocation(shader, "lightDir"), locColor = Raylib.GetShaderLocation(shader, "lightColor");
        int locSky = Raylib.GetShaderLocation(shader, "ambientSky"), locGround = Raylib.GetShaderLocation(shader, "ambientGround");
        int locView = Raylib.GetShaderLocation(shader, "viewPos");
        int locLens = Raylib.GetShaderLocation(lens, "lens"), locAspect = Raylib.GetShaderLocation(lens, "aspect");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        var textures = new Texture2D[r.ReadInt32()];
        for (int i = 0; i < textures.Length; i++)
        {
            // The tape gives size, filter and wrap before the pixels, which take four bytes each.
            // Filter 0 is point and wrap 0 is repeat; other values mean bilinear and clamp.
            int w = r.ReadInt32(), h = r.ReadInt32(), filter = r.ReadInt32(), wrap = r.ReadInt32();
            var pixels = r.ReadBytes(w * h * 4);
            uint id;
            fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            textures[i] = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(textures[i], filter == 0 ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(textures[i], wrap == 0 ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        var meshes = new Mesh[r.ReadInt32()];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = ReadMesh(r);
        var views = new List<View>();
        int viewCount = r.ReadInt32();
        for (int v = 0; v < viewCount; v++) views.Add(ReadView(r));
        var fonts = Fonts.Load();
        // Indexed by the pass's place in its view, so a pass that draws to a texture has to be the
        // first or second. The textures carry over from view to view.
        var eyes = new RenderTexture2D[2];

        Console.WriteLine($"bare tape {Path.GetFileName(path)}: {meshes.Length} meshes, {textures.Length} textures, {width}x{height}, {frames} frames a view");
        Console.WriteLine("view                 draws  ui calls   main-thread CPU ms a frame (median / p95)   wall ms (median)");
        foreach (var view in views)
        {
            foreach (var pass in view.Passes)
                if (pass.ToTexture)
                {
                    // Pass is a class without its own equality, so IndexOf finds this very object,
                    // and the index matches p in the frame loop.
                    int e = view.Passes.IndexOf(pass);
                    // An Id of 0 means not made yet. A view with the same eye size reuses the
                    // texture, and a different size gets a new one, made here so that its cost
                    // stays out of the timed frames.
                    if (eyes[e].Id == 0 || eyes[e].Texture.Width != pass.W || eyes[e].Texture.Height != pass.H)
                    {
                        eyes[e] = Raylib.LoadRenderTexture(pass.W, pass.H);
                        Raylib.SetTextureFilter(eyes[e].Texture, TextureFilter.Bilinear);
                    }
                }
            var cpu = new double[frames];
            var wall = new double[frames];
            // The 30 frames below zero are not recorded. They also let Fonts build the atlases
            // this view needs, which would otherwise show up as slow frames.
            for (int f = -30; f < frames; f++)
            {
                double c0 = ThreadSeconds();
                long w0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 28, 36, 255));
                // Kept so that the lens and the screen's UI, drawn after the passes, get the
                // window's pixel coordinates back.
                var ortho = Rlgl.GetMatrixProjection();
                var modelview = Rlgl.GetMatrixModelview();
                for (int p = 0; p < view.Passes.Count; p++)
                {
                    var pass = view.Passes[p];
                    if (pass.ToTexture)
                    {
                        // Flushes what is batched for the window before the target changes.
                        Rlgl.DrawRenderBatchActive();
                        Raylib.BeginTextureMode(eyes[p]);
                    }
                    // Read after BeginTextureMode, so for an eye this is the texture's own pixel
                    // projection, which the pass's UI needs later.
                    var eyeOrtho = Rlgl.GetMatrixProjection();
                    var eyeModelview = Rlgl.GetMatrixModelview();
                    Rlgl.DrawRenderBatchActive();
                    // The scissor keeps the clear inside the pass's rectangle, since a clear
                    // ignores the viewport; passes that share the window would otherwise erase
                    // each other.
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(pass.X, pass.Y, pass.W, pass.H);
                    Rlgl.ClearColor(pass.Clear.R, pass.Clear.G, pass.Clear.B, pass.Clear.A);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.DisableScissorTest();
                    Rlgl.Viewport(pass.X, pass.Y, pass.W, pass.H);
                    Rlgl.SetMatrixProjection(pass.Projection);
                    Rlgl.SetMatrixModelView(pass.View);
                    Rlgl.EnableDepthTest();
                    Raylib.SetShaderValue(shader, locDir, pass.LightDir, ShaderUniformDataType.Vec3);
                    Raylib.SetShaderValue(shader, locColor, pass.LightColor, ShaderUniformDataType.Vec3);
                    Raylib.SetShaderValue(shader, locSky, pass.Sky, ShaderUniformDataType.Vec3);
                    Raylib.SetShaderValue(shader, locGround, pass.Ground, ShaderUniformDataType.Vec3);
                    Raylib.SetShaderValue(shader, locView, pass.ViewPos, ShaderUniformDataType.Vec3);
                    // No recorded flag is expected to be -1, so the first draw sets the uniform;
                    // after that it is set just when the flag changes.
                    int lastLit = -1;
                    foreach (var d in pass.Draws)
                    {
                        // Transparent draws test depth but do not write it, so they cannot hide
                        // what is drawn behind them later.
                        if (d.Transparent) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
                        material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture < 0 ? white : textures[d.Texture];
                        Raylib.SetShaderValue(shader, locTint, d.Tint, ShaderUniformDataType.Vec4);
                        if (d.Lit != lastLit) { Raylib.SetShaderValue(shader, locLit, d.Lit, ShaderUniformDataType.Int); lastLit = d.Lit; }
                        if (d.Cull == 0) Rlgl.DisableBackfaceCulling(); else Rlgl.SetCullFace(d.Cull == 1 ? 1 : 0);
                        Raylib.DrawMesh(meshes[d.Mesh], material, d.Model);
                        // Undoes the culling choice at once, so the next draw and the UI start
                        // from back-face culling.
                        if (d.Cull == 0) Rlgl.EnableBackfaceCulling();
                        Rlgl.SetCullFace(1);
                    }
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableDepthMask();
                    // The UI is flat and must cover the 3-D picture, so the depth test goes off
                    // before Replay.
                    Rlgl.DisableDepthTest();
                    Rlgl.SetMatrixProjection(eyeOrtho);
                    Rlgl.SetMatrixModelView(eyeModelview);
                    // Widens the viewport from the pass's rectangle to the whole target, as UI
                    // coordinates count from the target's corner.
                    if (pass.ToTexture) Rlgl.Viewport(0, 0, pass.W, pass.H);
                    else Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                    Replay(pass.Ui, fonts, textures, white);
                    // The pass's UI is still batched here and has to be drawn before the texture
                    // is unbound.
                    if (pass.ToTexture) { Rlgl.DrawRenderBatchActive(); Raylib.EndTextureMode(); }
                }
                Rlgl.SetMatrixProjection(ortho);
                Rlgl.SetMatrixModelView(modelview);
                Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                if (view.Lens)
                {
                    Raylib.BeginShaderMode(lens);
                    Raylib.SetShaderValue(lens, locLens, new Vector2(view.K1, view.K2), ShaderUniformDataType.Vec2);
                    // Entry e takes eyes[e], so the view must have drawn its eyes in the same
                    // order as these rectangles.
                    for (int e = 0; e < view.LensDest.Count; e++)
                    {
                        var dest = view.LensDest[e];
                        Raylib.SetShaderValue(lens, locAspect, dest.Width / dest.Height, ShaderUniformDataType.Float);
                        var tex = eyes[e].Texture;
                        // The negative height turns the picture upright, as render textures are
                        // stored bottom row first.
                        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), dest, Vector2.Zero, 0f, Color.White);
                        // DrawTexturePro just queues the rectangle. Drawing it now makes it use
                        // this eye's aspect, before the next turn overwrites the uniform.
                        Rlgl.DrawRenderBatchActive();
                    }
                    Raylib.EndShaderMode();
                }
                Replay(view.ScreenUi, fonts, textures, white);
                Raylib.EndDrawing();
                if (f >= 0)
                {
                    // Processor time covers this thread alone, so waiting in the buffer swap
                    // hardly counts, while the wall time below includes it.
                    cpu[f] = (ThreadSeconds() - c0) * 1000.0;
                    wall[f] = Stopwatch.GetElapsedTime(w0).TotalMilliseconds;
                }
            }
            // Sorted apart from each other, so equal places in the two arrays need not be the same
            // frame. With 600 frames the median is entry 300 and p95 entry 570.
            Array.Sort(cpu); Array.Sort(wall);
            int draws = view.Passes.Sum(p => p.Draws.Count), ui = view.Passes.Sum(p => p.Ui.Count) + view.ScreenUi.Count;
            Console.WriteLine($"{view.Name,-20} {draws,5} {ui,9}   {cpu[frames / 2],8:F2} / {cpu[(int)(frames * 0.95)],-8:F2}                        {wall[frames / 2],6:F2}");
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Turns recorded UI calls back into raylib calls in tape order, so later ones cover earlier
    /// ones. Each kind reads fixed places in F, and the tape must supply that many numbers. A kind
    /// not listed draws nothing.
    /// </summary>
    private static void Replay(List<UiCall> calls, Fonts fonts, Texture2D[] textures, Texture2D white)
    {
        foreach (var c in calls)
        {
            var f = c.F;
            switch (c.Kind)
            {
                case 0:
                    // F[4] is the rotation in degrees; unrotated rectangles take the simpler call.
                    if (f[4] == 0f) Raylib.DrawRectangleRec(new Rectangle(f[0], f[1], f[2], f[3]), c.Color);
                    else Raylib.DrawRectanglePro(new Rectangle(f[0], f[1], f[2], f[3]), Vector2.Zero, f[4], c.Color);
                    break;
                case 1: Raylib.DrawRectangleRounded(new Rectangle(f[0], f[1], f[2], f[3]), f[4], c.I, c.Color); break;
                case 2: Raylib.DrawRectangleRoundedLinesEx(new Rectangle(f[0], f[1], f[2], f[3]), f[4], c.I, f[5], c.Color); break;
                case 3: Raylib.DrawCircleSector(new Vector2(f[0], f[1]), f[2], f[3], f[4], c.I, c.Color); break;
                case 4: Raylib.DrawLineEx(new Vector2(f[0], f[1]), new Vector2(f[2], f[3]), f[4], c.Color); break;
                case 5: Raylib.DrawTriangle(new Vector2(f[0], f[1]), new Vector2(f[2], f[3]), new Vector2(f[4], f[5]), c.Color); break;
                case 6:
                {
                    var tex = c.I < 0 ? white : textures[c.I];
                    // F[4] scales the source width: 1 shows the whole texture, 0.5 its left half,
                    // and -1 mirrors it. The height is negated, which flips the picture
                    // vertically. F[5] is the rotation.
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width * f[4], -tex.Height), new Rectangle(f[0], f[1], f[2], f[3]), Vector2.Zero, f[5], c.Color);
                    break;
                }
                case 7:
                {
                    // Rounds outwards so that partly covered pixels stay visible: x 10.4 with
                    // width 20.2 starts at 10 and ends at 31, giving 21. A negative size becomes
                    // 0.
                    int x0 = (int)MathF.Floor(f[0]), y0 = (int)MathF.Floor(f[1]);
                    Raylib.BeginScissorMode(x0, y0, Math.Max(0, (int)MathF.Ceiling(f[0] + f[2]) - x0), Math.Max(0, (int)MathF.Ceiling(f[1] + f[3]) - y0));
                    break;
                }
                case 8: Raylib.EndScissorMode(); break;
                case 9: fonts.Glyph(c.I >> 1, new Vector2(f[0], f[1]), f[2], (c.I & 1) != 0, c.Color); break;
            }
        }
    }

    /// <summary>
    /// Reads an indexed mesh whose positions, normals and texture coordinates are stored as three
    /// whole blocks, one after another. VertexCount must be set before the Alloc calls, which take
    /// their sizes from it.
    /// </summary>
    private static Mesh ReadMesh(BinaryReader r)
    {
        int v = r.ReadInt32();
        var mesh = new Mesh { VertexCount = v };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var pos = mesh.VerticesAs<float>();
        var nrm = mesh.NormalsAs<float>();
        var uv = mesh.TexCoordsAs<float>();
        for (int i = 0; i < v * 3; i++) pos[i] = r.ReadSingle();
        for (int i = 0; i < v * 3; i++) nrm[i] = r.ReadSingle();
        for (int i = 0; i < v * 2; i++) uv[i] = r.ReadSingle();
        int n = r.ReadInt32();
        // Set before AllocIndices, which makes room for three indices a triangle, so n must be a
        // multiple of 3: 36 indices give 12 triangles. Indices are 16-bit, so a mesh can address
        // at most 65,536 vertices.
        mesh.TriangleCount = n / 3;
        mesh.AllocIndices();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < n; i++) idx[i] = r.ReadUInt16();
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Reads one view: its name, its passes, the lens data if flagged, then the screen's UI.
    /// Initialisers and arguments are evaluated in the order written, so that order is the file
    /// format and must not be rearranged.
    /// </summary>
    private static View ReadView(BinaryReader r)
    {
        var view = new View { Name = r.ReadString() };
        int passes = r.ReadInt32();
        for (int p = 0; p < passes; p++)
        {
            var pass = new Pass
            {
                ToTexture = r.ReadBoolean(),
                X = r.ReadInt32(), Y = r.ReadInt32(), W = r.ReadInt32(), H = r.ReadInt32(),
                Clear = new Color(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte()),
                Projection = r.ReadMatrix(), View = r.ReadMatrix(),
                LightDir = r.ReadVector(), LightColor = r.ReadVector(), Sky = r.ReadVector(), Ground = r.ReadVector(), ViewPos = r.ReadVector(),
            };
            int draws = r.ReadInt32();
            for (int d = 0; d < draws; d++)
                pass.Draws.Add(new Draw(r.ReadInt32(), r.ReadInt32(), r.ReadMatrix(), r.ReadVector4(), r.ReadInt32(), r.ReadInt32(), r.ReadBoolean()));
            ReadUi(r, pass.Ui);
            view.Passes.Add(pass);
        }
        view.Lens = r.ReadBoolean();
        // The coefficients and rectangles are in the tape just when the flag is set; reading them
        // regardless would shift everything that follows.
        if (view.Lens)
        {
            view.K1 = r.ReadSingle(); view.K2 = r.ReadSingle();
            int n = r.ReadInt32();
            for (int i = 0; i < n; i++) view.LensDest.Add(new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
        }
        ReadUi(r, view.ScreenUi);
        return view;
    }

    /// <summary>
    /// Appends to the list it is given, so it serves both a pass and the whole screen. An entry is
    /// a kind, a count byte, that many floats, one integer and four colour bytes.
    /// </summary>
    private static void ReadUi(BinaryReader r, List<UiCall> into)
    {
        int n = r.ReadInt32();
        for (int i = 0; i < n; i++)
        {
            byte kind = r.ReadByte();
            // The count is a single byte, so a call carries at most 255 numbers.
            var f = new float[r.ReadByte()];
            for (int k = 0; k < f.Length; k++) f[k] = r.ReadSingle();
            int extra = r.ReadInt32();
            into.Add(new UiCall(kind, f, extra, new Color(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte())));
        }
    }
}
