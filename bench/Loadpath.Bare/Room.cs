/*
 * Draws a fixed 3-D room and a fixed 2-D screen over it, for a set number of frames or until the
 * window is closed. Run opens the window first, because the shader, meshes, plank texture and
 * fonts need its graphics context. Furniture returns the list of pieces once, and the loop draws
 * that list each frame with one shared material, changing its texture and tint between draws.
 * Screen follows after the 3-D mode has ended. PlankImage and Hash compute the floor's picture
 * without random numbers, so runs draw the same thing.
 */
using System.Numerics;
using Loadpath.Platform.Rendering;
using Raylib_cs;

namespace Loadpath.Bare;

/// <summary>
/// What the column buckling scene shows, drawn the plain way: a furnished room (boxes, a table, a
/// ball, a window) on a plank floor with a texture drawn on the processor, a column of eight
/// segments, the lit shader, and a screen of panels and text in DejaVu Sans at the sizes the
/// program loads (regular and bold, 32 and 64 pixel atlases of the same characters).
/// </summary>
internal static unsafe class Room
{
    public static int Run(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "bare");
        // With no exit key, Escape does not end the run early; closing the window still does.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        var shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.PlainFragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        int locTint = Raylib.GetShaderLocation(shader, "tint"), locLit = Raylib.GetShaderLocation(shader, "lit");
        // Set once before the loop: uniform values stay with the shader program, and neither the
        // light nor the camera moves.
        Shaders.SetLight(shader, new Vector3(0.3f, 0.8f, 0.4f), new Vector3(2f, 1.6f, -3f));

        var planks = Raylib.LoadTextureFromImage(PlankImage(256));
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        var sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        var floor = Raylib.GenMeshPlane(8f, 8f, 1, 1);
        var fonts = Fonts.Load();

