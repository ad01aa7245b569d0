using System.Numerics;
using Raylib_cs;

namespace Loadpath.Bare;

/// <summary>The light the bare room and tapes draw with (the shader sources are the window's own files, linked).</summary>
internal static class Shaders
{
    /// <summary>Sets the light of the lit shader: a sun from <paramref name="toLight"/> and the sky and ground ambient.</summary>
    public static void SetLight(Shader shader, Vector3 toLight, Vector3 viewPos)
    {
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), Vector3.Normalize(toLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), new Vector3(0.85f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientSky"), new Vector3(0.55f, 0.58f, 0.63f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientGround"), new Vector3(0.38f, 0.4f, 0.44f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), viewPos, ShaderUniformDataType.Vec3);
    }
}
