/*
 * Holds the shader texts as constants put together from shared pieces. Either lit vertex shader
 * pairs with LitFragment or LitOpaqueFragment, and both halves of a pair must go through Variant
 * with the same shadows flag, because the fragment half reads fragShadow only if the vertex half
 * writes it. The depth shaders fill the shadow map that the lit fragment shader samples, while
 * PostFragment and EdgeSmoothingFragment work on finished pictures. Each text begins with a
 * version line ending in an explicit \n, the exact string Variant searches for; without a match it
 * would return the source unchanged, with no shadows and no error.
 */
namespace Quillmoor.Desktop.Rendering;

/// <summary>GLSL 330 sources of the desktop's own shaders.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Both lit vertex shaders end their declarations with this block, so one fragment shader
    /// serves them both. Names and types must match the inputs of LitFragment, or the program will
    /// not link. fragShadow exists only when SHADOWS is defined, which spares the other variant an
    /// interpolated value that it would not read.
    /// </summary>
    private const string VaryingsOut = """
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        #ifdef SHADOWS
        out vec3 fragShadow;
        #endif
        """;

    // World position to shadow-map uv and depth, pushed out along the normal so lit faces do not shadow themselves.
    private const string ShadowUniforms = """
        #ifdef SHADOWS
        uniform mat4 shadowMatrix;
        uniform float shadowNormalBias;
        #endif
        """;

    /// <summary>A lit shader's source for a pass with the sun's shadow map, or for one without (no map coordinates made or read).</summary>
    public static string Variant(string source, bool shadows) =>
        shadows ? source.Replace("#version 330\n", "#version 330\n#define SHADOWS\n") : source;

    /// <summary>
    /// Draws one mesh with its own model matrix, already contained in mvp; matModel is applied
    /// separately because lighting and fog need world positions. With scale 2 and offset 0.5, a
    /// texture coordinate of 0.25 becomes 1.0. The normal goes in with w = 0, so translation does
    /// not affect it. fragShadow is taken without dividing by w, so shadowMatrix has to leave w at
    /// 1, as an orthographic projection does, and has to map the covered area to 0..1, the range
    /// that sunLight tests against.
    /// </summary>
    public const string LitVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform; // xy scale, zw offset
        """ + "\n" + ShadowUniforms + "\n" + VaryingsOut + "\n" + """

        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUV = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            #ifdef SHADOWS
            fragShadow = (shadowMatrix * vec4(fragPos + fragNormal * shadowNormalBias, 1.0)).xyz;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Raylib feeds the per-instance matrix through the attribute that its model-matrix location names, and leaves
    // those attributes per-instance in the mesh's vertex array afterwards: every instanced shader keeps the matrix at
    // the same place, clear of the per-vertex attributes, so one pass cannot turn another's normals per-instance.
    private const string InstanceTransform = "layout(location = 10) in mat4 instanceTransform;";

    /// <summary>
    /// Here mvp is applied to a position already in world space, so unlike in LitVertex it must not
    /// contain a model matrix. As an example of the normal's matrix, an instance scaled by 2 along
    /// x gives cofactors of 1, 2 and 2 on the diagonal, so a normal of (1, 1, 0) turns towards (1,
    /// 2, 0), away from the stretched axis, as it should. The outputs must mean the same as those
    /// of LitVertex, since the fragment shader cannot tell the two apart.
    /// </summary>
    public const string LitInstancedVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        """ + InstanceTransform + """

        uniform mat4 mvp;
        uniform vec4 texTransform;
        """ + "\n" + ShadowUniforms + "\n" + VaryingsOut + "\n" + """

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUV = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragColor = vertexColor;
            // The cofactors of the matrix's 3 x 3 part are its inverse transpose times its determinant, which the
            // normalize takes out (mirrored instances are drawn one by one), at a fraction of an inverse per vertex.
            mat3 m = mat3(instanceTransform);
            fragNormal = normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal);
            #ifdef SHADOWS
            fragShadow = (shadowMatrix * vec4(fragPos + fragNormal * shadowNormalBias, 1.0)).xyz;
            #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Shades one pixel: base colour, cutoff, sun and ambient light, highlight, emission, then fog.
    /// Shadow scales diffuse, and the highlight is multiplied by diffuse, so it vanishes in shadow
    /// as well. At a map coordinate of 0.95 the edge value is 0.9 and the fade is one half, so a
    /// fully shadowed point reads 0.5. Fog is eased: with a range of 10 to 30, a distance of 15
    /// gives 0.25, which becomes about 0.16. An unlit surface skips the lighting but still gets
    /// emission and fog.
    /// </summary>
    public const string LitFragment = "#version 330\n" + """
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        #ifdef SHADOWS
        in vec3 fragShadow;
        uniform sampler2DShadow shadowMap;
        uniform vec4 shadowParams;  // x: on, y: texel size in uv, z: depth bias
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;        // direction the light travels
        uniform vec3 sunColor;      // colour times intensity
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;      // start, end; end <= start turns fog off
        uniform float glossiness;
        uniform float unlit;
        uniform vec4 emission;
        uniform float alphaCutoff;
        uniform float decal;        // 1: the texture lies over the colour by its alpha
        uniform float waves;        // how far moving ripples tilt the normal (water); 0 for a still surface
        uniform float time;         // seconds, for the ripples' drift
        out vec4 finalColor;

        #ifdef SHADOWS
        // 1 in sunlight, 0 in shadow: four filtered taps (a small PCF), fading out towards the map's edge.
        float sunLight()
        {
            vec2 d = abs(fragShadow.xy - 0.5) * 2.0;
            float edge = max(d.x, d.y);
            if (edge >= 1.0 || fragShadow.z >= 1.0) return 1.0;
            float ref = fragShadow.z - shadowParams.z;
            float t = shadowParams.y * 0.75;
            float s = texture(shadowMap, vec3(fragShadow.xy + vec2(-t, -t), ref))
                    + texture(shadowMap, vec3(fragShadow.xy + vec2(t, -t), ref))
                    + texture(shadowMap, vec3(fragShadow.xy + vec2(-t, t), ref))
                    + texture(shadowMap, vec3(fragShadow.xy + vec2(t, t), ref));
            return mix(s * 0.25, 1.0, smoothstep(0.8, 1.0, edge));
        }
        #endif

        void main()
        {
            vec4 tex = texture(texture0, fragUV);
            vec4 albedo = decal > 0.5
                ? vec4(mix(colDiffuse.rgb, tex.rgb, tex.a), colDiffuse.a) * fragColor
                : tex * colDiffuse * fragColor;
            if (albedo.a < alphaCutoff) discard;
            vec3 n = normalize(fragNormal);
            if (waves > 0.0)
            {
                // crossing swells drifting over the surface: the sun's highlight and the sky's light move on the water
                vec2 p = fragPos.xz;
                vec2 slope = vec2(cos(p.x * 0.55 + p.y * 0.2 + time * 1.4), cos(p.y * 0.7 - p.x * 0.3 - time * 1.1)) * 0.5
                           + vec2(cos(p.x * 1.9 - time * 2.3), cos(p.y * 1.6 + time * 2.0)) * 0.22;
                n = normalize(n + vec3(slope.x, 0.0, slope.y) * waves);
            }
            vec3 toLight = -normalize(sunDir);
            float diffuse = max(dot(n, toLight), 0.0);
            #ifdef SHADOWS
            if (shadowParams.x > 0.5 && diffuse > 0.0 && unlit < 0.5) diffuse *= sunLight();
            #endif
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            // a branch on the uniform, not a select: matte surfaces, most of the city, skip the highlight's power
            float highlight = 0.0;
            if (glossiness > 0.0)
            {
                vec3 toEye = normalize(viewPos - fragPos);
                highlight = pow(max(dot(normalize(toLight + toEye), n), 0.0), 8.0 + glossiness * 120.0) * glossiness;
            }
            vec3 lit = albedo.rgb * (ambient + sunColor * diffuse) + sunColor * highlight * diffuse;
            lit = mix(lit, albedo.rgb, unlit) + emission.rgb;
            float fog = fogRange.y > fogRange.x ? clamp((length(viewPos - fragPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(lit, fogColor, fog * fog * (3.0 - 2.0 * fog)), albedo.a);
        }
        """;

    /// <summary>
    /// Has to match the line in LitFragment character for character. Replace returns the text
    /// unchanged when it finds nothing, so an edit to only one of them would quietly leave the
    /// discard in LitOpaqueFragment. Taking it out matters because a shader that may discard can
    /// keep the GPU from settling depth before shading. With the line gone nothing reads
    /// alphaCutoff, so the compiler may drop that uniform and its location lookup may find nothing.
    /// </summary>
    private const string CutOut = "if (albedo.a < alphaCutoff) discard;";

    /// <summary>The lit fragment shader for surfaces with no see-through texels: it never discards.</summary>
    public static readonly string LitOpaqueFragment = LitFragment.Replace(CutOut, "");

    /// <summary>The shadow pass: depth only, from the sun.</summary>
    public const string DepthVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The instanced counterpart of DepthVertex, whose mvp already includes the model matrix; here
    /// mvp covers only the step from world to clip space, and the instance matrix supplies the
    /// rest. That matrix fills four attribute slots, 10 to 13, which the per-vertex attributes must
    /// stay clear of.
    /// </summary>
    public const string DepthInstancedVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        """ + InstanceTransform + """

        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Takes no inputs, so it links with either depth vertex shader. Depth comes from gl_Position
    /// and the colour is a constant. It reads no texture and never discards, so a triangle drawn
    /// with it fills the map over its whole area.
    /// </summary>
    public const string DepthFragment = "#version 330\n" + """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Post effect over a camera's image: tint, saturation, contrast, brightness, vignette.</summary>
    public const string PostFragment = "#version 330\n" + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D mask;
        uniform vec4 tint;
        uniform float saturation;
        uniform float contrast;
        uniform float brightness;
        uniform float vignette;
        out vec4 finalColor;

        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float grey = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(grey), c, saturation);
            c = (c - 0.5) * contrast + 0.5 + brightness;
            vec2 d = fragTexCoord - 0.5;
            c *= 1.0 - vignette * dot(d, d) * 2.0;
            vec4 m = texture(mask, fragTexCoord);
            c *= mix(vec3(1.0), m.rgb, m.a);
            finalColor = vec4(mix(c, c * tint.rgb, tint.a), 1.0);
        }
        """;

    /// <summary>
    /// Edge smoothing over the world's picture: where the four diagonal neighbours show an edge, the pixel is
    /// blended along it (the edge's direction from their brightness), unless that reaches past the local range.
    /// </summary>
    public const string EdgeSmoothingFragment = "#version 330\n" + """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            // The target is as large as the screen and both count rows from the bottom: a pixel reads its own
            // texel and its neighbours unfiltered, the cheap lookup.
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 middle = texelFetch(texture0, p, 0).rgb;
            float nw = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float ne = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float sw = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float se = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float m = luma(middle);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            // Flat areas, most of the picture, keep their pixel.
            if (hi - lo < max(0.0625, hi * 0.166)) { finalColor = vec4(middle, 1.0); return; }
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float damp = max((nw + ne + sw + se) * 0.03125, 0.0078125);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + damp), vec2(-3.0), vec2(3.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, fragTexCoord - dir * 0.1667).rgb + texture(texture0, fragTexCoord + dir * 0.1667).rgb);
            vec3 wide = 0.5 * near + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float w = luma(wide);
            finalColor = vec4(w < lo || w > hi ? near : wide, 1.0);
        }
        """;
}