        var camera = new Camera3D(new Vector3(0f, 1.6f, -3.2f), new Vector3(0f, 0.9f, 1.5f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var pieces = Furniture();
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 36, 255));
            Raylib.BeginMode3D(camera);
            Raylib.SetShaderValue(shader, locLit, 1, ShaderUniformDataType.Int);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = planks;
            Raylib.SetShaderValue(shader, locTint, Vector4.One, ShaderUniformDataType.Vec4);
            Raylib.DrawMesh(floor, material, Matrix4x4.Identity);
            // Swaps the planks for the default white pixel, so the pieces and the column show
            // their plain tint. The next frame puts the planks back for the floor.
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            foreach (var (kind, m, c) in pieces)
            {
                Raylib.SetShaderValue(shader, locTint, c, ShaderUniformDataType.Vec4);
                // System.Numerics keeps the translation in the last row and raylib expects it in
                // the last column, hence the transpose. Without it the pieces would lose their
                // places.
                Raylib.DrawMesh(kind switch { 0 => cube, 1 => cylinder, _ => sphere }, material, Matrix4x4.Transpose(m));
            }
            for (int s = 0; s < 8; s++)
            {
                Raylib.SetShaderValue(shader, locTint, new Vector4(0.6f, 0.63f, 0.66f, 1f), ShaderUniformDataType.Vec4);
                // The unit-high cylinder is scaled to 0.3 and the steps are 0.3 too, so the
                // segments meet end to end, with offsets 0.15, 0.45 and so on to 2.25.
                Raylib.DrawMesh(cylinder, material, Matrix4x4.Transpose(Matrix4x4.CreateScale(0.3f, 0.3f, 0.3f) * Matrix4x4.CreateTranslation(0f, 0.15f + s * 0.3f, 1.5f)));
            }
            // Ends the camera's projection and depth test, so that the screen's coordinates are
            // pixels and its panels cover the room.
            Raylib.EndMode3D();
            Screen(fonts);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Kind is 0 for a box, 1 for a cylinder and 2 for a sphere, matching the switch in Run.
    /// Matrices scale first and then translate, in System.Numerics order, and are transposed by the
    /// caller.
    /// </summary>
    private static List<(int Kind, Matrix4x4 Model, Vector4 Colour)> Furniture()
    {
        var list = new List<(int, Matrix4x4, Vector4)>();
        var wall = new Vector4(0.55f, 0.57f, 0.6f, 1f);
        // Takes the centre and the full size, as the cube mesh is one unit wide and centred on its
        // origin.
        void Box(Vector3 c, Vector3 s, Vector4 col) => list.Add((0, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(c), col));
        Box(new(0f, 1.4f, 4f), new(8f, 2.8f, 0.1f), wall);
        Box(new(-4f, 1.4f, 0f), new(0.1f, 2.8f, 8f), wall);
        Box(new(4f, 1.4f, 0f), new(0.1f, 2.8f, 8f), wall);
        Box(new(0f, 2.8f, 0f), new(8f, 0.05f, 8f), wall * 1.1f);
        // Spans z 3.92 to 3.96 while the wall's face is at 3.95, so it stands 0.03 proud and does
        // not flicker against the wall.
        Box(new(-0.8f, 1.7f, 3.94f), new(1.6f, 1.1f, 0.04f), new(0.7f, 0.8f, 0.9f, 1f));
        Box(new(2.6f, 0.75f, 2.2f), new(1.6f, 0.06f, 0.9f), new(0.45f, 0.33f, 0.22f, 1f));
        // Four legs from the floor to 0.74, which reach into the table top at 0.72 to 0.78 and so
        // leave no gap.
        foreach (var (x, z) in new[] { (1.9f, 1.85f), (3.3f, 1.85f), (1.9f, 2.55f), (3.3f, 2.55f) })
            Box(new(x, 0.37f, z), new(0.06f, 0.74f, 0.06f), new(0.45f, 0.33f, 0.22f, 1f));
        Box(new(-3.2f, 0.45f, 2.6f), new(1.2f, 0.9f, 2f), new(0.15f, 0.17f, 0.2f, 1f));
        Box(new(-3.4f, 1f, -1f), new(0.8f, 2f, 1.6f), new(0.3f, 0.3f, 0.35f, 1f));
        // Twelve slabs 0.12 high at steps of 0.14, so 0.02 shows between them; their centres run
        // from 0.3 to 1.84 and the red rises from 0.5 to 0.83.
        for (int k = 0; k < 12; k++)
            Box(new(-3.5f, 0.3f + k * 0.14f, -2.6f), new(0.5f, 0.12f, 0.8f), new(0.5f + k * 0.03f, 0.3f, 0.3f, 1f));
        // The sphere's radius of 0.5 becomes 0.4, so its lowest point is at 0.8, just over the
        // table top at 0.78.
        list.Add((2, Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(2.9f, 1.2f, 2.3f), new(0.2f, 0.4f, 0.3f, 1f)));
        return list;
    }

