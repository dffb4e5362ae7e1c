using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// The one shader the interface is drawn with, through rlgl's batch: atlas pictures (glyphs, icons, plain
/// rectangles) times the vertex colour, or generated shapes (ellipse, heart, rounded rectangle) from their signed
/// distances with a one-pixel soft edge at any size and turn, and round holes cut out of whatever is drawn while
/// they are set.
/// </summary>
/// <remarks>
/// The edge softness comes from the screen-space slope of the distance, so a shape stays crisp however the
/// interface scales or rotates it. Changing the holes draws the batch first, since it is drawn with whatever
/// uniforms are set when it is flushed.
/// </remarks>
internal sealed class UiShader : IDisposable
{
    /// <summary>Most holes one image can have cut out of it; further ones are ignored.</summary>
    public const int MaxHoles = 8;

    private const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragPicture;
        flat out vec3 fragShape;
        flat out float fragMode;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPicture = vertexPosition.xy;
            fragShape = vertexNormal;
            fragMode = vertexPosition.z;
            // z carries the mode; every quad lies on the middle of the depth range.
            gl_Position = mvp * vec4(vertexPosition.xy, -0.5, 1.0);
        }
        """;

    private const string Fragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragPicture;
        flat in vec3 fragShape;
        flat in float fragMode;
        uniform sampler2D texture0;
        uniform vec3 holes[8];
        uniform int holeCount;
        out vec4 finalColor;

        float roundedBox(vec2 p, vec2 halfSize, float radius)
        {
            vec2 q = abs(p) - halfSize + radius;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
        }

        // The model's heart: round lobes of radius sqrt(2)/4 at (+-0.25, 0.75), straight flanks down to the tip at 0.
        float heart(vec2 p)
        {
            p.x = abs(p.x);
            if (p.x + p.y > 1.0) return distance(p, vec2(0.25, 0.75)) - 0.35355339;
            vec2 dip = p - vec2(0.0, 1.0);
            vec2 flank = p - vec2(0.5 * max(p.x + p.y, 0.0));
            return sqrt(min(dot(dip, dip), dot(flank, flank))) * sign(p.x - p.y);
        }

        void main()
        {
            vec4 color = fragColor;
            // The mode is flat, the same for every pixel of a quad, so the slopes below are taken in uniform flow.
            if (fragMode < 0.5) color *= texture(texture0, fragTexCoord);
            else if (fragMode > 2.5 && fragMode < 3.5) { }
            else
            {
                float d;
                if (fragMode < 1.5) d = length(fragTexCoord) - 1.0;
                else if (fragMode < 3.0) d = heart(fragTexCoord);
                else d = roundedBox(fragTexCoord, fragShape.xy / fragShape.z, fragMode - 4.0);
                float slope = length(vec2(dFdx(d), dFdy(d)));
                color.a *= clamp(0.5 - d / max(slope, 1e-6), 0.0, 1.0);
            }
            for (int i = 0; i < holeCount; i++)
            {
                float outside = distance(fragPicture, holes[i].xy) - holes[i].z;
                color.a *= clamp(outside + 0.5, 0.0, 1.0);
            }
            if (color.a <= 0.0) discard;
            finalColor = color;
        }
        """;

    private readonly int holesLocation, holeCountLocation;
    private readonly float[] holeValues = new float[MaxHoles * 3];
    private int holeCount = -1;

    public UiShader()
    {
        Shader = ShaderLoader.Load(Vertex, Fragment, "interface");
        holesLocation = Raylib.GetShaderLocation(Shader, "holes");
        holeCountLocation = Raylib.GetShaderLocation(Shader, "holeCount");
    }

    public Shader Shader { get; }

    /// <summary>Sets the holes for what is drawn next (none with an empty span); the batch so far is drawn first.</summary>
    public void SetHoles(ReadOnlySpan<UiDrawHole> holes)
    {
        int count = Math.Min(holes.Length, MaxHoles);
        if (count == 0 && holeCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < count; i++)
        {
            holeValues[i * 3] = holes[i].Center.X;
            holeValues[i * 3 + 1] = holes[i].Center.Y;
            holeValues[i * 3 + 2] = holes[i].Radius;
        }
        if (count > 0) Raylib.SetShaderValueV(Shader, holesLocation, holeValues, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValue(Shader, holeCountLocation, count, ShaderUniformDataType.Int);
        holeCount = count;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
