using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>Compiles GLSL through raylib and tells a failed compile apart from a good one.</summary>
internal static class ShaderLoader
{
    /// <summary>
    /// The compiled shader, or null when the source did not compile (raylib has logged why). raylib hands back its
    /// own default shader on failure, which passes its validity check, so the id is compared with that one too.
    /// </summary>
    public static Shader? TryLoad(string? vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return shader;
    }

    /// <summary>The compiled shader; one of the renderer's own failing to compile is a bug, so it throws.</summary>
    public static Shader Load(string? vertex, string fragment, string name) =>
        TryLoad(vertex, fragment) ?? throw new InvalidOperationException($"the {name} shader did not compile; raylib's reason is in the log above");
}
