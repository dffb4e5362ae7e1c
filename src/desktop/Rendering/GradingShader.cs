/*
 * Holds the GLSL fragment source of the grading pass and the name that selects it. For each pixel
 * the shader samples the picture, optionally sharpens and blurs it, multiplies in the tint, turns
 * the hue, applies contrast and brightness, then saturation, and lays the vignette on last.
 * SHARPEN, BLUR and VIGNETTE code exists only when those keywords are defined at compile time.
 * Colours may leave the 0 to 1 range between stages and are clamped only at the end, so reordering
 * stages changes the picture. Uniforms are found by name, so a rename here must be matched
 * wherever the value is set.
 */
namespace Deflecto.Desktop;

/// <summary>
/// The game's colour grading as one full-screen pass: tint and exposure, a hue turn about the grey axis, contrast,
/// brightness and saturation, and the optional blur, sharpen and vignette stages compiled in by their keywords.
/// The blur is weighted by the grey of "_MaskTex", which the pass runner binds to plain white when no mask is set.
/// </summary>
internal static class GradingShader
{
    /// <summary>The name a pass gives to run this shader.</summary>
    public const string Name = ColorGradingSetup.ShaderName;

    /// <summary>
    /// Neutral values are not all 0 or 1: a white tint, _HueCos 1 with _HueSin and _HueVector 0,
    /// _Contrast 1, _Brightness 0.5 and _Saturation 1 leave a colour as it was. Brightness rests at
    /// 0.5 because contrast pivots there: 0.8 at contrast 2 gives 0.6 + 0.5 = 1.1. With SHARPEN and
    /// BLUR both defined, sides comes from the sharpen step, and blur mixes the sharpened colour
    /// towards the mean of nine unsharpened taps. The 0.0001 keeps smoothstep's edges apart, since
    /// equal edges are undefined. The #version directive must stay first, so keyword defines belong
    /// after it.
    /// </summary>
    public const string Source =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        uniform vec4 _Color;
        uniform float _HueCos;
        uniform float _HueSin;
        uniform vec4 _HueVector;
        uniform float _Contrast;
        uniform float _Brightness;
        uniform float _Saturation;
        uniform float _Blur;
        uniform sampler2D _MaskTex;
        uniform float _CentralFactor;
        uniform float _SideFactor;
        uniform vec4 _VignetteColor;
        uniform float _VignetteAmount;
        uniform float _VignetteSoftness;
        out vec4 finalColor;
        void main()
        {
            vec2 texel = 1.0 / resolution;
            vec3 centre = texture(texture0, fragTexCoord).rgb;
            vec3 color = centre;
        #ifdef SHARPEN
            vec3 sides = texture(texture0, fragTexCoord + vec2(texel.x, 0.0)).rgb
                       + texture(texture0, fragTexCoord - vec2(texel.x, 0.0)).rgb
                       + texture(texture0, fragTexCoord + vec2(0.0, texel.y)).rgb
                       + texture(texture0, fragTexCoord - vec2(0.0, texel.y)).rgb;
            // The centre's weight is one more than the four sides' together, so a flat area keeps its colour.
            color = centre * _CentralFactor - sides * _SideFactor;
        #endif
        #ifdef BLUR
            // The mask lies over the picture with its first row along the top, where fragTexCoord's v is 1; white
            // blurs fully and black keeps the picture sharp.
            float amount = clamp(_Blur, 0.0, 1.0) * texture(_MaskTex, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)).r;
            // Where the mask is black the eight taps would only be thrown away; a block of pixels that all leave
            // them out skips them, so a mask that keeps the middle sharp makes the middle cheap as well.
            if (amount > 0.0)
            {
        #ifndef SHARPEN
                vec3 sides = texture(texture0, fragTexCoord + vec2(texel.x, 0.0)).rgb
                           + texture(texture0, fragTexCoord - vec2(texel.x, 0.0)).rgb
                           + texture(texture0, fragTexCoord + vec2(0.0, texel.y)).rgb
                           + texture(texture0, fragTexCoord - vec2(0.0, texel.y)).rgb;
        #endif
                // Four diagonal taps two pixels out widen the near cross into a soft blur.
                vec2 far = texel * 2.0;
                vec3 corners = texture(texture0, fragTexCoord + far).rgb
                             + texture(texture0, fragTexCoord - far).rgb
                             + texture(texture0, fragTexCoord + vec2(far.x, -far.y)).rgb
                             + texture(texture0, fragTexCoord + vec2(-far.x, far.y)).rgb;
                color = mix(color, (centre + sides + corners) / 9.0, amount);
            }
        #endif
            color *= _Color.rgb;
            // Rodrigues' turn about the unit grey axis k: v cos + (k x v) sin + k (k . v)(1 - cos), where
            // _HueVector already holds k's components times (1 - cos).
            const float axis = 0.57735;
            vec3 across = axis * vec3(color.b - color.g, color.r - color.b, color.g - color.r);
            color = color * _HueCos + across * _HueSin + _HueVector.xyz * dot(vec3(axis), color);
            color = (color - 0.5) * _Contrast + _Brightness;
            float grey = dot(color, vec3(0.2126, 0.7152, 0.0722));
            color = mix(vec3(grey), color, _Saturation);
        #ifdef VIGNETTE
            // Plain picture distance from the centre, 0.5 at the middle of the edges and 0.707 in the corners, so at
            // rest, with the outer radius past the corners, the vignette is invisible and only a flash brings it in.
            float reach = length(fragTexCoord - 0.5);
            float edge = smoothstep(_VignetteSoftness, max(_VignetteAmount, _VignetteSoftness + 0.0001), reach);
            color = mix(color, _VignetteColor.rgb, edge * _VignetteColor.a);
        #endif
            finalColor = vec4(clamp(color, 0.0, 1.0), 1.0);
        }
        """;
}
