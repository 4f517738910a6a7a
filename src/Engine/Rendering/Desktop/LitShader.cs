/*
 * Holds the GLSL 3.30 sources of two programs as constants. Vertex carries each vertex to the
 * screen, to world space and to the light's clip space; Fragment then builds the base colour,
 * lights it, adds emission and applies fog, in that order. DepthVertex and DepthFragment draw
 * geometry for its depth alone. Names such as vertexPosition, mvp, matModel, texture0 and
 * colDiffuse are ones raylib looks up by itself, so renaming them breaks the binding; the code
 * that draws must set the others by name.
 */
namespace Engine.Rendering.Desktop;

/// <summary>
/// GLSL of the lit shader (one directional light, ambient, emission, fog, shadow map, and the anchored reflection
/// probe weighed by the material's metallic and smoothness) and the depth shader.
/// </summary>
internal static class LitShader
{
    /// <summary>
    /// The normal goes through matNormal with w = 0, which drops any translation. fragLightPos is
    /// handed on undivided: Fragment divides by w per pixel, so the interpolation stays right for a
    /// perspective light too. The outputs must match Fragment's inputs by name and type. World
    /// position comes from matModel and screen position from mvp, so both must describe the same
    /// object placement, or lighting, fog and shadows part from the drawn shape.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLightPos;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLightPos = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points away from the light and must have unit length. unlit 1 skips lighting; 2
    /// keeps it without shadows or rim. renderMaps bit 1 flips the base texture, bit 2 the livery,
    /// which is then premultiplied. Points outside the shadow map count as lit. Soft shadows
    /// average nine samples: six lit at strength 0.6 give mix(0.4, 1.0, 6/9) = 0.8. In fog, f is
    /// the share of surface colour kept: mode 1 from 10 to 110 gives (110 - 35) / 100 = 0.75 at
    /// distance 35; mode 2 is exponential, any higher mode exponential squared.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform sampler2D texture3;
        uniform int liveryOn;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 viewPos;
        uniform int fogMode;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int shadowSoft;
        uniform samplerCube envMap;
        uniform int probeOn;
        uniform float metallic;
        uniform float smoothness;
        uniform vec4 rimColor;
        uniform int renderMaps;
        uniform int trilight;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        out vec4 finalColor;

        // Flat ambient, or three colours: the sky's from above, the horizon's level, the ground's from below.
        vec3 ambientAt(vec3 n)
        {
            if (trilight == 0)
                return ambient;
            return n.y >= 0.0 ? mix(ambientEquator, ambient, n.y) : mix(ambientEquator, ambientGround, -n.y);
        }

        float shadowFactor(vec3 n)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
                return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, -lightDir)), 0.0008);
            if (shadowSoft == 0)
                return (p.z - bias > texture(texture2, p.xy).r) ? 1.0 - shadowStrength : 1.0;
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(texture2, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            return mix(1.0 - shadowStrength, 1.0, lit / 9.0);
        }

        void main()
        {
            // A camera's picture has its rows from the bottom, and its colour already multiplied by its coverage.
            vec2 flipped = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
            vec4 base = texture(texture0, (renderMaps & 1) != 0 ? flipped : fragTexCoord) * colDiffuse * fragColor;
            // A car body's livery lies over its paint by the livery's own alpha.
            if (liveryOn == 1)
            {
                if ((renderMaps & 2) != 0)
                {
                    vec4 drawn = texture(texture3, flipped);
                    base.rgb = base.rgb * (1.0 - drawn.a) + drawn.rgb;
                }
                else
                {
                    vec4 livery = texture(texture3, fragTexCoord);
                    base.rgb = mix(base.rgb, livery.rgb, livery.a);
                }
            }
            vec3 color;
            if (unlit == 1)
            {
                color = base.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, -lightDir), 0.0);
                // The simple lit path (2) skips the shadow lookups.
                float shade = (shadowsOn == 1 && unlit == 0 && ndl > 0.0) ? shadowFactor(n) : 1.0;
                color = base.rgb * (ambientAt(n) + lightColor * ndl * shade);
                if (probeOn == 1)
                {
                    // Metals tint what they mirror and lose their diffuse colour; smooth surfaces mirror more,
                    // most of all at grazing angles (Schlick's Fresnel term).
                    vec3 v = normalize(viewPos - fragPosition);
                    vec3 env = texture(envMap, reflect(-v, n)).rgb;
                    vec3 f0 = mix(vec3(0.04), base.rgb, metallic);
                    float grazing = pow(1.0 - max(dot(n, v), 0.0), 5.0);
                    vec3 fresnel = f0 + (max(vec3(smoothness), f0) - f0) * grazing;
                    color = color * (1.0 - metallic * smoothness * 0.8) + env * fresnel * smoothness;
                }
                if (unlit == 0 && rimColor.a > 0.0)
                {
                    // Car paint's second colour shows at the edges the surface turns away from the eye.
                    vec3 toEye = normalize(viewPos - fragPosition);
                    float edge = pow(1.0 - max(dot(n, toEye), 0.0), 3.0);
                    color = mix(color, rimColor.rgb * (ambientAt(n) + lightColor * 0.6), edge * rimColor.a);
                }
            }
            color += emission * texture(texture1, fragTexCoord).rgb;
            if (fogMode > 0)
            {
                float dist = length(viewPos - fragPosition);
                float f;
                if (fogMode == 1)
                    f = (fogParams.y - dist) / max(fogParams.y - fogParams.x, 0.0001);
                else if (fogMode == 2)
                    f = exp(-fogParams.z * dist);
                else
                    f = exp(-(fogParams.z * dist) * (fogParams.z * dist));
                color = mix(fogColor, color, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Only the position is needed, as the GPU takes the depth from gl_Position. When this fills
    /// the map that shadowFactor reads, mvp must be the same light matrix as lightVP combined with
    /// the object's model matrix; otherwise the stored and compared depths belong to different
    /// spaces.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The white output carries no information: gl_FragDepth is not written, so the rasteriser's
    /// own depth is stored. No texture is read either, so transparent texels still write depth.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
