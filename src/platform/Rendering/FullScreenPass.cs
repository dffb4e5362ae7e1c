using System.Numerics;

namespace Deflecto.Platform;

/// <summary>A fragment shader run over the whole finished 3D picture before the interface: colour grading, a vignette, a tint.</summary>
/// <remarks>
/// It names either a shader the backend ships (<see cref="ShaderName"/>) or carries its own GLSL 330 source
/// (<see cref="FragmentSource"/>). Its parameters reach the shader as uniforms of the same names and its enabled
/// keywords as <c>#define</c>s, so one source can hold stages that are compiled in only when they are wanted.
/// A source sees the picture as <c>uniform sampler2D texture0</c> at <c>in vec2 fragTexCoord</c>, the picture's
/// size in pixels as <c>uniform vec2 resolution</c>, and writes <c>out vec4 finalColor</c>. Its other samplers are
/// bound to the pass's textures of the same names (see <see cref="SetTexture(string, Texture?)"/>); at
/// <c>fragTexCoord</c> the picture's top has v = 1, so a texture laid over it is sampled at (u, 1 - v). Passes run in
/// ascending <see cref="Order"/>, each over the result of the one before; equal orders keep their list order.
/// </remarks>
public sealed class FullScreenPass
{
    /// <summary>A pass through one of the backend's own shaders, such as "vignette".</summary>
    public FullScreenPass(string shaderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(shaderName);
        Name = shaderName;
        ShaderName = shaderName;
    }

    /// <summary>A pass through its own fragment shader; the backend puts a <c>#version</c> line first if the source has none.</summary>
    public FullScreenPass(string name, string fragmentSource)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(fragmentSource);
        Name = name;
        FragmentSource = fragmentSource;
    }

    /// <summary>What the pass is called in messages.</summary>
    public string Name { get; }
    /// <summary>The backend's shader this pass runs, or null when it carries its own source.</summary>
    public string? ShaderName { get; }
    /// <summary>The pass's own fragment shader, or null when it runs one of the backend's.</summary>
    public string? FragmentSource { get; }

    public bool Enabled { get; set; } = true;
    /// <summary>Lower orders run first.</summary>
    public int Order { get; set; }

    /// <summary>Parameters by id and the enabled keywords.</summary>
    public ShaderProperties Properties { get; } = new();

    public void SetFloat(string name, float value) => Properties.SetFloat(Material.PropertyToId(name), value);
    public void SetFloat(int id, float value) => Properties.SetFloat(id, value);
    public void SetVector(string name, Vector4 value) => Properties.SetVector(Material.PropertyToId(name), value);
    public void SetVector(int id, Vector4 value) => Properties.SetVector(id, value);
    public void SetColor(string name, Color value) => Properties.SetColor(Material.PropertyToId(name), value);
    public void SetColor(int id, Color value) => Properties.SetColor(id, value);

    public float GetFloat(string name) => Properties.GetFloat(Material.PropertyToId(name));
    public float GetFloat(int id) => Properties.GetFloat(id);
    public Vector4 GetVector(string name) => Properties.GetVector(Material.PropertyToId(name));
    public Vector4 GetVector(int id) => Properties.GetVector(id);
    public Color GetColor(string name) => Properties.GetColor(Material.PropertyToId(name));
    public Color GetColor(int id) => Properties.GetColor(id);

    /// <summary>
    /// Sets a texture the shader samples as a <c>uniform sampler2D</c> of the same name. One the pass leaves unset
    /// or sets to null is the global texture of that name (<see cref="RenderSettings.SetGlobalTexture(string, Texture?)"/>),
    /// or plain white when there is none.
    /// </summary>
    public void SetTexture(string name, Texture? texture) => Properties.SetTexture(Material.PropertyToId(name), texture);
    public void SetTexture(int id, Texture? texture) => Properties.SetTexture(id, texture);
    public Texture? GetTexture(string name) => Properties.GetTexture(Material.PropertyToId(name));
    public Texture? GetTexture(int id) => Properties.GetTexture(id);

    public void EnableKeyword(string keyword) => Properties.EnableKeyword(keyword);
    public void DisableKeyword(string keyword) => Properties.DisableKeyword(keyword);
    public void SetKeyword(string keyword, bool enabled) => Properties.SetKeyword(keyword, enabled);
    public bool IsKeywordEnabled(string keyword) => Properties.IsKeywordEnabled(keyword);

    /// <summary>The enabled keywords in sorted order, joined by spaces: the backend compiles one shader per distinct set.</summary>
    public string KeywordSet => Properties.KeywordSet;

    public override string ToString() => KeywordSet.Length == 0 ? Name : $"{Name} [{KeywordSet}]";
}
