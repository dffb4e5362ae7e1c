using System.Numerics;
using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// Runs the scene's full-screen passes over the finished 3D picture, each reading the result of the one before.
/// A pass's keywords are compiled in as <c>#define</c>s, so each distinct source and keyword set is compiled once
/// and kept; a pass that does not compile is reported once and skipped from then on. Each sampler a shader declares
/// besides the picture is bound to the pass's texture of that name, else the global one, else plain white.
/// </summary>
internal sealed partial class PassRunner : IDisposable
{
    /// <summary>The passes the backend ships, by the name a <see cref="FullScreenPass"/> gives.</summary>
    private static readonly Dictionary<string, string> builtIn = new(StringComparer.Ordinal)
    {
        ["vignette"] = Shaders.VignettePass,
        [GradingShader.Name] = GradingShader.Source,
    };

    /// <summary>
    /// One compiled variant: the shader, the uniform locations looked up so far by property id, and the samplers
    /// it reads besides the picture, by property id and location.
    /// </summary>
    private sealed class Variant(Shader? shader, (int Id, int Location)[] samplers)
    {
        public readonly Shader? Shader = shader;
        public readonly Dictionary<int, int> Locations = new();
        public readonly (int Id, int Location)[] Samplers = samplers;
        public int Resolution = -2;
    }

    // The picture itself arrives as texture0, which raylib binds for the draw.
    private const string PictureSampler = "texture0";

    [System.Text.RegularExpressions.GeneratedRegex(@"uniform\s+sampler2D\s+(\w+)\s*;")]
    private static partial System.Text.RegularExpressions.Regex SamplerDeclaration();

    private readonly Dictionary<(string Source, string Keywords), Variant> compiled = new();
    // Per pass, the variant it used last time and for which keyword set: while that set stays the same string,
    // finding the shader is one reference comparison, with no hashing of the source.
    private readonly Dictionary<FullScreenPass, (string Keywords, Variant Variant)> lastUsed = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<FullScreenPass> reported = new(ReferenceEqualityComparer.Instance);
    private readonly TextureUploads textures = new();
    private FullScreenPass[] ordered = [];

    /// <summary>Runs every enabled pass; <paramref name="picture"/> ends up holding the result, <paramref name="spare"/> the scratch.</summary>
    public void Run(RenderSettings settings, ref RenderTexture2D picture, ref RenderTexture2D spare, Log log)
    {
        int n = Order(settings.FullScreenPasses);
        for (int i = 0; i < n; i++)
        {
            var pass = ordered[i];
            var variant = Find(pass, log);
            if (variant?.Shader is not Shader shader) continue;
            SetUniforms(pass, variant, shader);
            Raylib.BeginTextureMode(spare);
            // The pass's own output is the picture: nothing of the old picture shows through its alpha.
            Rlgl.DisableColorBlend();
            Raylib.BeginShaderMode(shader);
            // After the shader is on: rlgl forgets its extra texture units whenever it draws a batch, and switching
            // shaders draws one.
            BindTextures(pass, variant, shader, settings, log);
            OutlineDrawer.FullPicture(picture);
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
            Raylib.EndTextureMode();
            (picture, spare) = (spare, picture);
        }
        Array.Clear(ordered, 0, n);
    }

