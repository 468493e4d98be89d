using Raylib_cs;

namespace Farebound.Desktop.Rendering;

/// <summary>Compiles GLSL from strings and tells a real shader from the silent fallback to the default one.</summary>
public static class ShaderLoader
{
    public static Shader? Load(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }
        return shader;
    }
}
