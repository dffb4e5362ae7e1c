namespace Deflecto.Desktop;

/// <summary>
/// The GLSL 330 programs the renderer draws with. None samples a texture: raylib's default textured shader costs
/// several times more per draw on the software GL this game also runs on.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// Meshes: one directional light, a soft ambient that favours faces turned to the sky, the material's glow added
    /// on top, an optional glow along the outline, and distance fog.
    /// </summary>
    public const string LitVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragEmission;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = colDiffuse;
            fragEmission = emission;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit vertex stage for merged opaque meshes: positions and normals are already in the world, and each
    /// vertex brings its material's colour, and its glow in the tangent slot.
    /// </summary>
    public const string LitMergedVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragEmission;
        void main()
        {
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragEmission = vertexTangent.xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment =
        """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragEmission;
        uniform vec3 viewPos;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float additive;
        uniform float rim;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 lit = fragColor.rgb * (ambient + lightColor * diffuse) + fragEmission;
            float alpha = fragColor.a;
            if (rim > 0.0)
            {
                // Strongest where the surface is seen edge-on, nothing where it faces the eye.
                float facing = abs(dot(n, normalize(viewPos - fragPosition)));
                float edge = rim * pow(1.0 - facing, 3.0);
                lit = mix(lit, fragColor.rgb + fragEmission, edge);
                alpha = min(1.0, alpha + edge);
            }
            float d = fogDensity * length(viewPos - fragPosition);
            float clear = exp(-d * d);
            // Added light fades to nothing in the fog instead of towards the fog's colour, or it would brighten the haze.
            finalColor = additive > 0.5 ? vec4(lit * clear, alpha) : vec4(mix(fogColor, lit, clear), alpha);
        }
        """;

    /// <summary>A full-picture rectangle in 2D, pushed to the far plane; the fragment shader works out its own view ray.</summary>
    public const string ScreenVertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // Depth 1, the cleared value: with the depth test on it fills only what no mesh has covered.
            gl_Position.z = gl_Position.w;
        }
        """;

    /// <summary>
    /// The sky: each pixel's view direction from the camera's axes, so the horizon stays level however the camera
    /// pitches, and everything at or below it has the horizon colour that the fog fades to.
    /// </summary>
    public const string SkyFragment =
        """
        #version 330
        uniform vec2 viewport;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraForward;
        uniform vec2 tanHalfFov;
        uniform vec3 horizonColor;
        uniform vec3 zenithColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / viewport * 2.0 - 1.0;
            vec3 ray = normalize(cameraForward + cameraRight * (ndc.x * tanHalfFov.x) + cameraUp * (ndc.y * tanHalfFov.y));
            // 1 - (1 - h)^5 leaves the horizon gently and is almost zenith by 40 degrees up.
            float low = 1.0 - clamp(ray.y, 0.0, 1.0);
            float low2 = low * low;
            finalColor = vec4(mix(horizonColor, zenithColor, 1.0 - low2 * low2 * low), 1.0);
        }
        """;

    /// <summary>Debug lines in their vertex colours.</summary>
    public const string UnlitVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UnlitFragment =
        """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// Particles, trails and 3D text, drawn through rlgl's batch in world space: vertex colour times the bound
    /// texture (white for particles, the font for text), cut to a round or soft dot for particles, then fogged.
    /// </summary>
    public const string EffectVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string EffectFragment =
        """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float sprite;     // 0 square, 1 round, 2 soft
        uniform float additive;
        out vec4 finalColor;
        void main()
        {
            vec4 color = fragColor * texture(texture0, fragTexCoord);
            vec2 q = fragTexCoord * 2.0 - 1.0;
            float r = dot(q, q);
            float shape = sprite < 0.5 ? 1.0 : sprite < 1.5 ? 1.0 - smoothstep(0.8, 1.0, r) : clamp(1.0 - r, 0.0, 1.0);
            color.a *= sprite < 1.5 ? shape : shape * shape;
            if (color.a < 0.004) discard;
            float d = fogDensity * length(viewPos - fragPosition);
            float clear = exp(-d * d);
            finalColor = additive > 0.5 ? vec4(color.rgb * clear, color.a) : vec4(mix(fogColor, color.rgb, clear), color.a);
        }
        """;

    /// <summary>Outline mask: each outlined mesh in its outline colour, with how many dilation steps it grows kept in alpha.</summary>
    public const string MaskFragment =
        """
        #version 330
        uniform vec4 maskColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = maskColor;
        }
        """;

    public const string MaskVertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// One dilation step: a pixel takes the strongest of its eight neighbours one step away, with one step used up,
    /// so an outline spreads for as many steps as its mask allowed and then stops. The values are whole steps of
    /// 1/255, which an 8-bit target keeps exactly.
    /// </summary>
    public const string DilateFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 stepUv;
        out vec4 finalColor;
        void main()
        {
            const vec2 around[8] = vec2[8](vec2(1.0, 0.0), vec2(0.7071, 0.7071), vec2(0.0, 1.0), vec2(-0.7071, 0.7071),
                                           vec2(-1.0, 0.0), vec2(-0.7071, -0.7071), vec2(0.0, -1.0), vec2(0.7071, -0.7071));
            vec4 best = texture(texture0, fragTexCoord);
            for (int i = 0; i < 8; i++)
            {
                vec4 n = texture(texture0, fragTexCoord + around[i] * stepUv);
                n.a -= 1.0 / 255.0;
                if (n.a > best.a + 0.5 / 255.0) best = n;
            }
            finalColor = best;
        }
        """;

    /// <summary>Lays the grown outlines over the picture wherever they reach beyond the outlined meshes themselves.</summary>
    public const string OutlineCompositeFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D mask;
        out vec4 finalColor;
        void main()
        {
            vec4 grown = texture(texture0, fragTexCoord);
            if (grown.a < 0.5 / 255.0 || texture(mask, fragTexCoord).a > 0.5 / 255.0) discard;
            finalColor = vec4(grown.rgb, 1.0);
        }
        """;

    /// <summary>
    /// The backend's example full-screen pass: a tint over the whole picture and, with the VIGNETTE keyword, a
    /// darkening towards the corners between an inner and an outer radius.
    /// </summary>
    public const string VignettePass =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        uniform vec4 _Color;
        uniform vec4 _VignetteColor;
        uniform float _VignetteAmount;
        uniform float _VignetteSoftness;
        out vec4 finalColor;
        void main()
        {
            vec3 color = texture(texture0, fragTexCoord).rgb * _Color.rgb;
        #ifdef VIGNETTE
            // Distance from the centre in true proportions, so the dark edge is round, not stretched with the picture:
            // 0 at the centre and 1 in the corners.
            vec2 aspect = vec2(resolution.x / resolution.y, 1.0);
            float reach = length((fragTexCoord - 0.5) * aspect) / length(0.5 * aspect);
            float dark = smoothstep(_VignetteSoftness, _VignetteAmount, reach);
            color = mix(color, _VignetteColor.rgb, dark * _VignetteColor.a);
        #endif
            finalColor = vec4(color, 1.0);
        }
        """;
}