    /// <summary>The enabled passes by ascending order, equal orders in list order (an insertion sort keeps that and allocates nothing).</summary>
    private int Order(List<FullScreenPass> passes)
    {
        if (ordered.Length < passes.Count) ordered = new FullScreenPass[passes.Count];
        int n = 0;
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (pass is not { Enabled: true }) continue;
            int j = n++;
            while (j > 0 && ordered[j - 1].Order > pass.Order)
            {
                ordered[j] = ordered[j - 1];
                j--;
            }
            ordered[j] = pass;
        }
        return n;
    }

    private Variant? Find(FullScreenPass pass, Log log)
    {
        string keywords = pass.KeywordSet;
        if (lastUsed.TryGetValue(pass, out var last) && ReferenceEquals(last.Keywords, keywords)) return last.Variant;
        string? source = pass.FragmentSource;
        if (source is null && !builtIn.TryGetValue(pass.ShaderName!, out source))
        {
            if (reported.Add(pass)) log.Error($"full-screen pass '{pass.Name}': there is no built-in shader called '{pass.ShaderName}'");
            return null;
        }
        if (!compiled.TryGetValue((source, keywords), out var variant))
        {
            var shader = ShaderLoader.TryLoad(null, WithDefines(source, pass.Properties.Keywords));
            variant = new Variant(shader, shader is Shader loaded ? Samplers(loaded, source) : []);
            compiled.Add((source, keywords), variant);
            if (variant.Shader is null && reported.Add(pass))
                log.Error($"full-screen pass '{pass}' did not compile; raylib's reason is in the log above");
        }
        lastUsed[pass] = (keywords, variant);
        return variant;
    }

    /// <summary>The source with one <c>#define</c> per keyword right after its <c>#version</c> line, which GLSL wants first.</summary>
    internal static string WithDefines(string source, IReadOnlyList<string> keywords)
    {
        var text = new System.Text.StringBuilder(source.Length + 32 * keywords.Count + 16);
        string body = source;
        string trimmed = source.TrimStart();
        if (trimmed.StartsWith("#version", StringComparison.Ordinal))
        {
            int end = trimmed.IndexOf('\n');
            text.Append(end < 0 ? trimmed : trimmed[..(end + 1)]);
            if (end < 0) text.Append('\n');
            body = end < 0 ? "" : trimmed[(end + 1)..];
        }
        else
        {
            text.Append("#version 330\n");
        }
        for (int i = 0; i < keywords.Count; i++) text.Append("#define ").Append(keywords[i]).Append('\n');
        text.Append(body);
        return text.ToString();
    }

    /// <summary>
    /// The samplers a source declares besides the picture, with their locations in the compiled shader; one the
    /// variant's stages do not read has no location and is left out.
    /// </summary>
    private static (int Id, int Location)[] Samplers(Shader shader, string source)
    {
        var found = new List<(int Id, int Location)>();
        foreach (string name in SamplerNames(source))
        {
            int location = Raylib.GetShaderLocation(shader, name);
            if (location >= 0) found.Add((Deflecto.Platform.Material.PropertyToId(name), location));
        }
        return found.ToArray();
    }

    /// <summary>The names of the <c>uniform sampler2D</c>s a source declares, one per declaration, the picture's own left out.</summary>
    internal static List<string> SamplerNames(string source)
    {
        var names = new List<string>();
        foreach (System.Text.RegularExpressions.Match match in SamplerDeclaration().Matches(source))
        {
            string name = match.Groups[1].Value;
            if (name != PictureSampler && !names.Contains(name)) names.Add(name);
        }
        return names;
    }

    /// <summary>What a pass's sampler shows: the pass's own texture, else the global one of the name, else plain white.</summary>
    internal static Texture TextureFor(FullScreenPass pass, RenderSettings settings, int id) =>
        pass.Properties.GetTexture(id) ?? settings.GetGlobalTexture(id) ?? Texture.White;

    private void BindTextures(FullScreenPass pass, Variant variant, Shader shader, RenderSettings settings, Log log)
    {
        foreach (var (id, location) in variant.Samplers)
            Raylib.SetShaderValueTexture(shader, location, textures.Get(TextureFor(pass, settings, id), log));
    }

    private static void SetUniforms(FullScreenPass pass, Variant variant, Shader shader)
    {
        if (variant.Resolution == -2) variant.Resolution = Raylib.GetShaderLocation(shader, "resolution");
        if (variant.Resolution >= 0)
            Raylib.SetShaderValue(shader, variant.Resolution, new Vector2(Letterbox.PictureWidth, Letterbox.PictureHeight), ShaderUniformDataType.Vec2);
        foreach (var property in pass.Properties.All)
        {
            if (!variant.Locations.TryGetValue(property.Id, out int location))
            {
                // A parameter the shader does not read is fine: the same pass may feed variants with fewer stages.
                location = Raylib.GetShaderLocation(shader, property.Name);
                variant.Locations.Add(property.Id, location);
            }
            if (location < 0) continue;
            if (property.Kind == ShaderValueKind.Float) Raylib.SetShaderValue(shader, location, property.Value.X, ShaderUniformDataType.Float);
            else Raylib.SetShaderValue(shader, location, property.Value, ShaderUniformDataType.Vec4);
        }
    }

    public void Dispose()
    {
        foreach (var variant in compiled.Values)
            if (variant.Shader is Shader shader) Raylib.UnloadShader(shader);
        compiled.Clear();
        lastUsed.Clear();
        textures.Dispose();
    }
}
