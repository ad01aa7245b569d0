using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Loadpath.Platform.Rendering;

/// <summary>One compiled mesh shader and where its uniforms are (−1 where it has none: setting those does nothing).</summary>
internal sealed class LitProgram
{
    public Shader Shader;
    public int Tint, Lit, LightDir, LightColor, Sky, Ground, ViewPos, ShadowOn, LightVP, ShadowParams, Surface;
    // The values last set this frame, so that a draw sets only what changed (-1: none yet).
    public int LastLit = -1, LastShadowOn = -1;
    public System.Numerics.Vector3 LastSurface = new(-1f);

    public void ForgetLast() { LastLit = -1; LastShadowOn = -1; LastSurface = new System.Numerics.Vector3(-1f); }

    /// <summary>False when it did not compile (raylib then hands back its default shader).</summary>
    public bool Valid { get; private set; }

    public static LitProgram Load(string vertex, string fragment)
    {
        var p = new LitProgram { Shader = Rl.LoadShaderFromMemory(vertex, fragment) };
        p.Valid = Rl.IsShaderValid(p.Shader) && p.Shader.Id != Rlgl.GetShaderIdDefault();
        var s = p.Shader;
        p.Tint = Rl.GetShaderLocation(s, "tint");
        p.Lit = Rl.GetShaderLocation(s, "lit");
        p.LightDir = Rl.GetShaderLocation(s, "lightDir");
        p.LightColor = Rl.GetShaderLocation(s, "lightColor");
        p.Sky = Rl.GetShaderLocation(s, "ambientSky");
        p.Ground = Rl.GetShaderLocation(s, "ambientGround");
        p.ViewPos = Rl.GetShaderLocation(s, "viewPos");
        p.ShadowOn = Rl.GetShaderLocation(s, "shadowOn");
        p.LightVP = Rl.GetShaderLocation(s, "lightVP");
        p.ShadowParams = Rl.GetShaderLocation(s, "shadowParams");
        p.Surface = Rl.GetShaderLocation(s, "surface");
        return p;
    }

    public void Unload()
    {
        if (Valid) Rl.UnloadShader(Shader);
        Valid = false;
    }
}
