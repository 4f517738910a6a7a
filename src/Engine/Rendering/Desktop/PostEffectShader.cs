/*
 * Supplies the GLSL 3.30 vertex and fragment source of a screen post-effect as constant strings;
 * compiling, binding and drawing happen in the callers. The pass uniform picks the branch: 0
 * averages four taps and returns, while another value composes the final picture. The compose
 * branch reads the picture from texture0 and a blurred copy from _BlurTex, so the blur has to be
 * finished before it runs. Its steps apply in a fixed order, each to the colour the one before it
 * left, and the vignette comes last.
 */
namespace Engine.Rendering.Desktop;

/// <summary>
/// GLSL of the engine's post-effect material: pass 0 shrinks and blurs (four taps half a texel out on the
/// diagonals), pass 1 composes blur by mask, bloom over a soft threshold, the 16³ colour table (kept on the GPU as
/// its 256 × 16 strip, the slices blended by blue), filtering and the vignette. The keywords arrive as ints.
/// </summary>
internal static class PostEffectShader
{
    /// <summary>
    /// The attribute names and mvp are the ones raylib binds by default, so the quad needs no extra
    /// setup; renaming one would break that link.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A k switch enables its step at exactly 1; the vignette has none. In lut, blue 0.5 gives b =
    /// 7.5, so slices 7 and 8 mix half and half, and the half-texel offsets stop filtering from
    /// bleeding into a neighbouring slice. The 1e-5 floor keeps bloom from dividing by zero on
    /// black. Vignette distance is 1 at a corner: with amount 1 and softness 0.5, d = 0.75 gives
    /// ramp 0.5, an even mix with the vignette colour. The mask is read with v flipped, and source
    /// alpha passes through.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform sampler2D _BlurTex;
        uniform sampler2D _MaskTex;
        uniform sampler2D _LutTex;
        uniform int pass;
        uniform vec2 texel;
        uniform int kBloom;
        uniform int kBlur;
        uniform int kLut;
        uniform int kFilter;
        uniform float _BlurAmount;
        uniform float _BlurEnable;
        uniform vec4 _BloomColor;
        uniform float _BloomEnable;
        uniform float _BloomDiffuse;
        uniform vec4 _BloomData;
        uniform float _LutAmount;
        uniform float _LutEnabled;
        uniform vec4 _Color;
        uniform float _Contrast;
        uniform float _FilteringEnable;
        uniform float _Brightness;
        uniform float _Saturation;
        uniform vec4 _VignetteColor;
        uniform float _VignetteAmount;
        uniform float _VignetteSoftness;

        vec3 lut(vec3 c)
        {
            c = clamp(c, 0.0, 1.0);
            float b = c.b * 15.0;
            float z0 = floor(b);
            float z1 = min(z0 + 1.0, 15.0);
            float x = c.r * 15.0 + 0.5;
            float y = (c.g * 15.0 + 0.5) / 16.0;
            vec3 a = texture(_LutTex, vec2((z0 * 16.0 + x) / 256.0, y)).rgb;
            vec3 d = texture(_LutTex, vec2((z1 * 16.0 + x) / 256.0, y)).rgb;
            return mix(a, d, b - z0);
        }

        // smoothstep that also runs downhill (edge0 above edge1), as the vignette's edges do.
        float ramp(float e0, float e1, float x)
        {
            if (abs(e1 - e0) < 1e-6)
                return x < e0 ? 1.0 : 0.0;
            float t = clamp((x - e0) / (e1 - e0), 0.0, 1.0);
            return t * t * (3.0 - 2.0 * t);
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            if (pass == 0)
            {
                vec4 s = texture(texture0, uv + vec2(-texel.x, -texel.y))
                       + texture(texture0, uv + vec2(texel.x, -texel.y))
                       + texture(texture0, uv + vec2(-texel.x, texel.y))
                       + texture(texture0, uv + vec2(texel.x, texel.y));
                finalColor = s * 0.25;
                return;
            }
            vec4 src = texture(texture0, uv);
            vec3 col = src.rgb;
            if (kBlur == 1 || kBloom == 1)
            {
                vec3 blurred = texture(_BlurTex, uv).rgb;
                if (kBlur == 1)
                {
                    float m = texture(_MaskTex, vec2(uv.x, 1.0 - uv.y)).r;
                    col = mix(col, blurred, clamp(m * _BlurAmount * _BlurEnable, 0.0, 1.0));
                }
                if (kBloom == 1)
                {
                    float br = max(blurred.r, max(blurred.g, blurred.b));
                    float soft = clamp(br - _BloomData.y, 0.0, _BloomData.z);
                    soft = soft * soft * _BloomData.w;
                    float contribution = max(soft, br - _BloomData.x) / max(br, 1e-5);
                    col += blurred * contribution * _BloomColor.rgb * _BloomDiffuse * _BloomEnable;
                }
            }
            if (kLut == 1)
                col = mix(col, lut(col), clamp(_LutAmount * _LutEnabled, 0.0, 1.0));
            if (kFilter == 1)
            {
                vec3 f = col * _Color.rgb * _Contrast + _Brightness;
                float l = dot(f, vec3(0.2126, 0.7152, 0.0722));
                f = mix(vec3(l), f, _Saturation);
                col = mix(col, f, clamp(_FilteringEnable, 0.0, 1.0));
            }
            float d = length(uv - vec2(0.5)) * 1.41421356;
            col = mix(_VignetteColor.rgb, col, ramp(_VignetteAmount, _VignetteSoftness, d));
            finalColor = vec4(col, src.a);
        }
        """;
}