    // The panels and text of the scene's first screen: tabs, sections, the objective's paragraph, the footer chips.
    private static void Screen(Fonts fonts)
    {
        // Positions are pixels laid out by hand for the 1280 by 720 window. Later calls cover
        // earlier ones, so a panel must come before its text.
        var panel = new Color(30, 37, 48, 225);
        var text = new Color(242, 244, 247, 255);
        Raylib.DrawRectangleRounded(new Rectangle(16, 16, 400, 188), 0.06f, 8, panel);
        Raylib.DrawRectangleRounded(new Rectangle(32, 32, 180, 42), 0.2f, 8, new Color(47, 155, 255, 255));
        fonts.Draw("Experiment", new Vector2(75, 44), 16, true, text);
        fonts.Draw("View", new Vector2(290, 44), 16, true, text);
        Raylib.DrawRectangleRounded(new Rectangle(30, 90, 370, 42), 0.1f, 8, panel);
        fonts.Draw("Joint (end conditions)", new Vector2(45, 102), 16, true, text);
        Raylib.DrawRectangleRounded(new Rectangle(30, 143, 370, 42), 0.1f, 8, panel);
        fonts.Draw("Formula", new Vector2(45, 155), 16, true, text);
        Raylib.DrawRectangleRounded(new Rectangle(513, 16, 200, 40), 0.2f, 8, panel);
        fonts.Draw("Column buckling", new Vector2(539, 27), 16, true, text);
        Raylib.DrawRectangleRounded(new Rectangle(293, 173, 694, 374), 0.04f, 8, panel);
        fonts.Draw("Objective: when does a column buckle?", new Vector2(315, 201), 22, true, new Color(47, 155, 255, 255));
        string[] lines =
        [
            "A slender column carries an axial load P = 60,000 kN. It buckles, bowing",
            "out sideways, once P reaches Euler’s critical load Pcr = π²EI / (KL)².",
            "",
            "You will change how the two ends are held, which sets the effective-length",
            "factor K, and then the column’s diameter, which sets I, and see for yourself",
            "when the column buckles and when it stands.",
        ];
        for (int i = 0; i < lines.Length; i++) fonts.Draw(lines[i], new Vector2(315, 247 + i * 25), 17, false, text);
        Raylib.DrawRectangleRounded(new Rectangle(792, 488, 172, 36), 0.15f, 8, new Color(47, 155, 255, 255));
        fonts.Draw("Continue", new Vector2(840, 496), 17, false, text);
        Raylib.DrawRectangleRounded(new Rectangle(427, 584, 372, 66), 0.1f, 8, panel);
        fonts.Draw("Aim the blue ring at the floor, then tap there", new Vector2(450, 598), 15, false, text);
        fonts.Draw("to place the column.", new Vector2(540, 620), 15, false, text);
        Raylib.DrawRectangleRounded(new Rectangle(513, 664, 200, 40), 0.2f, 8, panel);
        fonts.Draw("AR tracking", new Vector2(527, 676), 14, false, text);
        Raylib.DrawRectangleRounded(new Rectangle(636, 676, 64, 16), 1f, 8, new Color(160, 50, 40, 255));
        Raylib.DrawRectangleRounded(new Rectangle(1040, 670, 112, 34), 0.2f, 8, panel);
        fonts.Draw("F1  Help", new Vector2(1062, 677), 17, false, text);
        Raylib.DrawRectangleRounded(new Rectangle(1164, 670, 100, 34), 0.2f, 8, panel);
        fonts.Draw("Menu", new Vector2(1191, 677), 17, false, text);
    }

    /// <summary>
    /// Paints planks running along y, each cut into boards. For size 256 a plank is 51 pixels wide
    /// and a board 128 long; the last column, x = 255, falls in a sixth strip. The size must be at
    /// least 5, or the plank width becomes zero and the division fails.
    /// </summary>
    private static Image PlankImage(int size)
    {
        var img = Raylib.GenImageColor(size, size, Color.White);
        var px = (Color*)img.Data;
        int planks = 5, plankW = size / planks, boardL = size / 2;
        for (int x = 0; x < size; x++)
        {
            // Shifts the board ends of each plank so that they do not line up: for boards of 128,
            // planks 0 to 3 get 0, 97, 66 and 35.
            int p = x / plankW, offset = (p * 97) % boardL;
            for (int y = 0; y < size; y++)
            {
                int board = (y + offset) / boardL;
                // One shade for a whole board, from 0.9 to 1.04, because the hash depends just on
                // plank and board.
                float shade = 0.9f + 0.14f * Hash(p * 31 + board * 17);
                // Varies with x, not y, so the grain runs along the plank; the hash shifts its
                // phase from board to board.
                float grain = 0.97f + 0.03f * MathF.Sin((x * 0.9f + Hash(p + board * 7) * 40f) * 0.35f);
                // Two dark pixels at each plank's side and each board's end mark the joints.
                bool seam = x % plankW < 2 || (y + offset) % boardL < 2;
                float k = seam ? 0.6f : shade * grain;
                px[y * size + x] = new Color((byte)Math.Min(255f, 184 * k), (byte)Math.Min(255f, 151 * k), (byte)Math.Min(255f, 110 * k), (byte)255);
            }
        }
        return img;
    }

    /// <summary>
    /// Maps a number to a repeatable value from 0 to 1. The multiplication is meant to wrap at 32
    /// bits, and the shift mixes high bits into the low 16 that are kept. Hash(0) is 0 and Hash(1)
    /// is 17887 / 65535, about 0.273.
    /// </summary>
    private static float Hash(int n)
    {
        uint h = (uint)n * 2654435761u;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
