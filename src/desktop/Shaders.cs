namespace Deflecto.Desktop;

/// <summary>
/// The GLSL 330 programs the renderer draws with. None samples a texture: raylib's default textured shader costs
/// several times more per draw on the software GL this game also runs on.
/// </summary>
internal static class Shaders
{
    /// <summary>Meshes: one directional light, a soft ambient that favours faces turned to the sky, and distance fog.</summary>
    public const string LitVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment =
        """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * diffuse);
            float d = fogDensity * length(viewPos - fragPosition);
            finalColor = vec4(mix(fogColor, lit, exp(-d * d)), colDiffuse.a);
        }
        """;

    /// <summary>A full-picture rectangle in 2D; the fragment shader works out its own view ray.</summary>
    public const string ScreenVertex =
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
}
